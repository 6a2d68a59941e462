using Engine;

namespace Engine.Bench;

/// <summary>Base of the engine benchmarks: a blank engine, and frames stepped at the shared bench frame length.</summary>
public abstract class LoopBenchmark
{
    public const float FrameSeconds = BenchFrames.Seconds;

    protected static void ResetEngine() => EngineLoop.Reset();

    protected static void StepFrames(int count) => BenchFrames.Step(count);
}
