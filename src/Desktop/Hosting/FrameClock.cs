using System.Diagnostics;
using Engine;

namespace Desktop.Hosting;

/// <summary>
/// The host's one clock: monotonic, so a change of the system time never makes a frame jump, and
/// clamped, so a stall (a dragged window, a breakpoint, a slow disk) arrives as one long-ish frame
/// instead of a burst of catch-up that would fast-forward the game. The limit is the engine's
/// <see cref="Time.MaximumDeltaTime"/>, the one place a stall is bounded; beyond it the lost time is dropped.
/// </summary>
public sealed class FrameClock
{
    private long _last;

    public FrameClock()
    {
        _last = Stopwatch.GetTimestamp();
    }

    /// <summary>Seconds since the previous tick (or since construction), clamped to <see cref="Time.MaximumDeltaTime"/>.</summary>
    public double Tick()
    {
        long now = Stopwatch.GetTimestamp();
        double seconds = Clamp(Stopwatch.GetElapsedTime(_last, now).TotalSeconds);
        _last = now;
        return seconds;
    }

    /// <summary>Clamps a measured frame: never negative, never longer than a stall allows.</summary>
    public static double Clamp(double seconds) => Math.Clamp(seconds, 0.0, Time.MaximumDeltaTime);
}
