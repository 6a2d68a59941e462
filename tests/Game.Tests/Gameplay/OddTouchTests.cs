/*
 * Drives the chain of picked tiles with input that a tidy drag does not give: a second finger,
 * jumps far off the screen, a press and release within one frame, and a cancelled touch. Each test
 * builds its own rig, whose constructor resets the engine, and then moves finger 0 frame by frame.
 * The random test checks the chain after each move, while the others check the state left once the
 * finger is gone.
 */
using System.Numerics;
using Engine;
using Game.Tests.Gameplay.Rig;

namespace Game.Tests.Gameplay;

/// <summary>Touches a player's hand or a flaky screen can produce; the chain must stay one path of touching tiles of one element.</summary>
public sealed class OddTouchTests
{
    private static readonly string[] Mixed =
    {
        "PLPLP",
        "ILILI",
        "FIFPI",
        "FLIFP",
        "FIFLF",
    };

    private static GameplayRig Rig() => new(TestLevels.Basic("fire").WithRange(1f).Layout(Mixed));

    /// <summary>
    /// An empty chain passes the loop, but the magazine must then be empty too. Comparing each tile
    /// with the first one is enough to prove a single element.
    /// </summary>
    private static void AssertOnePath(GameplayRig rig)
    {
        IReadOnlyList<AmmoTile> chain = rig.Player.AmmoList;
        Assert.Equal(chain.Count, chain.Distinct().Count());
        for (int i = 1; i < chain.Count; i++)
        {
            Assert.True(ChainRules.Touches(chain[i - 1].GetGridPos(), chain[i].GetGridPos()),
                $"tiles {chain[i - 1].GetGridPos()} and {chain[i].GetGridPos()} are joined but do not touch");
            Assert.Equal(chain[0].GetAmmoType(), chain[i].GetAmmoType());
        }

        Assert.Equal(chain.Count, rig.Gun.MagazineCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Wild_fast_drags_with_a_second_finger_never_join_tiles_that_do_not_touch(int seed)
    {
        GameplayRig rig = Rig();
        // The fixed seed makes a failing run repeatable. Adding or reordering a draw below changes
        // every later move of that seed.
        var random = new System.Random(seed);
        using LogCapture logs = Log.Capture();
        for (int round = 0; round < 30; round++)
        {
            rig.PressOn(random.Next(5), random.Next(5));
            if (random.Next(2) == 0)
            {
                Touches.SetFinger(1, rig.ScreenOf(random.Next(5), random.Next(5)), isDown: true);
            }

            for (int move = 0; move < 12; move++)
            {
                // About one move in six lands anywhere from -3000 up to 3999 by 4999, mostly
                // outside the 1080 x 1920 screen; the rest aim at where a tile is now.
                Vector2 at = random.Next(6) == 0
                    ? new Vector2(random.Next(-3000, 4000), random.Next(-3000, 5000))
                    : rig.ScreenOf(random.Next(5), random.Next(5));
                // A second finger wanders near the first, going down and up at random.
                Touches.SetFinger(1, at + new Vector2(7f, 3f), isDown: random.Next(2) == 0);
                rig.Finger.DragTo(at.X, at.Y, frames: 1);
                AssertOnePath(rig);
            }

            rig.Release();
            Touches.SetFinger(1, Vector2.Zero, isDown: false);
            // The check below compares the chain with the magazine, so game time must pass after
            // the release for the two to agree again.
            rig.Seconds(3f);
            AssertOnePath(rig);
        }

        Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_press_and_release_fed_in_one_frame_leaves_no_finger_down()
    {
        GameplayRig rig = Rig();
        Vector2 at = rig.ScreenOf(0, 0);

        // Both changes are made before any frame runs, so the press is already over when the next
        // step begins.
        Touches.SetFinger(0, at, isDown: true);
        Touches.SetFinger(0, at, isDown: false);
        rig.Step(3);

        Assert.False(rig.Player.IsTouch);
        AssertOnePath(rig);
        // Row 0 is the last line of the picture, so these cells are the first letters of its
        // bottom three lines, all F.
        rig.Chain((0, 0), (1, 0), (2, 0));
        Assert.Equal(3, rig.Player.AmmoList.Count);
    }

    [Fact]
    public void A_drag_that_leaves_the_window_and_releases_there_still_ends_the_chain()
    {
        GameplayRig rig = Rig();
        rig.Chain((0, 0), (1, 0), (2, 0));

        rig.Finger.DragTo(-400f, -900f, frames: 2);
        rig.Finger.DragTo(5000f, 9000f, frames: 1);
        rig.Release();

        Assert.False(rig.Player.IsTouch);
        Assert.Empty(rig.Player.AmmoList);
    }

    [Fact]
    public void A_finger_taken_away_mid_chain_drops_the_chain_and_the_next_press_starts_afresh()
    {
        // With fire everywhere no element mismatch can hide a tile left over from the cancelled
        // chain.
        var rig = new GameplayRig(TestLevels.Basic("fire").WithRange(1f).Layout("FFFFF", "FFFFF", "FFFFF", "FFFFF", "FFFFF"));
        rig.Chain((0, 0), (0, 1), (0, 2));

        rig.Finger.Cancel();
        rig.Step(2);

        Assert.False(rig.Player.IsTouch);
        Assert.Empty(rig.Player.AmmoList);
        // Three tiles meet the level's minimum of three, yet a cancelled chain must leave no
        // bullets.
        Assert.Equal(0, rig.Gun.MagazineCount);
        rig.PressOn(4, 4).DragTo(4, 3);
        Assert.Equal(new[] { new Vector2(4, 4), new Vector2(4, 3) }, rig.Player.AmmoList.Select(t => t.GetGridPos()));
    }
}
