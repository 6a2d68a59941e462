/*
 * Each benchmark has its own setup, chosen by Target, and then measures a single engine step. The
 * busy setup registers a handler for each phase, builds 100 objects with a child each, and starts
 * six endless routines per object. That gives 200 behaviours and 600 routines that never finish,
 * so the load is the same from frame to frame.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Engine.Bench;

/// <summary>
/// Bytes the engine itself allocates per steady-state frame (nothing created or destroyed): behaviours with
/// every per-frame step, routines on each kind of kept wait, and phase handlers; against an empty engine frame.
/// The goal is 0 bytes in both.
/// </summary>
[MemoryDiagnoser]
public class FrameAllocationBenchmarks : LoopBenchmark
{
    /// <summary>
    /// Static, so a second busy setup in the same process does not add NoOp to the phases again.
    /// </summary>
    private static bool s_handlersAdded;

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty() => ResetEngine();

    [GlobalSetup(Target = nameof(BusyFrame))]
    public void SetupBusy()
    {
        ResetEngine();
        if (!s_handlersAdded)
        {
            s_handlersAdded = true;
            foreach (FramePhase phase in Enum.GetValues<FramePhase>())
            {
                EngineLoop.AddPhaseHandler(phase, NoOp);
            }
        }

        // One instance of each wait serves all 100 hosts. They are created here, so yielding them
        // later allocates nothing.
        var until = new WaitUntil(Always);
        var seconds = new WaitForSeconds(0.1f);
        var realtime = new WaitForSecondsRealtime(0.05f);
        var fixedStep = new WaitForFixedUpdate();
        var endOfFrame = new WaitForEndOfFrame();
        for (int i = 0; i < 100; i++)
        {
            var obj = new SceneObject("o" + i);
            obj.CreateChild("child").AddComponent<Everything>();
            var host = obj.AddComponent<Everything>();
            host.StartCoroutine(Loop(null));
            host.StartCoroutine(Loop(seconds));
            host.StartCoroutine(Loop(realtime));
            host.StartCoroutine(Loop(fixedStep));
            host.StartCoroutine(Loop(endOfFrame));
            host.StartCoroutine(Loop(until));
        }

        // Runs the routines' first steps and other first-frame work before measurement starts.
        StepFrames(10);
    }

    [Benchmark(Baseline = true, Description = "empty engine frame")]
    public void EmptyFrame() => EngineLoop.Step(FrameSeconds);

    [Benchmark(Description = "busy steady-state frame")]
    public void BusyFrame() => EngineLoop.Step(FrameSeconds);

    private static void NoOp()
    {
    }

    /// <summary>
    /// The WaitUntil condition holds whenever it is asked, so that routine is never held back by
    /// it.
    /// </summary>
    private static bool Always() => true;

    /// <summary>
    /// Yields the same object for ever, so the iterator itself is the only allocation, made once
    /// when the routine is started. A null wait is yielded as it is.
    /// </summary>
    private static IEnumerator Loop(object? wait)
    {
        while (true)
        {
            yield return wait;
        }
    }

    /// <summary>
    /// Each override only increments a counter, which keeps the behaviours' own work tiny and free
    /// of allocations.
    /// </summary>
    public sealed class Everything : Behaviour
    {
        public int Calls;

        protected override void Update() => Calls++;

        protected override void LateUpdate() => Calls++;

        protected override void FixedUpdate() => Calls++;

        protected override void OnBeforeRender() => Calls++;
    }
}
