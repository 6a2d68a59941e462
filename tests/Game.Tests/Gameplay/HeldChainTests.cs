using System.Numerics;
using Engine;
using Game.Tests.Gameplay.Rig;

namespace Game.Tests.Gameplay;

/// <summary>
/// A finger that keeps picking while a fired chain bursts and the grid falls and refills: a tile is
/// picked only at rest in its cell, and the chain keeps its rules at every frame.
/// </summary>
public sealed class HeldChainTests
{
    public static TheoryData<string, string[], float, bool> Fields => new()
    {
        // case, layout (top row first), distance of the wave's enemies, whether they walk at the player
        { "no enemy in range", new[] { "FFFFF", "FFFFF", "FFFFF", "FFFFF", "FFFFF" }, 100f, false },
        { "enemies far, walking in", new[] { "FFFFF", "FFFFF", "FFFFF", "FFFFF", "FFFFF" }, 30f, true },
        { "blocks in the falling columns", new[] { "FFFFF", "FBFBF", "FFFFF", "FFBFF", "FFFFF" }, 100f, false },
        { "an enemy in range", new[] { "FFFFF", "FFFFF", "FFFFF", "FFFFF", "FFFFF" }, 8f, false },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void A_finger_picking_through_a_burst_and_refill_keeps_the_chains_rules_at_every_frame(string name, string[] layout, float enemyDistance, bool walking)
    {
        LevelDefinition level = TestLevels.Basic("fire", "fire").Layout(layout);
        level.spawnPoints = TestLevels.FourSpawns(enemyDistance);
        level.EnemySpeed = walking ? 1f : 0f;
        level.WithDamage(good: 1, wrong: 1);
        var rig = new GameplayRig(level);
        var random = new System.Random(7);
        int longest = 0;
        using LogCapture logs = Log.Capture();

        for (int round = 0; round < 3; round++)
        {
            // A long chain in the lower rows: most columns fall and refill.
            (int, int)[] fired = TestLevels.Snake(10).Where(c => rig.Tile(c.Row, c.Column).GetAmmoType() == ElementType.FIRE).ToArray();
            Assert.True(rig.AdvanceUntil(() => rig.Player.CanTouch, 15f), $"{name}: control never came back");
            Assert.Equal(GameState.GAME, rig.States.CurrentState);
            rig.Chain(fired).Release();

            // Then the finger keeps pressing and dragging over the falling columns, every frame.
            (int Row, int Column) at = (0, 0);
            for (int frame = 0; frame < 320; frame++)
            {
                if (!rig.Finger.IsDown)
                {
                    at = (random.Next(5), random.Next(5));
                    Vector2 press = ChainChecks.CellOnScreen(rig, at.Row, at.Column);
                    rig.Finger.PressAt(press.X, press.Y);
                }
                else if (random.Next(12) == 0 && rig.Player.AmmoList.Count < 3)
                {
                    rig.Release();
                }
                else
                {
                    at = (Math.Clamp(at.Row + random.Next(-1, 2), 0, 4), Math.Clamp(at.Column + random.Next(-1, 2), 0, 4));
                    Vector2 to = ChainChecks.CellOnScreen(rig, at.Row, at.Column);
                    rig.Finger.DragTo(to.X, to.Y);
                }

                ChainChecks.AssertChainRules(rig, $"({name}, round {round}, frame {frame})");
                longest = Math.Max(longest, rig.Player.AmmoList.Count);
            }

            if (rig.Finger.IsDown)
            {
                rig.Release();
            }

        }

        Assert.True(longest >= 2, $"{name}: the finger never picked a chain once play resumed");
        Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_tile_sliding_into_its_cell_cannot_be_picked_until_it_rests()
    {
        var rig = new GameplayRig(TestLevels.Basic("fire").WithRange(1f).Layout("FFFFF", "FFFFF", "FFFFF", "FFFFF", "FFFFF"));
        rig.Chain((0, 0), (0, 1), (0, 2)).Release();
        Assert.True(rig.AdvanceUntil(() => !rig.Tile(0, 0).IsInCell, 2f));
        AmmoTile falling = rig.Tile(0, 0);
        // Whatever hands control back early, the moving tile is not taken.
        rig.Player.CanTouch = true;

        Vector2 cell = ChainChecks.CellOnScreen(rig, 0, 0);
        rig.Finger.PressAt(cell.X, cell.Y);
        Assert.Empty(rig.Player.AmmoList);
        rig.Release();

        Assert.True(rig.AdvanceUntil(() => falling.IsInCell, 1f));
        rig.Finger.PressAt(cell.X, cell.Y);
        Assert.Equal(new[] { falling }, rig.Player.AmmoList);
        rig.Release();
    }
}
