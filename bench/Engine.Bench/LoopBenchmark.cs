using Engine;

namespace Engine.Bench;

/// <summary>Base of the engine benchmarks: a blank engine, and frames stepped at a fixed 60 per second.</summary>
public abstract class LoopBenchmark
{
    public const float FrameSeconds = 1f / 60f;

    protected static void ResetEngine() => EngineLoop.Reset();

    protected static void StepFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            EngineLoop.Step(FrameSeconds);
        }
    }
}
