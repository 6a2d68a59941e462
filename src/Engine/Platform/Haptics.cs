namespace Engine;

/// <summary>
/// Haptic feedback by preset pattern. Every play is recorded in <see cref="History"/> (tests read it)
/// and announced by <see cref="Played"/>, which the host turns into a vibration where it can.
/// </summary>
public static class Haptics
{
    /// <summary>Plays kept in <see cref="History"/>; older ones drop out.</summary>
    public const int HistoryLimit = 256;

    private static readonly List<HapticPlay> Plays = new(HistoryLimit);

    public static event Action<HapticPlay>? Played;

    /// <summary>When false (a player's setting), plays do nothing and are not recorded.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>The plays since the engine started, oldest first (the last <see cref="HistoryLimit"/>).</summary>
    public static IReadOnlyList<HapticPlay> History => Plays;

    public static void Play(HapticType type)
    {
        if (!Enabled)
        {
            return;
        }

        if (!Enum.IsDefined(type))
        {
            Log.Warning($"[Haptics] Unknown haptic pattern {(int)type}; nothing is played");
            return;
        }

        var play = new HapticPlay(type, Engine.Time.FrameCount, Engine.Time.UnscaledTime);
        if (Plays.Count >= HistoryLimit)
        {
            Plays.RemoveAt(0);
        }

        Plays.Add(play);
        Listeners.Raise(Played, play, "[Haptics] A listener of a play threw");
    }

    internal static void Reset()
    {
        Plays.Clear();
        Played = null;
        Enabled = true;
    }
}
