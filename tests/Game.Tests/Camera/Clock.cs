using Engine;

namespace Game.Tests;

/// <summary>Steps the engine by a span of time in whole test frames, so no frame is clamped as a stall.</summary>
internal static class Clock
{
    /// <summary>The frame time of <see cref="GameTestBase"/>: an exact binary fraction.</summary>
    public const float Frame = TestFrames.Exact;

    /// <summary>Steps frames until <paramref name="seconds"/> have passed; a last shorter frame takes the remainder.</summary>
    public static void Advance(float seconds)
    {
        int frames = (int)(seconds / Frame);
        TestFrames.Step(frames, Frame);

        float rest = seconds - (frames * Frame);
        if (rest > 1e-6f)
        {
            EngineLoop.Step(rest);
        }
    }
}
