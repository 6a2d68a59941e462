using Engine;

namespace Engine.Tests;

/// <summary>
/// Base of tests that touch the engine: a blank engine per test (<see cref="EngineLoop.Reset"/>), a fixed
/// clock of 60 frames a second, the log captured, and steps that read like the test: advance frames,
/// advance until, advance seconds. Phase handlers added through <see cref="AddPhase"/> are removed after the test.
/// An error line the test did not expect (<see cref="LogGuard.ExpectError"/>) fails it, from set-up to tear-down.
/// </summary>
public abstract class EngineTestBase : IDisposable, IGuardsLog
{
    public const float FrameSeconds = TestFrames.Display;

    private readonly List<(FramePhase Phase, Action Handler)> _handlers = new();

    protected EngineTestBase()
    {
        EngineLoop.Reset();
        Journal.Clear();
        LogGuard.Begin();
        Logs = Log.Capture();
    }

    /// <summary>Everything logged since the test began.</summary>
    protected LogCapture Logs { get; }

    /// <summary>Steps <paramref name="count"/> frames of <paramref name="seconds"/> each.</summary>
    protected static void AdvanceFrames(int count = 1, float seconds = FrameSeconds) => TestFrames.Step(count, seconds);

    /// <summary>Steps frames until <paramref name="condition"/> holds after a frame; fails after <paramref name="maxFrames"/>. Returns the frames stepped.</summary>
    protected static int AdvanceUntil(Func<bool> condition, int maxFrames = 1000, float seconds = FrameSeconds) =>
        TestFrames.StepUntil(condition, maxFrames, seconds) ?? throw new Xunit.Sdk.XunitException($"The condition did not hold within {maxFrames} frames.");

    protected void AddPhase(FramePhase phase, Action handler, int order = 0)
    {
        EngineLoop.AddPhaseHandler(phase, handler, order);
        _handlers.Add((phase, handler));
    }

    protected int Count(LogLevel level)
    {
        int n = 0;
        foreach (LogEntry entry in Logs.Entries)
        {
            if (entry.Level == level)
            {
                n++;
            }
        }

        return n;
    }

    public virtual void Dispose()
    {
        foreach ((FramePhase phase, Action handler) in _handlers)
        {
            EngineLoop.RemovePhaseHandler(phase, handler);
        }

        Logs.Dispose();
        GC.SuppressFinalize(this);
        LogGuard.End();
    }
}
