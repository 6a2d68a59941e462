using Engine;

namespace Engine.Tests;

/// <summary>
/// Base of tests that touch the engine: a blank engine per test, a fixed clock of 60 frames a second,
/// and steps that read like the test ("advance frames", "advance until").
/// </summary>
public abstract class EngineTestBase : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly LogCapture _logs;

    protected EngineTestBase()
    {
        EngineLoop.Reset();
        _logs = Log.Capture();
    }

    /// <summary>Everything logged since the test began.</summary>
    protected LogCapture Logs => _logs;

    /// <summary>Steps <paramref name="count"/> frames of <paramref name="seconds"/> each.</summary>
    protected static void AdvanceFrames(int count = 1, float seconds = FrameSeconds)
    {
        for (int i = 0; i < count; i++)
        {
            EngineLoop.Step(seconds);
        }
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>. Returns the frames stepped.</summary>
    protected static int AdvanceUntil(Func<bool> condition, int maxFrames = 1000, float seconds = FrameSeconds)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            EngineLoop.Step(seconds);
            if (condition())
            {
                return i;
            }
        }

        Assert.Fail($"The condition did not hold within {maxFrames} frames.");
        return maxFrames;
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of game time have passed at the fixed clock.</summary>
    protected static void AdvanceSeconds(float seconds, float frameSeconds = FrameSeconds)
    {
        int frames = (int)MathF.Ceiling((seconds / frameSeconds) - 1e-4f);
        AdvanceFrames(frames, frameSeconds);
    }

    protected int ErrorCount()
    {
        int n = 0;
        foreach (LogEntry entry in _logs.Entries)
        {
            if (entry.Level == LogLevel.Error)
            {
                n++;
            }
        }

        return n;
    }

    public virtual void Dispose()
    {
        _logs.Dispose();
        GC.SuppressFinalize(this);
    }
}
