using Engine.Audio;

namespace TalvixTools.Audio;

/// <summary>
/// The game's effects, synthesised from tones, sweeps and noise so the game needs no sound files. Every
/// clip is short, starts and ends at silence (no click), and peaks under half of full scale so a shot, its hit and
/// a death can overlap without clipping. The noise has its own fixed seed: making sounds must not move the game's random draws.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    private const float Tau = MathF.PI * 2f;

    public static AudioClip Make(SoundEffect effect) => effect switch
    {
        SoundEffect.Pick => Clip(effect, 0.05f, (t, d) => 0.3f * Decay(t, 60f) * (Sine(t, 1046f) + (0.3f * Sine(t, 2093f)))),
        SoundEffect.Release => Clip(effect, 0.16f, (t, d) => 0.25f * Fade(t, d) * (Sine(Sweep(t, d, 320f, 980f), 1f) + (0.25f * d.Noise()))),
        SoundEffect.Shot => Clip(effect, 0.11f, (t, d) => (0.22f * Decay(t, 45f) * d.Noise()) + (0.25f * Decay(t, 25f) * Sine(t, 96f))),
        SoundEffect.Hit => Clip(effect, 0.09f, (t, d) => 0.25f * Decay(t, 35f) * (Sine(Sweep(t, d, 190f, 90f), 1f) + (0.2f * d.Noise()))),
        SoundEffect.EffectiveHit => Clip(effect, 0.18f, (t, d) =>
            (0.35f * Decay(t, 28f) * (Sine(Sweep(t, d, 230f, 80f), 1f) + (0.3f * d.Noise()))) + (0.15f * Decay(t, 18f) * Sine(t, 1568f))),
        SoundEffect.EnemyDeath => Clip(effect, 0.36f, (t, d) => 0.3f * Fade(t, d) * Square(Sweep(t, d, 420f, 70f))),
        SoundEffect.WaveCleared => Notes(effect, 0.12f, 523.25f, 659.25f, 783.99f),
        SoundEffect.LevelWon => Notes(effect, 0.16f, 523.25f, 659.25f, 783.99f, 1046.5f, 1046.5f),
        SoundEffect.LevelLost => Notes(effect, 0.26f, 392f, 311.13f, 261.63f),
        SoundEffect.FuryFull => Clip(effect, 0.36f, (t, d) => 0.3f * Fade(t, d) * (0.75f + (0.25f * Sine(t, 18f))) * Triangle(Sweep(t, d, 400f, 1600f))),
        _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, "no synthesis for this effect"),
    };

    /// <summary>A clip of <paramref name="seconds"/> whose every sample is <paramref name="wave"/> at its time.</summary>
    private static AudioClip Clip(SoundEffect effect, float seconds, Func<float, Voice, float> wave)
    {
        int count = (int)(seconds * SampleRate);
        float[] samples = new float[count];
        var voice = new Voice(seconds, 0x9E3779B9u + (uint)effect);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            samples[i] = wave(t, voice) * EdgeRamp(i, count);
        }

        return new AudioClip(effect.ToString(), SampleRate, samples);
    }

    /// <summary>A little tune: each note a plucked triangle with a touch of its octave, back to back.</summary>
    private static AudioClip Notes(SoundEffect effect, float noteSeconds, params float[] frequencies)
    {
        float total = noteSeconds * frequencies.Length;
        return Clip(effect, total, (t, d) =>
        {
            int note = Math.Min((int)(t / noteSeconds), frequencies.Length - 1);
            float local = t - (note * noteSeconds);
            float f = frequencies[note];
            float tail = note == frequencies.Length - 1 ? 4f : 9f;
            return 0.3f * Decay(local, tail) * Math.Min(1f, local * 400f) * (Triangle(f * local) + (0.25f * Sine(local, f * 2f)));
        });
    }

    private static float Sine(float t, float frequency) => MathF.Sin(Tau * frequency * t);

    /// <summary>The wave's phase in cycles, for a pitch that slides from one frequency to another over the clip.</summary>
    private static float Sweep(float t, Voice d, float from, float to) =>
        (from * t) + ((to - from) * t * t / (2f * d.Seconds));

    private static float Square(float cycles) => cycles - MathF.Floor(cycles) < 0.5f ? 0.6f : -0.6f;

    private static float Triangle(float cycles)
    {
        float p = cycles - MathF.Floor(cycles);
        return p < 0.5f ? (4f * p) - 1f : 3f - (4f * p);
    }

    private static float Decay(float t, float rate) => MathF.Exp(-rate * t);

    private static float Fade(float t, Voice d) => 1f - (t / d.Seconds);

    /// <summary>Two milliseconds of ramp at either end, so a clip never starts or stops with a click.</summary>
    private static float EdgeRamp(int i, int count)
    {
        const int Ramp = SampleRate / 500;
        return Math.Min(1f, Math.Min(i, count - 1 - i) / (float)Ramp);
    }

    /// <summary>What a wave reads besides its time: the clip's length and a noise source of its own.</summary>
    private sealed class Voice(float seconds, uint seed)
    {
        private uint _state = seed;

        public float Seconds { get; } = seconds;

        /// <summary>White noise in -1..1 (xorshift32).</summary>
        public float Noise()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state / (float)uint.MaxValue * 2f) - 1f;
        }
    }
}
