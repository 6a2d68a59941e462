using Engine;

namespace TalvixTools.Core.Helpers;

/// <summary>
/// The calendar date and time of the device, for the few records that store a moment (the player save's
/// last play date). Nothing else in the game reads the date: frame timing comes from
/// <see cref="Engine.Time"/>. The host feeds the real clock once at start-up with
/// <c>WallClock.Use(() =&gt; DateTime.Now)</c>; tests feed a fixed moment. Until then, and after
/// <see cref="EngineLoop.Reset"/>, it reads <see cref="Unset"/>, so that a run without a clock stays
/// repeatable.
/// </summary>
public static class WallClock
{
    /// <summary>The moment read while no clock is fed.</summary>
    public static readonly DateTime Unset = new(2000, 1, 1, 0, 0, 0, DateTimeKind.Local);

    private static Func<DateTime> s_source = () => Unset;

    static WallClock()
    {
        EngineLoop.AddResetHandler(() => s_source = () => Unset);
    }

    /// <summary>The device's local date and time.</summary>
    public static DateTime Now => s_source();

    public static void Use(Func<DateTime> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        s_source = source;
    }
}
