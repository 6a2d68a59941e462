using Engine;

namespace TestSupport;

/// <summary>
/// The frame lengths tests step with, and the loops that step them: in a test, time moves only through
/// <see cref="EngineLoop.Step"/>. Each project steps with one of the two lengths (its base names which).
/// </summary>
public static class TestFrames
{
    /// <summary>1/64 s, an exact binary fraction: a sum of frames is exact (half a second is 32 frames, no rounding).</summary>
    public const float Exact = 1f / 64f;

    /// <summary>1/60 s, a 60 Hz display: what the hosts step with by default.</summary>
    public const float Display = 1f / 60f;

    /// <summary>Steps <paramref name="count"/> frames of <paramref name="seconds"/> each.</summary>
    public static void Step(int count, float seconds)
    {
        for (int i = 0; i < count; i++)
        {
            EngineLoop.Step(seconds);
        }
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds after one; returns the frames stepped, or null
    /// when it still did not hold after <paramref name="maxFrames"/>.
    /// </summary>
    public static int? StepUntil(Func<bool> condition, int maxFrames, float seconds)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            EngineLoop.Step(seconds);
            if (condition())
            {
                return i;
            }
        }

        return null;
    }

    /// <summary>The whole frames of <paramref name="frame"/> seconds that make up <paramref name="seconds"/>, rounded up.</summary>
    public static int In(float seconds, float frame) => (int)MathF.Ceiling((seconds / frame) - 1e-3f);
}
