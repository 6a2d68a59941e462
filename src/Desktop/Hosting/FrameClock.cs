using System.Diagnostics;

namespace Desktop.Hosting;

/// <summary>
/// The host's one clock: monotonic, so a change of the system time never makes a frame jump, and
/// clamped, so a stall (a dragged window, a breakpoint, a slow disk) arrives as one long-ish frame
/// instead of a burst of catch-up that would fast-forward the game.
/// </summary>
public sealed class FrameClock
{
    /// <summary>The longest frame the engine is told about; beyond this the lost time is simply dropped.</summary>
    public const double MaxFrameSeconds = 0.25;

    private long _last;

    public FrameClock()
    {
        _last = Stopwatch.GetTimestamp();
    }

    /// <summary>Seconds since the previous tick (or since construction), clamped to <see cref="MaxFrameSeconds"/>.</summary>
    public double Tick()
    {
        long now = Stopwatch.GetTimestamp();
        double seconds = Clamp(Stopwatch.GetElapsedTime(_last, now).TotalSeconds);
        _last = now;
        return seconds;
    }

    /// <summary>Clamps a measured frame: never negative, never longer than a stall allows.</summary>
    public static double Clamp(double seconds) => Math.Clamp(seconds, 0.0, MaxFrameSeconds);
}
