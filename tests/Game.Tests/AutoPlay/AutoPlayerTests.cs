/*
 * Runs AutoPlayer against a small fake level and judges it by the touches it produces. Each test
 * steps the engine loop: the player reads the field through IPlayfield and feeds touches, and
 * StandInController follows those touches in its Update. The two sides meet in one StandInField,
 * where the controller writes State, Chain and Firing and the player sees the result. The
 * controller also records presses, moves, stray tiles and fired chains, which the tests compare
 * with the player's plan and counters.
 */
using System.Numerics;
using AutoPlay;
using Engine;

namespace Game.Tests.AutoPlay;

/// <summary>
/// The automatic player against a stand-in level: a grid of touching 100-pixel tiles whose controller
/// follows the chain rule from the raw touches alone, so what the player does is judged only by the
/// touches it feeds.
/// </summary>
public sealed class AutoPlayerTests : IDisposable
{
    public AutoPlayerTests()
    {
        // xunit builds a new instance for each test, so with the reset in Dispose the engine's
        // static state is reset on both sides of every test.
        EngineLoop.Reset();
    }

    [Fact]
    public void StartsFromTheMenuWithOnePressAndWalksTheBestChainOverItsOwnTilesOnly()
    {
        // Row 0 is the bottom line of text. All six F tiles make one chain: (2,0) (2,1),
        // diagonally to (1,2), then (0,2) (0,1) (0,0), or the same path reversed.
        var field = new StandInField("FFI", "IIF", "FFF");
        var controller = new SceneObject("controller").AddComponent<StandInController>();
        controller.Field = field;
        using AutoPlayer player = AutoPlayer.Attach(field);

        // The frame limit ends a run in which nothing is fired, so that it fails on the assertions
        // below instead of looping forever.
        for (int frame = 0; frame < 120 && controller.Fired.Count == 0; frame++)
        {
            EngineLoop.Step(TestFrames.Display);
        }

        Assert.Equal(1, controller.MenuPresses);
        string fired = Assert.Single(controller.Fired);
        Assert.Equal(6, fired.Split(' ').Length);
        Assert.Null(GridText.Illegal(field.Grid, player.Plan));
        Assert.Equal(Describe(player.Plan), fired);
        Assert.Empty(controller.StrayTiles);
        Assert.Equal((1, 1, 0), (player.ChainsStarted, player.ChainsCompleted, player.ChainsAbandoned));
        Assert.True(controller.MovedFrames >= 5, $"the finger moved on {controller.MovedFrames} frames");
    }

    [Fact]
    public void LetsGoWhenTheControllerStopsTakingTiles()
    {
        var field = new StandInField("FFF", "FFF");
        var controller = new SceneObject("controller").AddComponent<StandInController>();
        controller.Field = field;
        // Six tiles could be chained, but the controller accepts the pressed one and one more. The
        // third is legal, so it is dropped without being noted as stray, and the chain simply
        // stays at two.
        controller.TakeAtMost = 2;
        field.State = PlayfieldState.Playing;
        using LogCapture logs = Log.Capture();
        using AutoPlayer player = AutoPlayer.Attach(field, new AutoPlayerSettings { ConfirmFrames = 5 });

        for (int frame = 0; frame < 60 && controller.Fired.Count == 0; frame++)
        {
            EngineLoop.Step(TestFrames.Display);
        }

        Assert.Equal(2, Assert.Single(controller.Fired).Split(' ').Length);
        Assert.Equal(1, player.ChainsAbandoned);
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("did not join the chain within 5 frames", StringComparison.Ordinal));
    }

    public void Dispose() => EngineLoop.Reset();

    /// <summary>
    /// Must write tiles exactly as the controller does on release, since the test compares the two
    /// strings.
    /// </summary>
    private static string Describe(ChainPath chain) =>
        string.Join(' ', Enumerable.Range(0, chain.Count).Select(i => $"{chain.RowAt(i)},{chain.ColumnAt(i)}"));

    /// <summary>The level as the player reads it: state, grid, tile rectangles and the controller's chain.</summary>
    private sealed class StandInField(params string[] lines) : IPlayfield
    {
        public const float Tile = 100f;

        public GridSnapshot Grid { get; } = GridText.Parse(lines);

        public List<(int Row, int Column)> Chain { get; } = new();

        /// <summary>
        /// Set on release and not cleared, so PlayerMayPick stays false and a run yields one chain.
        /// </summary>
        public bool Firing { get; set; }

        public PlayfieldState State { get; set; } = PlayfieldState.Menu;

        public bool PlayerMayPick => State == PlayfieldState.Playing && !Firing && Chain.Count == 0;

        public bool PlayerAcceptsTouches => !Firing;

        public int Rows => Grid.Rows;

        public int Columns => Grid.Columns;

        public int MinChainLength => 2;

        public float PreferredWeight => 1f;

        public int NearestEnemyKind => GridSnapshot.Empty;

        public int ChainLength => Chain.Count;

        /// <summary>
        /// A height of 900 is row 9, above the test grids, so the menu press is over no tile.
        /// </summary>
        public Vector2 MenuPressPosition => new(150f, 900f);

        public Vector2? ScreenButton { get; set; }

        public bool TryGetScreenButton(out Vector2 position)
        {
            position = ScreenButton ?? default;
            return ScreenButton.HasValue;
        }

        public void Refresh()
        {
        }

        public void ReadGrid(GridSnapshot grid)
        {
            for (int row = 0; row < Rows; row++)
            {
                for (int column = 0; column < Columns; column++)
                {
                    grid.Set(row, column, Grid.KindAt(row, column), Grid.IsPickable(row, column));
                }
            }
        }

        /// <summary>
        /// Row 2, column 1 gives x 100, y 200. The rectangle is set for an empty cell too, but the
        /// result is then false.
        /// </summary>
        public bool TryGetTileRect(int row, int column, out Rect screenRect)
        {
            screenRect = new Rect(column * Tile, row * Tile, Tile, Tile);
            return Grid.KindAt(row, column) != GridSnapshot.Empty;
        }

        public bool TryGetChainCell(int index, out int row, out int column)
        {
            (row, column) = index < Chain.Count ? Chain[index] : (-1, -1);
            return index < Chain.Count;
        }

        /// <summary>
        /// (250, 130) is row 1, column 2. Flooring before the cast matters left of and below the
        /// grid: -0.5 becomes -1 and is outside, where a plain cast would give 0.
        /// </summary>
        public (int Row, int Column)? TileAt(Vector2 point)
        {
            int row = (int)MathF.Floor(point.Y / Tile);
            int column = (int)MathF.Floor(point.X / Tile);
            return row >= 0 && row < Rows && column >= 0 && column < Columns ? (row, column) : null;
        }
    }

    /// <summary>Follows the chain rule from the frame's touches: press adds, entering a touching tile of the element adds, lifting fires.</summary>
    private sealed class StandInController : Behaviour
    {
        private (int Row, int Column)? _hovered;

        public StandInField Field { get; set; } = null!;

        public int TakeAtMost { get; set; } = int.MaxValue;

        public int MenuPresses { get; private set; }

        public int MovedFrames { get; private set; }

        public List<string> Fired { get; } = new();

        public List<(int, int)> StrayTiles { get; } = new();

        protected override void Update()
        {
            foreach (Engine.Touch touch in Touches.Current)
            {
                (int Row, int Column)? over = Field.TileAt(touch.Position);
                switch (touch.Phase)
                {
                    // Tested before the plain Began case, so the press that starts play adds no
                    // tile.
                    case TouchPhase.Began when Field.State == PlayfieldState.Menu:
                        MenuPresses++;
                        Field.State = PlayfieldState.Playing;
                        break;
                    case TouchPhase.Began:
                        if (over is { } pressed)
                        {
                            Field.Chain.Add(pressed);
                        }

                        // Remembering the pressed tile keeps a finger resting on it from entering
                        // it again, which would count as stray because the chain already holds it.
                        _hovered = over;
                        break;
                    case TouchPhase.Moved or TouchPhase.Stationary:
                        MovedFrames += touch.Phase == TouchPhase.Moved ? 1 : 0;
                        if (over != _hovered && over is { } entered)
                        {
                            Enter(entered);
                        }

                        _hovered = over;
                        break;
                    // The release of the menu press finds an empty chain and matches no case, so
                    // it fires nothing.
                    case TouchPhase.Ended when Field.Chain.Count > 0:
                        Fired.Add(string.Join(' ', Field.Chain.Select(c => $"{c.Row},{c.Column}")));
                        Field.Chain.Clear();
                        Field.Firing = true;
                        break;
                }
            }
        }

        /// <summary>
        /// Needs a chain with at least one tile, as the new tile is judged against the last one
        /// taken. Neighbours include diagonals: from (2,1), (1,2) touches and (0,1) does not.
        /// </summary>
        private void Enter((int Row, int Column) tile)
        {
            (int Row, int Column) current = Field.Chain[^1];
            bool sameKind = Field.Grid.KindAt(tile.Row, tile.Column) == Field.Grid.KindAt(current.Row, current.Column);
            bool touching = Math.Abs(tile.Row - current.Row) <= 1 && Math.Abs(tile.Column - current.Column) <= 1;
            if (!sameKind || !touching || Field.Chain.Contains(tile))
            {
                // A finger that walks only its own chain never enters any other tile.
                StrayTiles.Add(tile);
                return;
            }

            if (Field.Chain.Count < TakeAtMost)
            {
                Field.Chain.Add(tile);
            }
        }
    }
}
