using Engine;

namespace TalvixTools.Core.Extensions;

/// <summary>Timing against the game time (<see cref="Time.GameTime"/>, scaled, in seconds since start).</summary>
public static class TimeX
{
    public static bool IsTimeUp(float startTime, float duration) => Time.GameTime - startTime >= duration;

    /// <summary>How far along a span is, from 0 to 1; a span of no length is over at once.</summary>
    public static float TimeProgression(float startTime, float duration)
    {
        if (duration <= 0f)
        {
            return 1f;
        }

        return Math.Clamp((Time.GameTime - startTime) / duration, 0f, 1f);
    }
}
