using System.Numerics;
using BenchmarkDotNet.Attributes;
using TalvixTools.CameraManager;

namespace Game.Bench;

/// <summary>
/// The game cameras (manager, brain, live game camera) with looping shakes multiplied into the view every
/// frame. Zero shakes is the baseline; the difference is the shake application's cost per frame, which
/// should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class CameraShakeBenchmarks : HeadlessFrames
{
    private const int FramesPerOp = BenchFrames.PerSecond;

    [Params(0, 3)]
    public int Shakes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        SetUpEngine();
        CameraManager manager = GameCameraContent.Build();
        for (int i = 0; i < Shakes; i++)
        {
            manager.ShakePlay(Shake.SmoothTypes.EaseInOut, Shake.NoiseTypes.Perlin, new Vector3(0.05f), new Vector3(0.5f), 10f + i);
        }

        Frames(120);
    }

    [Benchmark]
    public int ShakeOneSecond()
    {
        for (int i = 0; i < FramesPerOp; i++)
        {
            Engine.EngineLoop.Step(Frame);
        }

        return CameraManager.Shakes.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => TearDownEngine();
}
