using AutoPlay;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Game.Bench.AutoPlay;

/// <summary>
/// The headless game with the automatic player on a full grid with six live enemies: picking, firing,
/// bursting, refilling, enemies hit, killed and replaced. One operation is one engine frame, so Mean is
/// the time a frame takes (frames per second = 1 s / Mean) and Allocated the bytes of one frame.
/// Goals: at least 10,000 frames per second, at most 1 KB per frame on average.
/// </summary>
[MemoryDiagnoser]
public class AutoPlayBenchmarks : HeadlessFrames
{
    private const int FramesPerOp = 600;

    private AutoPlayer? _player;

    [GlobalSetup]
    public void Setup()
    {
        SetUpEngine();
        (_, _player) = BenchLevels.Start(BenchLevels.FullGridSixEnemies(), seed: 11, Frame, warmUpFrames: 1200);
        int live = BenchLevels.LiveEnemies();
        if (live != 6)
        {
            throw new InvalidOperationException($"{live} enemies are alive, not six");
        }
    }

    [Benchmark(OperationsPerInvoke = FramesPerOp, Description = "frame: full grid, six enemies, automatic player")]
    public int FullGridSixEnemies()
    {
        Frames(FramesPerOp);
        return _player!.ChainsCompleted;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _player?.Dispose();
        TearDownEngine();
    }
}
