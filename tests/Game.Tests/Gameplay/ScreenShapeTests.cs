/*
 * Checks the grid's layout across screen shapes and grid sizes: tiles stay on screen, falling
 * tiles reach their cells through resizes, and large grids shrink to fit their panel. Each test
 * builds a GameplayRig, whose ScreenOf gives a tile's place on screen and whose Chain drags over
 * tiles. The player's ammo count then shows whether the drag found them.
 */
using Engine;
using Game.Tests.Gameplay.Rig;

namespace Game.Tests.Gameplay;

/// <summary>The portrait layout on screens of other shapes: the whole grid stays on screen and under the finger.</summary>
public sealed class ScreenShapeTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1536, 2048)]
    [InlineData(1600, 400)]
    [InlineData(100, 100)]
    public void Every_tile_is_on_screen_and_a_chain_can_be_dragged_over_the_top_row(int width, int height)
    {
        var rig = new GameplayRig(TestLevels.Basic("fire").WithRange(1f).Layout("FFFFF", "FFFFF", "FFFFF", "FFFFF", "FFFFF"));
        Screen.Set(width, height);
        // The size changes after the rig is built, so two frames pass for the layout to follow
        // before positions are read.
        rig.Step(2);

        for (int row = 0; row < 5; row++)
        {
            for (int column = 0; column < 5; column++)
            {
                System.Numerics.Vector2 at = rig.ScreenOf(row, column);
                Assert.True(at.X > 0f && at.X < width && at.Y > 0f && at.Y < height,
                    $"tile ({row}, {column}) at {at} lies outside the {width} x {height} screen");
            }
        }

        // Rows count from the bottom, so row 4 is the top one. Three tiles give three ammo only if
        // each touch landed on its tile.
        rig.Chain((4, 0), (4, 1), (4, 2));
        Assert.Equal(3, rig.Player.AmmoList.Count);
    }

    [Fact]
    public void Tiles_falling_and_dropping_in_while_the_window_is_resized_still_land_in_their_cells()
    {
        var rig = new GameplayRig(TestLevels.Basic("fire").WithRange(1f).Layout("FFFFF", "IIIII", "FFFFF", "IIIII", "FFFFF"));
        // Releasing the chain uses up four bottom tiles, so those above fall and new ones drop in
        // during the resizes.
        rig.Chain((0, 0), (0, 1), (0, 2), (0, 3)).Release();

        for (int frame = 0; frame < 150; frame++)
        {
            // Switches size every seventh frame: 100 x 100 at frames 0, 14 and 28, and 1600 x 400
            // at 7, 21 and 35.
            if (frame % 7 == 0)
            {
                Screen.Set(frame % 14 == 0 ? 100 : 1600, frame % 14 == 0 ? 100 : 400);
            }

            rig.Step();
        }

        Screen.Set(1080, 1920);
        // Gives moving tiles two seconds at the final size to come to rest before they are
        // compared with their cells.
        rig.Seconds(2f);
        for (int row = 0; row < 5; row++)
        {
            for (int column = 0; column < 5; column++)
            {
                AmmoTile tile = rig.Tile(row, column);
                GridTile cell = rig.Grid.GetCell(row, column)!;
                Assert.True(System.Numerics.Vector3.Distance(tile.Transform.Position, cell.Transform.Position) < 0.5f,
                    $"tile ({row}, {column}) rests at {tile.Transform.Position}, its cell is at {cell.Transform.Position}");
            }
        }
    }

    /// <summary>
    /// Width sets the scale in both shrunk cases: 12 columns of 150 are 1800 wide, 12 of 300 are
    /// 3600, and 1800 x 0.552 and 3600 x 0.276 both come to about 994.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 150f, 1f)]
    [InlineData(7, 6, 140f, 1f)]
    [InlineData(12, 12, 150f, 0.552f)]
    [InlineData(3, 12, 300f, 0.276f)]
    public void A_grid_too_big_for_its_panel_is_shrunk_to_fit_it(int rows, int columns, float tileSize, float scale)
    {
        LevelDefinition level = TestLevels.Basic("fire").WithRange(1f)
            .Layout(Enumerable.Repeat(new string('F', columns), rows).ToArray());
        level._tileSize = new System.Numerics.Vector2(tileSize, tileSize);
        var rig = new GameplayRig(level);

        Assert.Equal(scale, GridContent.FitScale(tileSize * columns, tileSize * rows), 3);
        float panelTop = 1920f * GridContent.PanelTop;
        // The grid is a rectangle, so if its four corner tiles are inside the panel, the others
        // are too.
        foreach ((int row, int column) in new[] { (0, 0), (rows - 1, 0), (0, columns - 1), (rows - 1, columns - 1) })
        {
            System.Numerics.Vector2 at = rig.ScreenOf(row, column);
            Assert.True(at.X > 0f && at.X < 1080f && at.Y > 0f && at.Y < panelTop, $"tile ({row}, {column}) at {at} lies outside the grid's panel");
        }

        rig.Chain((rows - 1, columns - 1), (rows - 1, columns - 2), (rows - 2, columns - 2));
        Assert.Equal(3, rig.Player.AmmoList.Count);
    }
}
