/*
 * Plays the grid with two simulated fingers and checks that only finger 0 builds or releases a
 * chain. The helpers place a finger on a cell by its screen position and read the chain back as
 * cell coordinates; a touch takes effect when the rig is stepped. The scripted tests let finger 1
 * act around a chain held by finger 0 and then prove the game is playable by firing one more
 * chain. The last test moves both fingers at random for thousands of frames and checks the same
 * rules after each one.
 */
using System.Numerics;
using Engine;
using Game.Tests.Gameplay.Rig;
using TalvixTools.TouchInput;

namespace Game.Tests.Gameplay;

/// <summary>
/// The chain follows the finger the touch input follows, from its press to its release, whatever other
/// fingers do: no chain is ever left held with no finger down to release it.
/// </summary>
public sealed class MultiTouchChainTests
{
    /// <summary>
    /// With one element everywhere, any neighbouring tile could join the chain. A stray pick by the
    /// second finger would therefore be accepted and show up, not be hidden by a mismatch of
    /// elements.
    /// </summary>
    private static readonly string[] AllFire = { "FFFFF", "FFFFF", "FFFFF", "FFFFF", "FFFFF" };

    private static GameplayRig Rig(int followedFingers = 1)
    {
        var rig = new GameplayRig(TestLevels.Basic("fire").WithRange(1f).Layout(AllFire));
        // The number of fingers the touch input keeps track of. The tests run with 1 and 2, as the
        // chain must behave the same whether the second finger is tracked or not.
        TouchInputHandler.TOUCH_MANAGER.Settings.MaxSimultaneousTouch = followedFingers;
        return rig;
    }

    private static void Finger(GameplayRig rig, int finger, int row, int column, bool down) =>
        Touches.SetFinger(finger, ChainChecks.CellOnScreen(rig, row, column), down);

    private static (int, int)[] Cells(GameplayRig rig) =>
        rig.Player.AmmoList.Select(t => ((int)t.GetGridPos().X, (int)t.GetGridPos().Y)).ToArray();

    /// <summary>Nothing is held once every finger is up, and a fresh chain by finger 0 is exactly its own tiles.</summary>
    private static void AssertFreeAndPlayable(GameplayRig rig)
    {
        Assert.Empty(rig.Player.AmmoList);
        Assert.False(rig.Player.IsTouch);
        // Waits up to five seconds, because a chain released just before may still be firing and
        // refilling the grid.
        Assert.True(rig.AdvanceUntil(() => rig.Player.CanTouch, 5f));
        Assert.Equal(0, rig.Gun.MagazineCount);
        rig.Chain((3, 4), (2, 4));
        // An exact list, in order: a tile left over from earlier play would appear in front of
        // these two.
        Assert.Equal(new[] { (3, 4), (2, 4) }, Cells(rig));
        rig.Release();
    }

    [Fact]
    public void A_press_and_release_by_a_second_finger_alone_picks_nothing()
    {
        GameplayRig rig = Rig();

        // Finger 1 presses, drags to the next tile and lifts while finger 0 never touches the
        // screen.
        Finger(rig, 1, 0, 0, down: true);
        rig.Step();
        Finger(rig, 1, 0, 1, down: true);
        rig.Step();
        Finger(rig, 1, 0, 1, down: false);
        rig.Step(2);

        AssertFreeAndPlayable(rig);
    }

    public static TheoryData<string, int> SecondFingerCases => new()
    {
        // what the second finger does while finger 0 picks; the size of the touch input's finger table
        { "presses and lifts on another tile", 1 },
        { "presses and lifts on another tile", 2 },
        { "drags over tiles next to the chain", 1 },
        { "drags over tiles next to the chain", 2 },
        { "is down before finger 0 and lifts after it", 1 },
        { "is down before finger 0 and lifts after it", 2 },
    };

    [Theory]
    [MemberData(nameof(SecondFingerCases))]
    public void A_second_finger_never_changes_the_chain_nor_releases_it(string second, int followedFingers)
    {
        GameplayRig rig = Rig(followedFingers);
        // Read from the case name, so rewording that case in the table would silently switch this
        // part off.
        bool firstDown = second.StartsWith("is down before", StringComparison.Ordinal);
        if (firstDown)
        {
            Finger(rig, 1, 3, 3, down: true);
            rig.Step();
        }

        rig.Chain((0, 0), (0, 1));
        (int, int)[] before = Cells(rig);
        // The case where finger 1 was down first has no branch here: it just keeps resting on its
        // tile.
        switch (second)
        {
            case "presses and lifts on another tile":
                Finger(rig, 1, 2, 4, down: true);
                rig.Step();
                Finger(rig, 1, 2, 4, down: false);
                rig.Step();
                break;
            case "drags over tiles next to the chain":
                // Finger 1 ends its drag on (0, 2), the very tile finger 0 picks next, so a pick
                // by the wrong finger would spoil the count below.
                Finger(rig, 1, 1, 1, down: true);
                rig.Step();
                Finger(rig, 1, 1, 2, down: true);
                rig.Step();
                Finger(rig, 1, 0, 2, down: true);
                rig.Step();
                Finger(rig, 1, 0, 2, down: false);
                rig.Step();
                break;
        }

        // The second finger added nothing and let nothing go.
        Assert.Equal(before, Cells(rig));
        Assert.Equal(before.Length, rig.Gun.MagazineCount);
        rig.DragTo(0, 2);
        // Finger 0 must still be in control after finger 1 has lifted: a chain of 2 grows to 3. If
        // no chain was started, the drag must not begin one, and the count stays 0.
        Assert.Equal(before.Length + (before.Length > 0 ? 1 : 0), rig.Player.AmmoList.Count);

        rig.Release();
        if (firstDown)
        {
            // Finger 1 lifts last here, after the chain is already released, and this late lift
            // must not bring anything back.
            Finger(rig, 1, 3, 3, down: false);
            rig.Step();
        }

        rig.Step();
        Assert.Empty(rig.Player.AmmoList);
        Assert.False(rig.Player.IsTouch);
        AssertFreeAndPlayable(rig);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Wild_two_finger_play_never_leaves_a_chain_held_and_the_grid_comes_back_after_every_release(int seed)
    {
        // Twenty enemies and damage of only 1 keep the level going, so the final check can demand
        // that the game is still in play.
        LevelDefinition level = TestLevels.Basic(Enumerable.Repeat("fire", 20).ToArray()).WithDamage(good: 1, wrong: 1);
        level.spawnPoints = TestLevels.FourSpawns(8f);
        var rig = new GameplayRig(level);
        // Seeded, so a failing run can be repeated from the seed and frame in its message.
        var random = new System.Random(seed);
        var down = new bool[2];
        var at = new (int Row, int Column)[2];
        float? waitingSince = null;
        int fired = 0;
        using LogCapture logs = Log.Capture();

        for (int frame = 0; frame < 3000; frame++)
        {
            bool released = false;
            for (int f = 0; f < 2; f++)
            {
                // A finger that is up goes down on 0 to 2, three times in ten. One that is down
                // lifts on 0, moves on 1 to 7 and rests on 8 or 9.
                int roll = random.Next(10);
                if (!down[f] && roll < 3)
                {
                    down[f] = true;
                    at[f] = (random.Next(5), random.Next(5));
                }
                else if (down[f] && roll == 0)
                {
                    down[f] = false;
                    // Only finger 0 counts as a release, since lifting finger 1 must not fire
                    // anything.
                    released |= f == 0;
                }
                else if (down[f] && roll < 8)
                {
                    // The upper bound of Next is exclusive, so each step is -1, 0 or 1. Clamping
                    // keeps the finger on the 5 by 5 grid: from row 0, a step of -1 stays at 0.
                    at[f] = (Math.Clamp(at[f].Row + random.Next(-1, 2), 0, 4), Math.Clamp(at[f].Column + random.Next(-1, 2), 0, 4));
                }

                Finger(rig, f, at[f].Row, at[f].Column, down[f]);
            }

            // Read before the step, because the step handles the release and empties the chain.
            bool couldPick = rig.Player.CanTouch;
            int chain = rig.Player.AmmoList.Count;
            rig.Step();

            string when = $"(seed {seed}, frame {frame})";
            ChainChecks.AssertChainRules(rig, when);
            // Only finger 0 is followed: a chain or a finger-down flag without it is held by nobody.
            if (!down[0])
            {
                Assert.True(rig.Player.AmmoList.Count == 0, $"a chain is held with finger 0 up {when}");
                Assert.False(rig.Player.IsTouch && rig.Player.CanTouch, $"the player is picking with finger 0 up {when}");
            }

            // Counts a shot only if the player could pick and the chain had the least length that
            // fires; a shorter chain starts no wait.
            if (released && couldPick && chain >= rig.Player._minAmmo)
            {
                fired++;
                // Keeps the time of the earliest release still waiting, so a later one cannot
                // restart the eight seconds allowed.
                waitingSince ??= Time.GameTime;
            }

            if (rig.Player.CanTouch)
            {
                waitingSince = null;
            }

            // The burst, the refill, the turn to the target and the magazine take a few seconds at most.
            Assert.True(waitingSince is null || Time.GameTime - waitingSince.Value < 8f, $"the grid stayed unplayable after a release {when}");
        }

        // Without a fired chain, the check on the grid coming back would never have been put to
        // use.
        Assert.True(fired > 0, "no chain was ever fired");
        Assert.Equal(GameState.GAME, rig.States.CurrentState);
        Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Error);
    }
}
