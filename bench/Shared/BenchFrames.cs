using Engine;

namespace BenchSupport;

/// <summary>
/// The frame length every benchmark steps with, and the loop that steps it: a 60 Hz display, what the hosts
/// step with by default, so a figure per frame reads as a figure per displayed frame.
/// </summary>
public static class BenchFrames
{
    /// <summary>Frames in one second of play.</summary>
    public const int PerSecond = 60;

    /// <summary>1/60 s, one frame of a 60 Hz display.</summary>
    public const float Seconds = 1f / PerSecond;

    /// <summary>Steps <paramref name="count"/> frames of <see cref="Seconds"/> each.</summary>
    public static void Step(int count)
    {
        for (int i = 0; i < count; i++)
        {
            EngineLoop.Step(Seconds);
        }
    }
}
