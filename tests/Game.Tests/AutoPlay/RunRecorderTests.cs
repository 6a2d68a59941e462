using System.Numerics;
using Engine;
using Game.Tests.Gameplay.Rig;
using Report;

namespace Game.Tests.AutoPlay;

public sealed class RunRecorderTests : IDisposable
{
    private readonly TempDataFolder _data;

    private const float Frame = TestFrames.Display;

    public RunRecorderTests()
    {
        EngineLoop.Reset();
        _data = new TempDataFolder();
        Rand.Seed(3);
        Screen.Set(1080, 1920);
    }

    [Fact]
    public void ALostLevelAndItsRetryAreTwoAttemptsAndOnlyFiredChainsCount()
    {
        // One fire enemy walking in fast; the gun deals 1 a shot, so it cannot stop it.
        LevelDefinition level = TestLevels.Basic("fire").WithDamage(1, 1).Layout("FFFFF", "FFFFF", "FFFFF", "FFFFF", "FFFFF");
        level.spawnPoints = TestLevels.FourSpawns(9f);
        level.EnemySpeed = 1.5f;
        var report = new RunReport(new RunSettings(0, false, true, 3, Frame), new FrameTimes(FrameTimes.Simulation));
        GameplaySandbox sandbox = GameplaySandbox.Build(0, [level]);
        using RunRecorder recorder = RunRecorder.Attach(report);
        var finger = new TouchDriver(0, Frame);
        Assert.True(finger.AdvanceUntil(() => StateManager.Instance!.CurrentState == GameState.MENU && report.Levels.Count == 1, 30));
        finger.Advance(5).TapAt(540f, 1700f);

        // Two tiles are too few to fire; three fire three shots.
        Drag(finger, sandbox, (0, 0), (0, 1)).Release();
        Drag(finger, sandbox, (0, 0), (0, 1), (0, 2)).Release();
        Assert.True(finger.AdvanceUntil(() => StateManager.Instance!.CurrentState == GameState.FAIL, 60 * 20));
        Assert.True(finger.AdvanceUntil(() => report.Levels.Count == 2, 60 * 5));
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
        // first try held, and the frame-rate counter that analytics started when play began.
        Assert.Equal(("Test", "Test"), (lost.LevelName, retry.LevelName));
        Assert.True(lost.HeapBytes > 0 && lost.SceneObjects > 0);
        Assert.Equal(lost.SceneObjects + 1, retry.SceneObjects);
    }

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

    public void Dispose()
    {
        EngineLoop.Reset();
        _data.Dispose();
    }

    private static TouchDriver Drag(TouchDriver finger, GameplaySandbox sandbox, params (int Row, int Column)[] cells)
    {
        Vector2 At((int Row, int Column) cell)
        {
            Vector3 p = sandbox.Content!.Grid!.GetAmmoTile(cell.Row, cell.Column)!.Transform.Position;
            return new Vector2(p.X, p.Y);
        }

        Vector2 first = At(cells[0]);
        finger.PressAt(first.X, first.Y);
        for (int i = 1; i < cells.Length; i++)
        {
            Vector2 next = At(cells[i]);
            finger.DragTo(next.X, next.Y, frames: 2);
        }

        return finger;
    }
}
