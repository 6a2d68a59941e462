/*
 * Measures what the engine's frame step adds on top of bare Update calls. Setup fills the engine
 * with Count scene objects, one behaviour each, and keeps the behaviours in an array;
 * PlainVirtualLoop walks that array directly, while EngineFrame advances the engine that holds the
 * same objects. The nested behaviours do almost nothing in Update, so the figures reflect the
 * calling and not the work.
 */
using BenchmarkDotNet.Attributes;
using Engine;

namespace Engine.Bench;

/// <summary>
/// One frame's Update dispatch over behaviours of four mixed types, against a plain loop making the same
/// virtual calls on the same objects. Divide by <see cref="Count"/> for the cost per behaviour.
/// </summary>
[MemoryDiagnoser]
public class UpdateDispatchBenchmarks : LoopBenchmark
{
    private Behaviour[] _same = Array.Empty<Behaviour>();

    [Params(1_000, 10_000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        ResetEngine();
        _same = new Behaviour[Count];
        for (int i = 0; i < Count; i++)
        {
            var obj = new SceneObject("b" + i);
            // The types alternate, so neighbouring calls reach different overrides: indices 0 to 3
            // give Mover, Spinner, Counter, Blinker, and 4 is a Mover again, 250 of each at 1,000.
            _same[i] = (i % 4) switch
            {
                0 => obj.AddComponent<Mover>(),
                1 => obj.AddComponent<Spinner>(),
                2 => obj.AddComponent<Counter>(),
                _ => obj.AddComponent<Blinker>(),
            };
        }

        // Stepped here so that one-time work in the first frames stays out of the measurement.
        StepFrames(2);
    }

    [Benchmark(Baseline = true, Description = "plain loop of virtual calls")]
    public void PlainVirtualLoop()
    {
        // With the array in a local, the JIT can drop the bounds check inside the loop.
        Behaviour[] same = _same;
        for (int i = 0; i < same.Length; i++)
        {
            same[i].InvokeUpdate();
        }
    }

    [Benchmark(Description = "engine frame (Update dispatch)")]
    public void EngineFrame() => EngineLoop.Step(FrameSeconds);

    public sealed class Mover : Behaviour
    {
        public float X;

        protected override void Update() => X += 0.5f;
    }

    public sealed class Spinner : Behaviour
    {
        public float Angle;

        protected override void Update() => Angle += 1.5f;
    }

    public sealed class Counter : Behaviour
    {
        public int Ticks;

        protected override void Update() => Ticks++;
    }

    public sealed class Blinker : Behaviour
    {
        public bool On;

        protected override void Update() => On = !On;
    }
}
