/*
 * Each benchmark has a setup that passes its own tween factory to the shared Setup, which resets
 * the engine and gives 1,000 new objects one tween each. The benchmarks then call
 * TweenRunner.Update directly instead of stepping the whole engine, so other frame work stays out
 * of the figures. Their bodies are alike; only the tweens prepared beforehand differ.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Tweening;

namespace Engine.Bench.Tweening;

/// <summary>
/// Cost per tween per frame of the ready-made transform tweens (1,000 objects, each with one endless tween),
/// where the transform's own bookkeeping adds to the tween's; all must allocate nothing per frame.
/// </summary>
[MemoryDiagnoser]
public class TransformTweenBenchmarks : LoopBenchmark
{
    private const int Count = 1000;

    /// <summary>
    /// Incremented before each update, in setup as well as in the benchmarks, so no two updates on
    /// this instance pass the same frame number.
    /// </summary>
    private int _frame;

    [GlobalSetup(Target = nameof(LocalMoves))]
    public void SetupMoves() => Setup(t => t.DoLocalMove(new Vector3(1f, 2f, 3f), 1f));

    [GlobalSetup(Target = nameof(Rotations))]
    public void SetupRotations() => Setup(t => t.DoRotate(new Vector3(0f, 360f, 0f), 1f, RotateMode.FastBeyond360));

    [GlobalSetup(Target = nameof(Punches))]
    public void SetupPunches() => Setup(t => t.DoPunchScale(new Vector3(0.2f), 1f));

    [GlobalSetup(Target = nameof(Shakes))]
    public void SetupShakes() => Setup(t => t.DoShakePosition(1f, 0.5f));

    [GlobalCleanup]
    public void Cleanup() => ResetEngine();

    /// <summary>
    /// The measured time is divided by Count to give the cost per tween, so Count must remain the
    /// number of tweens that Setup creates.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public void LocalMoves() => TweenRunner.Update(FrameSeconds, FrameSeconds, ++_frame);

    [Benchmark(OperationsPerInvoke = Count)]
    public void Rotations() => TweenRunner.Update(FrameSeconds, FrameSeconds, ++_frame);

    [Benchmark(OperationsPerInvoke = Count)]
    public void Punches() => TweenRunner.Update(FrameSeconds, FrameSeconds, ++_frame);

    [Benchmark(OperationsPerInvoke = Count)]
    public void Shakes() => TweenRunner.Update(FrameSeconds, FrameSeconds, ++_frame);

    private void Setup(Func<Transform, Tween> make)
    {
        ResetEngine();
        for (int i = 0; i < Count; i++)
        {
            // A loop count of -1 keeps the tween running without end, so all 1,000 remain active
            // however many updates are measured.
            make(new SceneObject("Moved " + i).Transform).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
        // The first update happens here, so work the tweens do only on their first step is not
        // measured.
        TweenRunner.Update(FrameSeconds, FrameSeconds, ++_frame);
    }
}
