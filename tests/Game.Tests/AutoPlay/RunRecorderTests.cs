using Engine;
using Game.Tests.AppFlow;
using Game.Tests.Gameplay.Rig;
using Menus;
using Report;
using TalvixTools.Menus;

namespace Game.Tests.AutoPlay;

using States = TalvixTools.Menus.States;

public sealed class RunRecorderTests : AppTestBase
{
    [Fact]
    public void ALostLevelAndItsRetryAreTwoAttemptsAndOnlyFiredChainsCount()
    {
        LevelDefinition level = TestLevels.Basic("fire").WithDamage(1, 1).Layout("FFFFF", "FFFFF", "FFFFF", "FFFFF", "FFFFF");
        level.spawnPoints = TestLevels.FourSpawns(9f);
        level.EnemySpeed = 1.5f;
        var report = new RunReport(new RunSettings(0, false, true, 3, Frame), new FrameTimes(FrameTimes.Simulation));
        Boot([level]);
        using RunRecorder recorder = RunRecorder.Attach(report);
        UntilMenu();
        Assert.Single(report.Levels);
        UntilPlaying();
        Finger.AdvanceUntil(() => Level.Player!.CanTouch, 600);

        Chain((0, 0), (0, 1));
        Chain((0, 0), (0, 1), (0, 2));
        StepUntil(() => State == GameState.FAIL, "the loss", 64 * 20);
        StepUntil(() => FailedView.Instance!.State == States.Shown, "the failure screen");
        Press(ButtonOf(FailedView.Instance!));
        StepUntil(() => report.Levels.Count == 2, "the retry", 64 * 5);
        recorder.Close();

        LevelRecord lost = report.Levels[0];
        LevelRecord retry = report.Levels[1];
        Assert.Equal((0, 1, LevelOutcome.Fail, true), (lost.LevelIndex, lost.Attempt, lost.Outcome, lost.Started));
        Assert.Equal([3], lost.ChainLengths);
        Assert.Equal((3, 3L), (lost.Shots, lost.Damage));
        Assert.InRange(lost.DurationSeconds, 1.0, 8.0);
        Assert.Equal((0, 2, LevelOutcome.Unfinished, false, 0.0), (retry.LevelIndex, retry.Attempt, retry.Outcome, retry.Started, retry.DurationSeconds));
        Assert.Equal(Time.FrameCount, report.Frames);

        // Each attempt notes the level shown and what the run held as it came up. The retry holds what the
        // first try held, the failure screen (made at the loss) and the frame-rate counter that analytics
        // started when play began: nothing of the lost attempt's level is left.
        Assert.Equal(("Test", "Test"), (lost.LevelName, retry.LevelName));
        Assert.True(lost.HeapBytes > 0 && lost.SceneObjects > 0);
        Assert.Equal(lost.SceneObjects + ObjectsOf(FailedView.Instance!) + 1, retry.SceneObjects);
    }

    private static int ObjectsOf(Menu screen) => screen.SceneObject.GetComponentsInChildren<Transform>(includeInactive: true).Count;
}
