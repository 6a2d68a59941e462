using Engine;
using Engine.Audio;
using Raylib_cs;

namespace Desktop.Audio;

/// <summary>
/// Plays the engine's audio through the window library's audio device. Each clip becomes one sound the
/// first time it plays, with a few aliases beside it so that quick repeats (a fast chain's ticks, a
/// magazine's shots) overlap instead of cutting each other off. Where no device opens it is never made:
/// see <see cref="TryOpen"/>.
/// </summary>
public sealed unsafe class RaylibAudioSink : IAudioSink, IDisposable
{
    /// <summary>Voices per clip: enough for the ticks of a fast swipe, few enough to stay cheap.</summary>
    public const int VoicesPerClip = 4;

    private readonly Dictionary<AudioClip, Voices?> _sounds = new(ReferenceEqualityComparer.Instance);
    private bool _disposed;

    private RaylibAudioSink()
    {
    }

    /// <summary>Opens the default audio device; null when there is none (the reason is the caller's one line).</summary>
    public static RaylibAudioSink? TryOpen()
    {
        // A device that fails to open is reported once by the caller; the library's own warning would be a second line.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }

        if (!Raylib.IsAudioDeviceReady())
        {
            return null;
        }

        return new RaylibAudioSink();
    }

    public void Play(in AudioPlay play)
    {
        if (_disposed)
        {
            return;
        }

        if (!_sounds.TryGetValue(play.Clip, out Voices? voices))
        {
            voices = Load(play.Clip);
            _sounds[play.Clip] = voices;
        }

        if (voices is null)
        {
            return;
        }

        Sound sound = voices.Next();
        Raylib.SetSoundVolume(sound, play.Volume);
        Raylib.SetSoundPitch(sound, play.Pitch);
        Raylib.PlaySound(sound);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (Voices? voices in _sounds.Values)
        {
            voices?.Unload();
        }

        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private static Voices? Load(AudioClip clip)
    {
        if (clip.SampleCount == 0)
        {
            return null;
        }

        short[] pcm = new short[clip.SampleCount];
        ReadOnlySpan<float> samples = clip.Samples;
        for (int i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        }

        Sound main;
        fixed (short* data = pcm)
        {
            // The device copies the samples into its own buffer; ours may go once this returns.
            var wave = new Raylib_cs.Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            main = Raylib.LoadSoundFromWave(wave);
        }

        if (!Raylib.IsSoundValid(main))
        {
            Log.Warning($"[Audio] The sound {clip.Name} could not be loaded; it stays silent");
            return null;
        }

        return new Voices(main);
    }

    /// <summary>A sound and its aliases, handed out in turn.</summary>
    private sealed class Voices
    {
        private readonly Sound[] _voices = new Sound[VoicesPerClip];
        private int _next;

        public Voices(Sound main)
        {
            _voices[0] = main;
            for (int i = 1; i < _voices.Length; i++)
            {
                _voices[i] = Raylib.LoadSoundAlias(main);
            }
        }

        public Sound Next()
        {
            Sound sound = _voices[_next];
            _next = (_next + 1) % _voices.Length;
            return sound;
        }

        public void Unload()
        {
            for (int i = 1; i < _voices.Length; i++)
            {
                Raylib.UnloadSoundAlias(_voices[i]);
            }

            Raylib.UnloadSound(_voices[0]);
        }
    }
}
