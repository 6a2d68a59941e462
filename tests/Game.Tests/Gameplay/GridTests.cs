/*
 * Exercises the playing grid through a GameplayRig: how tiles are dealt, named, placed, tinted,
 * burst and refilled, and what happens when a deal leaves nothing to play. GridTests builds a
 * level, picks and releases a chain, lets game time run and then reads cells and tiles back.
 * DeadlockTests fires nothing; it judges the deal made while the rig is built, from the tiles and
 * the captured log. Layout strings list the top row first while row 0 is the bottom row, so the
 * last string describes row 0. Cells are addressed as (row, column).
 */
using System.Numerics;
using Engine;
using Game.Tests.Gameplay.Rig;

namespace Game.Tests.Gameplay;

public sealed class GridTests
{
    /// <summary>A level whose enemy never comes within range, so a fired chain gives control back at once.</summary>
    private static LevelDefinition OutOfRange() => TestLevels.Basic("fire").WithRange(1f);

    /// <summary>
    /// One field, _level1ForceType, governs both saved levels 0 and 1, so the two cases use
    /// different elements to show that the element comes from that field and not from the level
    /// number.
    /// </summary>
    [Theory]
    [InlineData(0, ElementType.ICE)]
    [InlineData(1, ElementType.POISSON)]
    public void The_first_two_saved_levels_deal_every_tile_in_the_forced_element_at_start_and_on_refill(int levelToLoad, ElementType forced)
    {
        LevelDefinition level = OutOfRange();
        level._level1ForceType = forced;
        var rig = new GameplayRig(level, levelToLoad);

        Assert.All(AllTiles(rig), t => Assert.Equal(forced, t.GetAmmoType()));

        rig.Chain((0, 0), (0, 1), (0, 2)).Release();
        Assert.True(rig.AdvanceUntil(() => rig.Grid.GetAmmoTile(4, 0) != null && rig.Grid.GetCell(4, 0)!.HasBullet && rig.Grid.GetCell(4, 2)!.HasBullet, 3f));
        // The condition above looks only at two top cells. After this further second the refill
        // has dropped its new tiles in, so the check below covers them as well as the survivors.
        rig.Seconds(1f);
        Assert.All(AllTiles(rig), t => Assert.Equal(forced, t.GetAmmoType()));
    }

    [Fact]
    public void From_the_third_saved_level_tiles_come_at_random_from_the_pool()
    {
        var rig = new GameplayRig(OutOfRange(), levelToLoad: 2);

        var elements = AllTiles(rig).Select(t => t.GetAmmoType()).Distinct().ToList();

        // Four distinct elements among 25 tiles is enough to tell a random deal from a forced one,
        // which would give exactly one. The message lists the elements found.
        Assert.True(elements.Count >= 4, string.Join(",", elements));
        Assert.DoesNotContain(ElementType.BLOCK, elements);
    }

    [Fact]
    public void Cells_and_tiles_are_named_and_placed_by_row_and_column_two_rows_by_five_columns()
    {
        LevelDefinition level = OutOfRange();
        // The width setting counts rows and the height setting counts columns, as the two asserts
        // on Rows and Columns show. Unequal values are needed here: with a square grid a swap of
        // the two would go unnoticed.
        level._gridWidth = 2;
        level._gridHeight = 5;
        var rig = new GameplayRig(level);

        Assert.Equal(2, rig.Grid.Rows);
        Assert.Equal(5, rig.Grid.Columns);
        GridTile cell = rig.Grid.GetCell(1, 4)!;
        Assert.Equal("tile_1_4", cell.SceneObject.Name);
        // Cells are 150 apart, and the column drives x while the row drives y: column 4 gives 600,
        // row 1 gives 150. GetGridPos below uses the other order, with the row in X and the column
        // in Y.
        Assert.Equal(new Vector3(600f, 150f, 0f), cell.Transform.LocalPosition);
        Assert.Equal(new Vector2(1f, 4f), cell.GetGridPos());
        Assert.Equal("ammoTile_1_4", rig.Tile(1, 4).SceneObject.Name);
        // Five cells wide, two high: the top-right cell is four spacings right of and one above the bottom-left one.
        Vector3 span = cell.Transform.Position - rig.Grid.GetCell(0, 0)!.Transform.Position;
        Assert.Equal(new Vector3(600f, 150f, 0f), span);
    }

    [Fact]
    public void A_block_darkens_with_the_other_tiles_while_the_grid_cannot_be_played_and_brightens_with_them()
    {
        var rig = new GameplayRig(OutOfRange().Layout(
            "PLPLP",
            "ILILI",
            "BPIPI",
            "FLPLP",
            "FFPLP"));
        AmmoTile block = rig.Tile(2, 0);
        AmmoTile other = rig.Tile(3, 3);
        // The colours are read before the chain is fired, because they are the reference for both
        // the darkening and the exact return to normal at the end.
        Color playableGlyph = block._img!.EffectiveColor;
        Color playableFace = block._face!.EffectiveColor;

        // The three fires form an L at the bottom left, so the step from (1, 0) to (0, 1) is
        // diagonal. Neither the block at (2, 0) nor the tile at (3, 3) is part of the chain.
        rig.Chain((0, 0), (1, 0), (0, 1)).Release();

        // Each face wears its own element's shade; the block's darkens by the same tint as the others'.
        Assert.False(rig.Player.CanTouch);
        Assert.Equal(other._face!.Tint, block._face!.Tint);
        Assert.True(block._face!.EffectiveColor.R < playableFace.R);
        Assert.True(block._img!.EffectiveColor.R < playableGlyph.R);

        // Control comes back only once the refill is over, and the tint is lifted by then, so both
        // colours can be compared for equality without waiting longer.
        Assert.True(rig.AdvanceUntil(() => rig.Player.CanTouch, 3f));
        Assert.Equal(other._face!.Tint, block._face!.Tint);
        Assert.Equal(playableFace, block._face!.EffectiveColor);
        Assert.Equal(playableGlyph, block._img!.EffectiveColor);
    }

    [Fact]
    public void A_block_never_moves_cannot_be_picked_and_tiles_above_it_fall_past_it()
    {
        using LogCapture logs = Log.Capture();
        var rig = new GameplayRig(OutOfRange().Layout(
            "PLPLP",
            "ILILI",
            "BPIPI",
            "FLPLP",
            "FFPLP"));
        // References are kept to the tile objects themselves, so the checks after the refill can
        // tell a tile that moved from a new one of the same element.
        AmmoTile block = rig.Tile(2, 0);
        AmmoTile third = rig.Tile(3, 0);
        AmmoTile fourth = rig.Tile(4, 0);
        Color blockTint = block._img!.Color;
        Assert.True(block.IsLocked);
        // The layout holds one B, and dealing it logs "BLOCK" once. The capture has to be open
        // before the rig is built, or this entry would be missed.
        Assert.Single(logs.Entries, e => e.Message == "BLOCK");

        rig.PressOn(2, 0).Release();
        Assert.Empty(rig.Player.AmmoList);

        // Bursting rows 0 and 1 of column 0 leaves two holes under the block at row 2. The tiles
        // from rows 3 and 4 must pass it to fill them, landing in rows 0 and 1 in the same order.
        rig.Chain((0, 0), (1, 0), (0, 1)).Release();
        rig.Seconds(1.5f);

        Assert.Same(block, rig.Tile(2, 0));
        Assert.Equal(ElementType.BLOCK, block.GetAmmoType());
        Assert.Equal(blockTint, block._img!.Color);
        Assert.Same(third, rig.Tile(0, 0));
        Assert.Same(fourth, rig.Tile(1, 0));
        // A fallen tile is the same object with a new identity: its name, grid position, current
        // cell and world position must all follow the move, or later picks would address the wrong
        // cell.
        Assert.Equal("ammoTile_0_0", third.SceneObject.Name);
        Assert.Equal(new Vector2(0f, 0f), third.GetGridPos());
        Assert.Same(rig.Grid.GetCell(0, 0), third.CurrentTile);
        Assert.Equal(rig.Grid.GetCell(0, 0)!.Transform.Position, third.Transform.Position);
        // Rows 3 and 4 lie above the block and were emptied by the fall, so this also proves that
        // the refill reaches them.
        Assert.All(Enumerable.Range(0, 5), r => Assert.True(rig.Grid.GetCell(r, 0)!.HasBullet));
    }

    [Fact]
    public void Three_burst_tiles_of_a_column_are_replaced_by_three_tiles_dropping_from_above()
    {
        var rig = new GameplayRig(OutOfRange().Layout(
            "PLPLP",
            "ILILI",
            "FPIPI",
            "FLPLP",
            "FIPLP"));
        var events = new PlayerEvents(rig.Player);
        AmmoTile above = rig.Tile(3, 0);
        AmmoTile top = rig.Tile(4, 0);

        rig.Chain((0, 0), (1, 0), (2, 0)).Release();
        // While the top cell is empty its tile already differs from the old one, so HasBullet is
        // needed as well to stop at the moment the replacement is registered.
        Assert.True(rig.AdvanceUntil(() => rig.Grid.GetAmmoTile(4, 0) != top && rig.Grid.GetCell(4, 0)!.HasBullet, 2f));
        float rowSpacing = 150f;
        float targetY = rig.Grid.GetCell(4, 0)!.Transform.Position.Y;

        // The new top tile starts gridHeight (5) row spacings above its row and has barely begun its drop.
        Assert.True(rig.Tile(4, 0).Transform.Position.Y > targetY + 4f * rowSpacing);
        // Column 0 loses rows 0 to 2, so the survivor from row 3 belongs to row 0 at once, and
        // rows 2 to 4 are left for the new tiles checked below.
        Assert.Same(above, rig.Tile(0, 0));
        Assert.Equal(1, events.AllTilesRemoved);

        rig.Seconds(0.6f);
        for (int r = 2; r <= 4; r++)
        {
            Assert.Equal(rig.Grid.GetCell(r, 0)!.Transform.Position, rig.Tile(r, 0).Transform.Position);
            Assert.Equal($"ammoTile_{r}_0", rig.Tile(r, 0).SceneObject.Name);
        }
    }

    [Fact]
    public void The_whole_grid_wears_the_paused_tint_until_the_refill_ends_even_when_the_gun_gave_up_at_once()
    {
        var rig = new GameplayRig(OutOfRange().Layout(
            "PLPLP",
            "ILILI",
            "PPIPI",
            "LLPLP",
            "FFFLP"));
        Color playable = GridContent.InteractableColors[0];
        Color paused = GridContent.InteractableColors[1];
        Assert.Equal(playable, rig.Tile(4, 4)._img!.Color);

        rig.Chain((0, 0), (0, 1), (0, 2)).Release();
        // The gun has given up (no enemy in range) and the refill has dropped its tiles in, but is not over.
        rig.Seconds(1f);
        Assert.False(rig.Player.CanTouch);
        // One tile is new, dropped into the top of a column that lost a tile. The other, at (1,
        // 3), stands in a column the chain never touched. Both must wear the paused colour, so the
        // tint covers more than the columns that moved.
        AmmoTile refilled = rig.Tile(4, 0);
        Assert.Equal(paused, refilled._img!.Color);
        Assert.Equal(paused, rig.Tile(1, 3)._img!.Color);

        Assert.True(rig.AdvanceUntil(() => rig.Player.CanTouch, 1f));
        Assert.Equal(playable, refilled._img!.Color);
        Assert.Equal(playable, rig.Tile(1, 3)._img!.Color);
    }

    [Fact]
    public void The_chain_line_shows_the_picked_tiles_and_hides_when_empty()
    {
        // With fire in each cell, any drag to a neighbour extends the chain, so the line depends
        // only on the finger's path.
        var rig = new GameplayRig(OutOfRange().Layout("FFFFF", "FFFFF", "FFFFF", "FFFFF", "FFFFF"));
        Engine.Rendering.LineRenderer line = rig.Grid._renderer!;
        Assert.False(line.SceneObject.ActiveSelf);

        rig.PressOn(0, 0);
        Assert.True(line.SceneObject.ActiveSelf);
        Assert.Equal(1, line.PositionCount);
        Assert.Equal(rig.Tile(0, 0).Transform.Position, line.GetPosition(0));
        Assert.Equal(ElementLooks.Fire.Color, line.StartColor);

        rig.DragTo(1, 1);
        Assert.Equal(2, line.PositionCount);

        // Two tiles are fewer than the three a chain needs, and letting go still empties the pick
        // and hides the line.
        rig.Release();
        Assert.False(line.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Reads the grid lazily, so each call reflects the state at that moment. Cells whose HasBullet
    /// is false are left out, which means a call during a refill yields fewer tiles.
    /// </summary>
    private static IEnumerable<AmmoTile> AllTiles(GameplayRig rig)
    {
        for (int r = 0; r < rig.Grid.Rows; r++)
        {
            for (int c = 0; c < rig.Grid.Columns; c++)
            {
                AmmoTile? tile = rig.Grid.GetAmmoTile(r, c);
                if (tile && rig.Grid.GetCell(r, c)!.HasBullet)
                {
                    yield return tile!;
                }
            }
        }
    }
}

public sealed class DeadlockTests
{
    /// <summary>No chain among the fixed tiles; the two free cells at the bottom left make one about half the time.</summary>
    private static readonly string[] TwoFreeCells =
    {
        "FIPLR",
        "PLRFI",
        "RFILP",
        "FLPRF",
        "..FIP",
    };

    /// <summary>
    /// All 25 cells are fixed, so dealing again has nothing to change. The only equal neighbours
    /// are the two L tiles at (0, 0) and (1, 1), a pair, one short of a chain.
    /// </summary>
    private static readonly string[] NoChainAtAll =
    {
        "FIPLR",
        "PLRFI",
        "RFILP",
        "ILPRF",
        "LRFIP",
    };

    private const string RedealLine = "[Grid] No chain of 3 tiles is left on the grid; its tiles are dealt again";

    /// <summary>
    /// Flips the row index to match the layout order: for r = 0 and c = 2 of TwoFreeCells it reads
    /// the third letter of the last string, F. Cells marked '.' are free and are skipped.
    /// </summary>
    private static void AssertLayoutKept(GameplayRig rig, string[] layout)
    {
        for (int r = 0; r < layout.Length; r++)
        {
            for (int c = 0; c < layout[0].Length; c++)
            {
                char letter = layout[layout.Length - 1 - r][c];
                if (letter != '.')
                {
                    Assert.Equal(TestLevels.Element(letter), rig.Tile(r, c).GetAmmoType());
                    Assert.True(rig.Tile(r, c).IsFixed);
                }
            }
        }
    }

    [Fact]
    public void A_grid_dealt_with_no_chain_of_the_minimum_length_is_dealt_again_and_every_fixed_tile_stays()
    {
        int redealt = 0;
        for (int seed = 1; seed <= 12; seed++)
        {
            using LogCapture logs = Log.Capture();
            // Only the seed varies between rounds. A fire dealt to (0, 1), for example, would link
            // the fires at (1, 0) and (0, 2) into a chain of three.
            var rig = new GameplayRig(TestLevels.Basic("fire").WithRange(1f).Layout(TwoFreeCells), seed: seed);
            AssertLayoutKept(rig, TwoFreeCells);
            Assert.True(GridRules.HasChain(5, 5, 3, (r, c) => rig.Tile(r, c).GetAmmoType()), $"seed {seed}");
            if (logs.Entries.Any(e => e.Message == RedealLine))
            {
                redealt++;
                // The index runs over the cells row by row, so 7 means row 1, column 2. A grid
                // that was dealt again must not be left in the paused colour.
                Assert.All(Enumerable.Range(0, 25), i => Assert.Equal(GridContent.InteractableColors[0], rig.Tile(i / 5, i % 5)._img!.Color));
            }
        }

        // About half the deals of the two free cells leave no chain: some of the seeds must have been dealt again.
        Assert.InRange(redealt, 1, 11);
    }

    [Fact]
    public void A_grid_whose_fixed_tiles_leave_no_chain_keeps_them_and_says_so()
    {
        using LogCapture logs = Log.Capture();
        var rig = new GameplayRig(TestLevels.Basic("fire").WithRange(1f).Layout(NoChainAtAll));

        AssertLayoutKept(rig, NoChainAtAll);
        // Level and opening words are matched, and the rest of the message is left open.
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("[Grid] Still no chain of 3 tiles after", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_that_turns_the_redeal_off_keeps_a_grid_without_a_chain_as_dealt()
    {
        LevelDefinition level = TestLevels.Basic("fire").WithRange(1f).Layout(TwoFreeCells);
        level.redealWhenStuck = false;
        int stuck = 0;
        for (int seed = 1; seed <= 12; seed++)
        {
            using LogCapture logs = Log.Capture();
            var rig = new GameplayRig(level, seed: seed);
            Assert.DoesNotContain(logs.Entries, e => e.Message == RedealLine);
            if (!GridRules.HasChain(5, 5, 3, (r, c) => rig.Tile(r, c).GetAmmoType()))
            {
                stuck++;
                Assert.Contains(logs.Entries, e => e.Message == "[Grid] No chain of 3 tiles is left on the grid, and this level deals no tiles again");
            }
        }

        // Zero would mean the no-chain case was never reached, and twelve that no deal was
        // playable. Either way the loop would have tested one side only.
        Assert.InRange(stuck, 1, 11);
    }

    [Fact]
    public void A_playable_grid_is_left_as_dealt()
    {
        using LogCapture logs = Log.Capture();
        // The three fires in the bottom row make the only chain; the upper rows are those of
        // NoChainAtAll. The prefix checked below matches both the redeal message and the one for
        // levels that do not redeal.
        var rig = new GameplayRig(TestLevels.Basic("fire").WithRange(1f).Layout(
            "FIPLR",
            "PLRFI",
            "RFILP",
            "ILPRF",
            "FFFIP"));

        Assert.DoesNotContain(logs.Entries, e => e.Message.StartsWith("[Grid] No chain", StringComparison.Ordinal));
        Assert.Equal(ElementType.RAINBOW, rig.Tile(4, 4).GetAmmoType());
    }
}
