/*
 * Setup fills two separate sets of endless iterators: 1,000 started as engine routines on one
 * host, and 1,000 kept in an array with their due times. EngineFrame steps the engine, while
 * PlainIterators advances its own clock and resumes whatever is due. Both sets share one wait
 * object and are split into two halves one frame apart, so each measured frame resumes about half
 * of them.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Engine.Bench;

/// <summary>
/// 1,000 routines each waiting two frames on a kept <see cref="WaitForSeconds"/>, staggered so half are due
/// each frame; against a plain array of the same iterators stepped when due. Divide by 1,000 for the cost
/// per waiting routine.
/// </summary>
[MemoryDiagnoser]
public class RoutineBenchmarks : LoopBenchmark
{
    public const int Count = 1_000;
    private const float Wait = 2f * FrameSeconds;

    private readonly IEnumerator[] _plain = new IEnumerator[Count];
    private readonly double[] _due = new double[Count];
    private double _now;

    [GlobalSetup]
    public void Setup()
    {
        ResetEngine();
        var host = new SceneObject("host").AddComponent<Host>();
        var wait = new WaitForSeconds(Wait);
        for (int i = 0; i < Count / 2; i++)
        {
            host.StartCoroutine(Loop(wait));
        }

        // The frame between the two batches puts their due times one frame apart; without it all
        // 1,000 would wake together on every second frame.
        StepFrames(1);
        for (int i = 0; i < Count / 2; i++)
        {
            host.StartCoroutine(Loop(wait));
        }

        StepFrames(4);

        for (int i = 0; i < Count; i++)
        {
            _plain[i] = Loop(wait);
            // Runs to the first yield, so that Current already holds the wait by the time the
            // benchmark resumes the iterator.
            _plain[i].MoveNext();
            // Even entries first fall due after two frames and odd ones after three. Each then
            // repeats every two frames: even on 2, 4, 6 and odd on 3, 5, 7.
            _due[i] = (i % 2) * FrameSeconds + Wait;
        }
    }

    [Benchmark(Baseline = true, Description = "plain iterators stepped when due")]
    public void PlainIterators()
    {
        _now += FrameSeconds;
        // The slack absorbs rounding in the summed frame times, which could otherwise delay a
        // wake-up by a whole frame. The next due time is computed from _now without the slack, so
        // it does not build up.
        double now = _now + 1e-5;
        IEnumerator[] plain = _plain;
        double[] due = _due;
        for (int i = 0; i < plain.Length; i++)
        {
            if (now >= due[i])
            {
                plain[i].MoveNext();
                due[i] = _now + ((WaitForSeconds)plain[i].Current!).Seconds;
            }
        }
    }

    [Benchmark(Description = "engine frame (routines)")]
    public void EngineFrame() => EngineLoop.Step(FrameSeconds);

    private static IEnumerator Loop(WaitForSeconds wait)
    {
        int n = 0;
        while (true)
        {
            n++;
            yield return wait;
        }
    }

    public sealed class Host : Behaviour
    {
    }
}
