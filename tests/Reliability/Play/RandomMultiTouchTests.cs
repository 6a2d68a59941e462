using System.Numerics;
using AutoPlay;
using Engine;
using Reliability.Support;
using Report;
using TalvixTools.Core.Save;

namespace Reliability.Play;

/// <summary>
/// Fingers that do anything: up to three at once pressing, dragging, lifting and being cancelled, mostly on
/// the grid and now and then anywhere (far off the screen too), over the authored levels played on and on.
/// At every frame the chain is one path of touching tiles of one element, matched by the gun's magazine;
/// whenever no finger is down the grid is playable again within a bound; no level lasts for ever; and
/// nothing is logged as an error.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class RandomMultiTouchTests() : AttackBase("random multi-touch")
{
    private const float Frame = TestFrames.Display;

    /// <summary>
    /// Longest a level in play may stay unplayable with no finger down: the magazine fired (about 2 s),
    /// the tiles burst and refilled, the pause between waves (3 s at most in the authored levels).
    /// </summary>
    private const float MaxUnplayableSeconds = 15f;

    /// <summary>Enemies walk in at a quarter of a unit a second at least, from a dozen units: every level ends well within this.</summary>
    private const float MaxLevelSeconds = 600f;

    private const int Fingers = 3;

    [Fact]
    public void Random_fingers_keep_the_chain_rules_every_frame_and_the_grid_playable_after_every_release()
    {
        int frames = Scale.Pick(100_000, 1_000_000);
        FreshCase();
        Screen.Set(1080, 1920);
        Rand.Seed(7);
        var random = new Random(Scale.Long ? System.Environment.TickCount : 11);
        var report = new RunReport(new RunSettings(0, false, true, 7, Frame), new FrameTimes(FrameTimes.Simulation));
        GameEntry.Boot(0);
        Scenes.LoadAsync(0, LoadMode.Single);
        using RunRecorder recorder = RunRecorder.Attach(report);
        var field = new GamePlayfield(() => EngineObject.FindFirstByType<LevelContent>());
        var down = new bool[Fingers];
        var at = new Vector2[Fingers];
        using LogCapture logs = Log.Capture();

        int unplayable = 0;
        int worstUnplayable = 0;
        int quietUntil = 0;
        for (int frame = 0; frame < frames; frame++)
        {
            // Now and then every finger lifts and stays off for a while: the grid must come back by itself.
            if (frame >= quietUntil && random.Next(600) == 0)
            {
                quietUntil = frame + random.Next(300, 1500);
                for (int finger = 0; finger < Fingers; finger++)
                {
                    if (down[finger])
                    {
                        down[finger] = false;
                        Touches.SetFinger(finger, at[finger], isDown: false);
                    }
                }
            }

            for (int finger = 0; frame >= quietUntil && finger < Fingers; finger++)
            {
                Touch(random, field, finger, down, at);
            }

            Figures.Cases++;
            EngineLoop.Step(Frame);
            field.Refresh();
            LevelContent? content = field.Content;
            if (content != null && content.Player != null)
            {
                ChainRules(content.Player, frame);
            }

            bool anyDown = down.Any(d => d);
            unplayable = !anyDown && field.State == PlayfieldState.Playing && !field.PlayerMayPick ? unplayable + 1 : 0;
            worstUnplayable = Math.Max(worstUnplayable, unplayable);
            Assert.True(unplayable * Frame <= MaxUnplayableSeconds,
                $"frame {frame}: no finger has been down for {unplayable * Frame:F1} s and the level in play still takes no chain (level {SaveMaster.PlayerSave.LevelToLoad})");
        }

        recorder.Close();
        LevelRecord[] ended = [.. report.Levels.Where(l => l.Outcome != LevelOutcome.Unfinished)];
        Figures.Notes["frames"] = frames;
        Figures.Notes["levelsEnded"] = ended.Length;
        Figures.Notes["worstUnplayableSeconds"] = Math.Round(worstUnplayable * Frame, 2);
        Assert.NotEmpty(ended);
        Assert.All(report.Levels, l => Assert.True(l.DurationSeconds <= MaxLevelSeconds, $"level {l.LevelIndex} lasted {l.DurationSeconds:F0} s"));
        Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>What one finger does this frame: mostly holds or drags across cells, sometimes presses, lifts or is cancelled.</summary>
    private static void Touch(Random random, GamePlayfield field, int finger, bool[] down, Vector2[] at)
    {
        int roll = random.Next(1000);
        if (!down[finger])
        {
            if (roll < 40)
            {
                at[finger] = Somewhere(random, field);
                down[finger] = true;
                Touches.SetFinger(finger, at[finger], isDown: true);
            }

            return;
        }

        if (roll < 60)
        {
            down[finger] = false;
            Touches.SetFinger(finger, at[finger], isDown: false);
        }
        else if (roll < 65)
        {
            down[finger] = false;
            Touches.Cancel(finger);
        }
        else if (roll < 600)
        {
            at[finger] = roll < 560 ? Somewhere(random, field) : at[finger] + new Vector2(random.Next(-30, 31), random.Next(-30, 31));
            Touches.SetFinger(finger, at[finger], isDown: true);
        }
    }

    /// <summary>
    /// On a menu or an end screen, often its button; in play, a cell of the grid nine times in ten; else
    /// anywhere on the screen, or far off it.
    /// </summary>
    private static Vector2 Somewhere(Random random, GamePlayfield field)
    {
        int roll = random.Next(100);
        if (roll < 50 && field.State == PlayfieldState.Menu)
        {
            return field.MenuPressPosition;
        }

        if (roll < 50 && field.State == PlayfieldState.Over && field.TryGetScreenButton(out Vector2 button))
        {
            return button;
        }

        LevelContent? content = field.Content;
        GridUI? grid = content != null ? content.Grid : null;
        if (roll < 90 && grid != null && grid.Rows > 0 && grid.Columns > 0)
        {
            GridTile? cell = grid.GetCell(random.Next(grid.Rows), random.Next(grid.Columns));
            if (cell != null)
            {
                Vector3 p = cell.Transform.Position;
                return new Vector2(p.X + random.Next(-40, 41), p.Y + random.Next(-40, 41));
            }
        }

        return roll < 98
            ? new Vector2(random.Next(0, Screen.Width), random.Next(0, Screen.Height))
            : new Vector2(random.Next(-1, 2) * 1e7f, random.Next(-1, 2) * 1e7f);
    }

    private static void ChainRules(PlayerCharacter player, int frame)
    {
        IReadOnlyList<AmmoTile> chain = player.AmmoList;
        if (chain.Count == 0)
        {
            return;
        }

        Assert.True(chain.Count == chain.Distinct().Count(), $"frame {frame}: a tile is twice in the chain");
        for (int i = 1; i < chain.Count; i++)
        {
            Vector2 before = chain[i - 1].GetGridPos();
            Vector2 here = chain[i].GetGridPos();
            Assert.True(global::ChainRules.Touches(before, here), $"frame {frame}: tiles {before} and {here} are joined but do not touch");
            Assert.True(chain[0].GetAmmoType() == chain[i].GetAmmoType(), $"frame {frame}: the chain mixes {chain[0].GetAmmoType()} and {chain[i].GetAmmoType()}");
        }

        Gun? gun = player._playerGun;
        Assert.True(gun == null || gun.MagazineCount == chain.Count, $"frame {frame}: {chain.Count} tiles picked, {(gun == null ? 0 : gun.MagazineCount)} bullets loaded");
    }
}
