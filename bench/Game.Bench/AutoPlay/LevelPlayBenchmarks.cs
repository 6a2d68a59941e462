using AutoPlay;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Game.Bench.AutoPlay;

/// <summary>
/// One whole authored level (the third, "Mixed Company") played by the automatic player in the app from
/// its first press to its outcome, one level per operation. The Gen2 column is the goal here: no gen2 collection
/// during a level.
/// </summary>
[MemoryDiagnoser]
public class LevelPlayBenchmarks : HeadlessFrames
{
    private const int LevelIndex = 2;
    private const int MaxFrames = 3 * 60 * BenchFrames.PerSecond;

    private LevelDefinition _level = null!;
    private AutoPlayer? _player;

    [GlobalSetup]
    public void Setup()
    {
        _level = LevelLibrary.LoadAll(LevelLibrary.DefaultFolder, EnemyKinds.IsKnown)[LevelIndex];
    }

    [IterationSetup]
    public void BuildLevel()
    {
        SetUpEngine();
        Screen.Set(1080, 1920);
        Rand.Seed(21);
        BenchLevels.BootApp(_level, LevelIndex);
        _player = AutoPlayer.Attach(new GamePlayfield());
        // The level is played from its first press: the start-up and the load are not measured.
        for (int i = 0; i < 600 && !(StateManager.HasInstance && StateManager.Instance!.CurrentState == GameState.GAME); i++)
        {
            EngineLoop.Step(Frame);
        }
    }

    [Benchmark(Description = "one level, first press to outcome")]
    public int PlayLevel()
    {
        int frames = 0;
        while (frames < MaxFrames && StateManager.Instance!.CurrentState is not (GameState.SUCCESS or GameState.FAIL))
        {
            EngineLoop.Step(Frame);
            frames++;
        }

        return frames;
    }

    [IterationCleanup]
    public void Cleanup()
    {
        _player?.Dispose();
        TearDownEngine();
    }
}
