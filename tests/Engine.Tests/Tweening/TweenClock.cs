using Engine.Tweening;

namespace Engine.Tests.Tweening;

/// <summary>Drives the tweens frame by frame with a fixed clock, from a blank state.</summary>
internal static class TweenClock
{
    public static float TimeScale { get; set; } = 1f;

    public static void Reset()
    {
        TweenRunner.Reset();
        TimeScale = 1f;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="seconds"/> real time each.</summary>
    public static void Advance(int frames, float seconds)
    {
        for (int i = 0; i < frames; i++)
        {
            TweenRunner.Update(seconds * TimeScale, seconds);
        }
    }
}
