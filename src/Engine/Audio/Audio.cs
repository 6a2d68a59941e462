namespace Engine.Audio;

/// <summary>
/// The audio layer's one entry: every play of every <see cref="AudioSource"/> comes here, is scaled by
/// <see cref="MasterVolume"/> and goes to each output the host added. With no output, or muted, plays
/// are dropped silently: the game never needs to know whether anything can be heard.
/// </summary>
public static class Audio
{
    /// <summary>The loudest a single play may ask for; above it the mix would only clip.</summary>
    public const float MaxVolume = 1f;

    /// <summary>The lowest and highest pitch a play keeps: four octaves either way is already noise or a click.</summary>
    public const float MinPitch = 1f / 16f;

    public const float MaxPitch = 16f;

    private static readonly List<IAudioSink> Sinks = new(2);
    private static float s_masterVolume = 1f;

    static Audio()
    {
        EngineLoop.AddResetHandler(Reset);
    }

    /// <summary>0 (silent) to 1; a value outside is clamped, NaN is refused with a warning.</summary>
    public static float MasterVolume
    {
        get => s_masterVolume;
        set
        {
            if (float.IsNaN(value))
            {
                Log.Warning("[Audio] A NaN master volume is ignored");
                return;
            }

            s_masterVolume = Math.Clamp(value, 0f, MaxVolume);
        }
    }

    /// <summary>Muted, nothing reaches the outputs whatever the volumes.</summary>
    public static bool Muted { get; set; }

    public static int SinkCount => Sinks.Count;

    public static void AddSink(IAudioSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (!Sinks.Contains(sink))
        {
            Sinks.Add(sink);
        }
    }

    public static void RemoveSink(IAudioSink sink) => Sinks.Remove(sink);

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="volume"/> (before the master volume) and
    /// <paramref name="pitch"/>. Returns whether it reached an output: false when muted, silent or unheard.
    /// </summary>
    public static bool Play(AudioClip clip, float volume = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (Muted || Sinks.Count == 0 || float.IsNaN(volume) || float.IsNaN(pitch))
        {
            return false;
        }

        float loudness = Math.Clamp(volume, 0f, MaxVolume) * s_masterVolume;
        if (loudness <= 0f)
        {
            return false;
        }

        var play = new AudioPlay(clip, loudness, Math.Clamp(pitch, MinPitch, MaxPitch), Time.FrameCount, Time.UnscaledTime);
        for (int i = 0; i < Sinks.Count; i++)
        {
            try
            {
                Sinks[i].Play(play);
            }
            catch (Exception e)
            {
                // An output that fails must not take the frame with it; the others still sound.
                Log.Exception(e, $"[Audio] An output failed to play {clip.Name}; the frame goes on");
            }
        }

        return true;
    }

    internal static void Reset()
    {
        Sinks.Clear();
        s_masterVolume = 1f;
        Muted = false;
    }
}
