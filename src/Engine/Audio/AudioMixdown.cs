namespace Engine.Audio;

/// <summary>
/// An output that mixes every play into one mono track on the game's unscaled clock, so what the game
/// sounded like can be kept in a file where no speaker is (<see cref="WavFile"/>). A play at time t lands
/// at sample t × <see cref="SampleRate"/>; its pitch resamples it (higher is shorter); overlapping plays
/// add up, and only the written file clips them.
/// </summary>
public sealed class AudioMixdown : IAudioSink
{
    public const int DefaultSampleRate = 22050;

    /// <summary>The longest track kept (one hour): a run left going for days must not eat the memory.</summary>
    public const float MaxSeconds = 3600f;

    private float[] _mix = new float[DefaultSampleRate];
    private int _length;
    private bool _warnedFull;

    public AudioMixdown(int sampleRate = DefaultSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>The mix so far, up to the end of the last play.</summary>
    public ReadOnlySpan<float> Samples => _mix.AsSpan(0, _length);

    public float Seconds => _length / (float)SampleRate;

    /// <summary>Silence up to <paramref name="seconds"/>, so the track lasts as long as the run even after its last sound.</summary>
    public void ExtendTo(float seconds)
    {
        int end = (int)Math.Min(Math.Ceiling(seconds * SampleRate), MaxSeconds * SampleRate);
        if (end > _length)
        {
            Grow(end);
            _length = end;
        }
    }

    public void Play(in AudioPlay play)
    {
        AudioClip clip = play.Clip;
        if (clip.SampleCount == 0)
        {
            return;
        }

        long start = (long)Math.Round(Math.Max(0f, play.Time) * SampleRate);
        double step = play.Pitch * clip.SampleRate / (double)SampleRate;
        int count = (int)Math.Floor((clip.SampleCount - 1) / step) + 1;
        long limit = (long)(MaxSeconds * SampleRate);
        if (start + count > limit)
        {
            if (!_warnedFull)
            {
                _warnedFull = true;
                Log.Warning($"[Audio] The mix is full at {MaxSeconds:0} s; later sounds are left out of it");
            }

            count = (int)Math.Max(0, limit - start);
        }

        int at = (int)start;
        Grow(at + count);
        ReadOnlySpan<float> source = clip.Samples;
        for (int i = 0; i < count; i++)
        {
            // Linear interpolation between the two source samples either side of the resampled point.
            double position = i * step;
            int index = (int)position;
            float frac = (float)(position - index);
            float a = source[index];
            float b = index + 1 < source.Length ? source[index + 1] : 0f;
            _mix[at + i] += (a + ((b - a) * frac)) * play.Volume;
        }

        _length = Math.Max(_length, at + count);
    }

    /// <summary>Writes the mix as a 16-bit mono WAV file; false, with the reason logged, when it cannot.</summary>
    public bool Write(string path) => WavFile.TryWrite(path, Samples, SampleRate);

    private void Grow(int needed)
    {
        if (needed <= _mix.Length)
        {
            return;
        }

        int size = _mix.Length;
        while (size < needed)
        {
            size *= 2;
        }

        Array.Resize(ref _mix, size);
    }
}
