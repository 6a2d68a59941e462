using AutoPlay;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Game.Bench.AutoPlay;

/// <summary>
/// The heavy level (a full 12 x 12 grid) with 4, 16 and 48 enemies alive, played by the automatic player.
/// One operation is one frame: frames per second = 1 s / Mean, Allocated the bytes of a frame, and the
/// Gen2 column must stay empty. The cost an enemy adds is (Mean at 48 - Mean at 4) / 44 against
/// (Mean at 16 - Mean at 4) / 12: flat when the two agree.
/// Goals: at least 20,000 frames per second and at most 1 KB per frame with 48 enemies.
/// </summary>
[MemoryDiagnoser]
public class HeavyLevelBenchmarks : HeadlessFrames
{
    private const int FramesPerOp = 600;

    private AutoPlayer? _player;

    [Params(4, 16, 48)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        SetUpEngine();
        (_, _player) = BenchLevels.Start(BenchLevels.HeavyGrid(Enemies), seed: 11, Frame, warmUpFrames: 1800);
        int live = BenchLevels.LiveEnemies();
        if (live < Enemies - 2)
        {
            throw new InvalidOperationException($"{live} enemies are alive, not {Enemies}");
        }
    }

    [Benchmark(OperationsPerInvoke = FramesPerOp, Description = "frame: 12 x 12 grid, automatic player")]
    public int HeavyGrid()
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
