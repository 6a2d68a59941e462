/*
 * Drives a level with a simulated finger and checks which tiles end up in the player's chain and
 * what a release does with them. Chain, PressOn and DragTo leave the finger down until Release
 * lifts it, so a test can go on dragging after a chain is made. The asserts then compare the
 * player's list with the gun's magazine and bullets, the drawn line and the tiles' looks, which
 * have to agree. Cells are written (row, column), with row 0 at the bottom of the grid.
 */
using System.Numerics;
using Engine;
using Game.Tests.Gameplay.Rig;

namespace Game.Tests.Gameplay;

public sealed class ChainSelectionTests
{
    /// <summary>
    /// Rows are written top first, so the last string is row 0: (0, 0) is F, (0, 1) is I, and (1,
    /// 3) is the F in "FLIFP". Changing a letter changes the expected chains below, which rely on
    /// fire at (0, 0), (1, 0) and (2, 0) as a straight chain of three.
    /// </summary>
    private static readonly string[] Mixed =
    {
        "PLPLP",
        "ILILI",
        "FIFPI",
        "FLIFP",
        "FIFLF",
    };

    /// <summary>
    /// Called without arguments, params yields an empty array and the Mixed layout is used.
    /// </summary>
    private static GameplayRig Rig(params string[] layout) =>
        new(TestLevels.Basic("fire").WithRange(1f).Layout(layout.Length == 0 ? Mixed : layout));

    /// <summary>
    /// In a grid position X holds the row and Y the column, so the pairs compare directly with the
    /// (row, column) cells of the tests. They stay in picking order, which the asserts check too.
    /// </summary>
    private static (int, int)[] Cells(GameplayRig rig) =>
        rig.Player.AmmoList.Select(t => ((int)t.GetGridPos().X, (int)t.GetGridPos().Y)).ToArray();

    /// <summary>
    /// Each case gives the cells the finger visits, the first being the press, and the chain left
    /// at the end. Tiles touch when row and column each differ by at most one: (0, 2) to (1, 3)
    /// does, (0, 0) to (0, 2) does not. The test is made against the last tile of the chain, not
    /// the last one visited, so in the final case (1, 0) is measured from (2, 0).
    /// </summary>
    public static TheoryData<(int, int)[], (int, int)[]> Drags => new()
    {
        // Over an ice tile to a fire tile two columns on: the ice is ignored, the far fire tile does not touch.
        { new[] { (0, 0), (0, 1), (0, 2) }, new[] { (0, 0) } },
        // Over the ice tile to a fire tile that touches the first one diagonally: added.
        { new[] { (0, 2), (0, 1), (1, 3) }, new[] { (0, 2), (1, 3) } },
        { new[] { (0, 0), (1, 0), (2, 0) }, new[] { (0, 0), (1, 0), (2, 0) } },
        // Diagonal steps add.
        { new[] { (0, 2), (1, 3), (0, 4) }, new[] { (0, 2), (1, 3), (0, 4) } },
        // Back onto the first tile from the third: the chain is trimmed to it.
        { new[] { (0, 0), (1, 0), (2, 0), (0, 0) }, new[] { (0, 0) } },
        // A tile of the element that does not touch is ignored; the chain goes on from where it was.
        { new[] { (2, 0), (2, 2), (1, 0) }, new[] { (2, 0), (1, 0) } },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_picks_touching_tiles_of_one_element((int, int)[] path, (int, int)[] chain)
    {
        GameplayRig rig = Rig();

        rig.Chain(path);

        Assert.Equal(chain, Cells(rig));
        // The magazine and the line's positions are counted apart from the tile list, so a tile
        // that was passed over must not have left a bullet or a point behind.
        Assert.Equal(chain.Length, rig.Gun.MagazineCount);
        Assert.Equal(chain.Length, rig.Player.AmmoPositions.Count);
    }

    [Fact]
    public void Backtracking_to_an_earlier_tile_takes_the_later_bullets_out_and_ends_the_line_there()
    {
        GameplayRig rig = Rig("FFFFF", "FFFFF", "FFFFF", "FFFFF", "FFFFF");
        var events = new PlayerEvents(rig.Player);
        rig.Chain((0, 0), (0, 1), (0, 2), (0, 3));
        Assert.Equal(4, rig.Gun.VisibleBullets.Count);
        // Both bullets are fetched before the drag back, since afterwards VisibleBullets holds two
        // entries and the indexes 2 and 3 no longer exist.
        SceneObject third = rig.Gun.VisibleBullets[2];
        SceneObject fourth = rig.Gun.VisibleBullets[3];

        rig.DragTo(0, 1);

        Assert.Equal(new[] { (0, 0), (0, 1) }, Cells(rig));
        Assert.Same(rig.Tile(0, 1), rig.Player.CurrentAmmoTile);
        Assert.Equal(2, rig.Gun.MagazineCount);
        Assert.Equal(2, rig.Gun.VisibleBullets.Count);
        Assert.True(GameplayRig.IsOutOfPlay(third));
        Assert.True(GameplayRig.IsOutOfPlay(fourth));
        Assert.Equal(new[] { rig.Tile(0, 0).Transform.Position, rig.Tile(0, 1).Transform.Position }, events.LastChain.Positions);
        // Index 1 is the line's point for the second tile, the last one kept.
        Assert.Equal(rig.Tile(0, 1).Transform.Position, rig.Grid._renderer!.GetPosition(1));
    }

    [Fact]
    public void Trimmed_tiles_lose_their_selected_look_and_the_kept_ones_keep_it()
    {
        // One element fills the grid, so the unselected tile at (4, 4) shows the plain face colour
        // that a trimmed tile has to return to.
        GameplayRig rig = Rig("FFFFF", "FFFFF", "FFFFF", "FFFFF", "FFFFF");
        AmmoTile untouched = rig.Tile(4, 4);
        rig.Chain((0, 0), (0, 1), (0, 2), (0, 3));

        rig.DragTo(0, 1);
        rig.Seconds(1f);

        foreach (AmmoTile trimmed in new[] { rig.Tile(0, 2), rig.Tile(0, 3) })
        {
            Assert.Equal(untouched._face!.Color, trimmed._face!.Color);
            Assert.Same(trimmed.Data!.basicSprite, trimmed._img!.Sprite);
            Assert.Equal(Vector3.One, trimmed.Transform.LocalScale);
            // A tile without selected particles passes as well; only particles still playing fail.
            Assert.False(trimmed._selectedParticles != null && trimmed._selectedParticles.IsPlaying);
        }

        foreach (AmmoTile kept in new[] { rig.Tile(0, 0), rig.Tile(0, 1) })
        {
            Assert.NotEqual(untouched._face!.Color, kept._face!.Color);
            Assert.Same(kept.Data!.selectedSprite, kept._img!.Sprite);
            Assert.NotEqual(Vector3.One, kept.Transform.LocalScale);
        }
    }

    /// <summary>
    /// Two tiles are one short of the minimum of three. Such a release still raises the TouchUpFtue
    /// event, but neither TouchRelease nor AllTilesRemoved.
    /// </summary>
    [Fact]
    public void A_release_shorter_than_the_minimum_bursts_nothing_empties_the_gun_and_lets_the_player_pick_again()
    {
        GameplayRig rig = Rig();
        var events = new PlayerEvents(rig.Player);
        AmmoTile first = rig.Tile(0, 0);

        rig.Chain((0, 0), (1, 0)).Release().Seconds(1f);

        Assert.True(first);
        // The reference was taken before the chain, so this tells the old tile still in its cell
        // from a new one of the same element put there.
        Assert.Same(first, rig.Tile(0, 0));
        Assert.Equal(Vector3.One, first.Transform.LocalScale);
        Assert.Equal(0, rig.Gun.MagazineCount);
        Assert.Empty(rig.Gun.VisibleBullets);
        Assert.Equal(1, events.TouchUpFtue);
        Assert.Equal(0, events.TouchRelease);
        Assert.Equal(0, events.AllTilesRemoved);
        Assert.True(rig.Player.CanTouch);

        rig.Chain((0, 0), (1, 0), (2, 0));
        Assert.Equal(3, rig.Player.AmmoList.Count);
    }

    [Fact]
    public void A_release_of_exactly_the_minimum_fires()
    {
        GameplayRig rig = Rig();
        var events = new PlayerEvents(rig.Player);

        // After the release the list, the positions and the current tile are already cleared,
        // before any time is advanced; what fires and bursts later cannot depend on them.
        rig.Chain((0, 0), (1, 0), (2, 0)).Release();

        Assert.Equal(1, events.TouchRelease);
        Assert.False(rig.Player.CanTouch);
        Assert.Empty(rig.Player.AmmoList);
        Assert.Empty(rig.Player.AmmoPositions);
        Assert.Null(rig.Player.CurrentAmmoTile);
        Assert.False(rig.Grid._renderer!.SceneObject.ActiveSelf);
        rig.Seconds(0.5f);
        // One emptied cell of the three is enough, so the test does not fix how far the burst has
        // got after half a second.
        Assert.False(rig.Grid.GetCell(0, 0)!.HasBullet && rig.Grid.GetCell(1, 0)!.HasBullet && rig.Grid.GetCell(2, 0)!.HasBullet);
    }

    /// <summary>
    /// Twelve tiles give a gauge of 12 / 12 = 1 and fury; eleven give 11 / 12, about 0.917, and
    /// none. The snake runs even rows rightwards and odd rows leftwards, so neighbours in it touch:
    /// index 4 is (0, 4), index 5 is (1, 4), index 9 is (1, 0) and index 10 is (2, 0).
    /// </summary>
    [Theory]
    [InlineData(12, true)]
    [InlineData(11, false)]
    public void Fury_turns_on_at_the_last_threshold_and_the_gauge_shows_the_chain_over_it(int length, bool fury)
    {
        GameplayRig rig = Rig("FFFFF", "FFFFF", "FFFFF", "FFFFF", "FFFFF");
        RecordingHud hud = rig.AddHud();
        (int, int)[] snake = Enumerable.Range(0, length).Select(i => (i / 5, (i / 5) % 2 == 0 ? i % 5 : 4 - (i % 5))).ToArray();

        rig.Chain(snake);

        Assert.Equal(length, rig.Player.AmmoList.Count);
        Assert.Equal(fury, rig.Gun.Fury);
        Assert.Equal(length / 12f, hud.Fury[^1].Value, 5);
        Assert.Equal(ElementLooks.Fire.Color, hud.Fury[^1].Color);

        rig.Release();
        // The release has to send the gauge a last entry of zero in white, or it would keep
        // showing the fired chain.
        Assert.Equal((0f, Color.White), hud.Fury[^1]);
    }

    [Fact]
    public void Shortening_a_furious_chain_below_the_threshold_ends_fury()
    {
        GameplayRig rig = Rig("FFFFF", "FFFFF", "FFFFF", "FFFFF", "FFFFF");
        (int, int)[] snake = Enumerable.Range(0, 12).Select(i => (i / 5, (i / 5) % 2 == 0 ? i % 5 : 4 - (i % 5))).ToArray();
        rig.Chain(snake);
        Assert.True(rig.Gun.Fury);

        // Index 9 is the tenth tile, (1, 0), so the drag back drops two of twelve and leaves ten,
        // below the threshold.
        rig.DragTo(snake[9].Item1, snake[9].Item2);

        Assert.Equal(10, rig.Player.AmmoList.Count);
        Assert.False(rig.Gun.Fury);
    }

    [Fact]
    public void A_finger_that_went_down_in_menu_loads_the_pressed_tile_but_cannot_drag_a_chain()
    {
        // The press comes while the state is MENU, and the later change to GAME does not turn it
        // into a touch: IsTouch stays false and the drag to (1, 0) adds nothing. Only a new press,
        // made in GAME, can drag.
        var rig = new GameplayRig(TestLevels.Basic("fire").WithRange(1f).Layout(Mixed), startPlaying: false);
        rig.States.ChangeState(GameState.MENU);

        rig.PressOn(0, 0);
        rig.States.ChangeState(GameState.GAME);
        rig.DragTo(1, 0);

        Assert.False(rig.Player.IsTouch);
        Assert.Equal(new[] { (0, 0) }, Cells(rig));
        Assert.Equal(1, rig.Gun.MagazineCount);

        rig.Release().PressOn(2, 0).DragTo(1, 0);
        Assert.True(rig.Player.IsTouch);
        Assert.Equal(new[] { (2, 0), (1, 0) }, Cells(rig));
    }

    [Fact]
    public void A_finger_that_went_down_outside_the_tiles_starts_the_chain_on_the_first_tile_it_enters()
    {
        GameplayRig rig = Rig();

        // Beside the grid, one tile to the left of (2, 0): the way in crosses no other tile.
        Vector2 outside = rig.ScreenOf(2, 0) - (rig.ScreenOf(2, 1) - rig.ScreenOf(2, 0));
        rig.Finger.PressAt(outside.X, outside.Y);
        // A press that hits no tile still counts as a touch, which is what lets the drag begin a
        // chain later.
        Assert.True(rig.Player.IsTouch);
        Assert.Empty(rig.Player.AmmoList);

        rig.DragTo(2, 0).DragTo(1, 0);

        Assert.Equal(new[] { (2, 0), (1, 0) }, Cells(rig));
    }

    [Fact]
    public void While_a_chain_is_firing_presses_pick_nothing_and_a_release_changes_nothing()
    {
        GameplayRig rig = new(TestLevels.Range());
        rig.SpawnEnemy(ElementType.FIRE, new Vector3(0f, 0f, 8f));
        rig.Chain(TestLevels.Snake(3)).Release();
        Assert.False(rig.Player.CanTouch);
        // Created after the first release, so the zero counts below concern only the second press
        // and release.
        var events = new PlayerEvents(rig.Player);

        rig.PressOn(4, 4).DragTo(4, 3).Release();

        Assert.Empty(rig.Player.AmmoList);
        Assert.False(rig.Player.IsTouch);
        Assert.Equal(0, events.TouchUpFtue);
        Assert.Equal(0, events.TouchRelease);
    }

    [Fact]
    public void A_block_ignores_presses_and_drags()
    {
        GameplayRig rig = Rig("PLPLP", "ILILI", "FIFPI", "BLIFP", "FIFLF");

        // The block sits at (1, 0). Pressing it starts no chain, the fire tile at (0, 0) becomes
        // the first one, and going back over the block neither adds to the chain nor trims it.
        rig.PressOn(1, 0).DragTo(0, 0).DragTo(1, 0);

        Assert.Equal(new[] { (0, 0) }, Cells(rig));
    }
}
