using AutoPlay;
using Engine;
using Report;

namespace Game.Tests.AutoPlay;

/// <summary>
/// The automatic player plays the first authored levels in the app, headless, through the touch input
/// alone, at a fixed 60 Hz with a seeded random: each is won within a bounded time.
/// </summary>
public sealed class AutoPlayLevelTests : GameTestBase
{
    private new const float Frame = TestFrames.Display;

    /// <summary>Three minutes of play: far more than a level takes when the chains are good.</summary>
    private const int MaxFrames = 3 * 60 * 60;

    public AutoPlayLevelTests()
    {
        Screen.Set(1080, 1920);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(0, true)]
    public void TheLevelIsWon(int levelIndex, bool findsTheLevelItself)
    {
        Rand.Seed(100 + levelIndex);
        var report = new RunReport(new RunSettings(levelIndex, true, true, 100 + levelIndex, Frame), new FrameTimes(FrameTimes.Simulation));
        GameEntry.Boot(levelIndex);
        Scenes.LoadAsync(0, LoadMode.Single);
        using RunRecorder recorder = RunRecorder.Attach(report);
        // Told where the level is, or looking for the level in the scenes as a plain start does.
        LevelContent? Current() => EngineObject.FindFirstByType<LevelContent>();
        using AutoPlayer player = AutoPlayer.Attach(findsTheLevelItself ? new GamePlayfield() : new GamePlayfield(Current));

        int frames = 0;
        while (frames < MaxFrames && (report.Levels.Count == 0 || report.Levels[0].Outcome == LevelOutcome.Unfinished))
        {
            EngineLoop.Step(Frame);
            frames++;
        }

        recorder.Close();
        LevelRecord? level = report.Levels.Count > 0 ? report.Levels[0] : null;
        string story = level is null
            ? $"no level was shown in {frames} frames (state {StateManager.Instance!.CurrentState}, player {player.Phase})"
            : $"level {level.LevelIndex} ended {RunReport.OutcomeName(level.Outcome)} after {frames} frames ({level.DurationSeconds:F1} s of play): "
              + $"{level.ChainLengths.Count} chains [{string.Join(',', level.ChainLengths)}], {level.Shots} shots, {level.Damage} damage; "
              + $"wave {(Current() is { } content ? content.Waves!.CurrentWave + 1 : 0)}, player {player.ChainsStarted} started, {player.ChainsAbandoned} let go early";
        Assert.True(level is { Outcome: LevelOutcome.Success, LevelIndex: var index } && index == levelIndex, story);
        Assert.Equal(0, player.ChainsAbandoned);
        // Every shot is a bullet of a fired chain; bullets left when the last enemy falls are dropped.
        Assert.True(level!.Shots > 0 && level.Shots <= level.ChainLengths.Sum() && level.Damage >= level.Shots, story);
        // A won level killed every enemy, each with one of those shots.
        Assert.True(level.Kills > 0 && level.Kills <= level.Shots, story + $", {level.Kills} kills");
    }
}
