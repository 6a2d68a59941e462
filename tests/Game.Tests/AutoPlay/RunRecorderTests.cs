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
        // first try held, the failure screen (made at the loss), the coin counter (made when play began)
        // and the frame-rate counter that analytics started then: nothing of the lost attempt's level is left.
        Assert.Equal(("Test", "Test"), (lost.LevelName, retry.LevelName));
        Assert.True(lost.HeapBytes > 0 && lost.SceneObjects > 0);
        Assert.Equal(lost.SceneObjects + ObjectsOf(FailedView.Instance!) + ObjectsOf(MenuCurrencyInfo.Instance!) + 1, retry.SceneObjects);
    }

    private static int ObjectsOf(Menu screen) => screen.SceneObject.GetComponentsInChildren<Transform>(includeInactive: true).Count;

    [Fact]
    public void TheWaitAfterEachChainAndBetweenWavesIsMeasuredToTheMomentTheGridIsPlayableAgain()
    {
        LevelDefinition level = TestLevels.Basic().WithDamage(1, 1).Layout("FFFFF", "FFFFF", "FFFFF", "FFFFF", "FFFFF");
        level.waves = [new LevelWaveEntry(["fire"]), new LevelWaveEntry(["fire"]), new LevelWaveEntry(["fire"])];
        level.spawnPoints = TestLevels.FourSpawns(8f);
        var rig = new GameplayRig(level, startPlaying: false);
        var report = new RunReport(new RunSettings(0, false, true, 3, GameplayRig.Frame), new FrameTimes(FrameTimes.Simulation));
        using RunRecorder recorder = RunRecorder.Attach(report, () => 0);
        rig.States.ChangeState(GameState.MENU);
        rig.States.ChangeState(GameState.GAME);

        // A chain that hurts but does not kill: its wait runs from the release to the grid coming back.
        rig.Chain(TestLevels.Snake(3)).Release();
        double released = Time.GameTime;
        Assert.True(rig.AdvanceUntil(() => rig.Player.CanTouch, 10f));
        double chainWait = Time.GameTime - released;

        // A wave cleared with no chain under way: the gap runs from the clearing death.
        rig.LiveEnemies()[0].TakeDamage(10_000, Color.White);
        double cleared = Time.GameTime;
        Assert.True(rig.AdvanceUntil(() => rig.Player.CanTouch && rig.LiveEnemies().Count == 1, 10f));
        double quietGap = Time.GameTime - cleared;

        // A wave cleared while a chain's wait is under way: that chain's wait is the gap, from its release.
        rig.Chain(TestLevels.Snake(3)).Release();
        double clearingRelease = Time.GameTime;
        rig.Step();
        rig.LiveEnemies()[0].TakeDamage(10_000, Color.White);
        Assert.True(rig.AdvanceUntil(() => rig.Player.CanTouch && rig.LiveEnemies().Count == 1, 10f));
        double chainGap = Time.GameTime - clearingRelease;
        recorder.Close();

        LevelRecord record = Assert.Single(report.Levels);
        Assert.Equal([3, 3], record.ChainLengths);
        Assert.Equal(chainWait, Assert.Single(record.GridLockSeconds), 4);
        Assert.Equal(2, record.WaveGapSeconds.Count);
        Assert.Equal(quietGap, record.WaveGapSeconds[0], 4);
        Assert.Equal(chainGap, record.WaveGapSeconds[1], 4);
        Assert.InRange(quietGap, level.TimeBeetweenWave, level.TimeBeetweenWave + 0.1);

        using System.Text.Json.JsonDocument doc = System.Text.Json.JsonDocument.Parse(report.ToJson());
        System.Text.Json.JsonElement written = doc.RootElement.GetProperty("levels")[0];
        Assert.Equal(2, written.GetProperty("waveGapSeconds").GetArrayLength());
        Assert.Equal(chainWait, written.GetProperty("meanGridLockSeconds").GetDouble(), 3);
        Assert.Equal((quietGap + chainGap) / 2, doc.RootElement.GetProperty("totals").GetProperty("meanWaveGapSeconds").GetDouble(), 3);
    }
}
