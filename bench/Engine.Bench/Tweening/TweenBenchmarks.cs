using BenchmarkDotNet.Attributes;
using Engine.Tweening;

namespace Engine.Bench.Tweening;

/// <summary>
/// Cost of one active tween for one frame, against the same work written by hand: 1,000 floats, each eased
/// (OutQuad) back and forth over a second and written through a setter. Every figure is per tween per frame;
/// the allocation column must read 0 B (the steady state allocates nothing).
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks : LoopBenchmark
{
    private const int Count = 1000;

    private readonly float[] _values = new float[Count];
    private readonly float[] _elapsed = new float[Count];
    private readonly Action<float>[] _setters = new Action<float>[Count];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        ResetEngine();
        for (int i = 0; i < Count; i++)
        {
            int index = i;
            _setters[i] = v => _values[index] = v;
            // Spread over the loop so the tweens are not all in step.
            _elapsed[i] = i / (float)Count;
        }
        for (int i = 0; i < Count; i++)
        {
            int index = i;
            Tween.To(() => _values[index], _setters[index], 1f, 1f).SetLoops(-1, LoopType.Yoyo).SetDelay(0f);
        }
        // Start them all, so the measured frames are steady-state frames.
        TweenRunner.Update(FrameSeconds, FrameSeconds, ++_frame);
    }

    [GlobalCleanup]
    public void Cleanup() => ResetEngine();

    /// <summary>The hand-written loop: advance, ping-pong, ease, lerp, set.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    public void PlainLoop()
    {
        for (int i = 0; i < Count; i++)
        {
            float elapsed = _elapsed[i] + FrameSeconds;
            if (elapsed >= 2f)
            {
                elapsed -= 2f;
            }
            _elapsed[i] = elapsed;
            float progress = elapsed < 1f ? elapsed : 2f - elapsed;
            _setters[i](Maths.LerpUnclamped(0f, 1f, EaseFunctions.Evaluate(Ease.OutQuad, progress)));
        }
    }

    /// <summary>The tween phase of one frame with 1,000 active tweens.</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public void Tweens() => TweenRunner.Update(FrameSeconds, FrameSeconds, ++_frame);

    /// <summary>A whole frame of an otherwise empty engine with 1,000 active tweens.</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public void EngineFrame() => EngineLoop.Step(FrameSeconds);
}
