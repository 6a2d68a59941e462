namespace Report;

/// <summary>
/// The frame times of a run as the host measures them: the host owns the clock (the game has none), so
/// it hands each frame's milliseconds in. Room for an hour at 60 frames per second is kept up front, so
/// adding a sample does not allocate in a normal run.
/// </summary>
public sealed class FrameTimes
{
    public const string FrameClock = "frame clock";
    public const string Simulation = "simulation";

    private double[] _samples;
    private int _count;
    private int _rejected;

    /// <param name="source">What a sample measures: <see cref="FrameClock"/> (time between presented frames) or <see cref="Simulation"/> (time spent running one engine frame).</param>
    public FrameTimes(string source, int capacity = 60 * 60 * 60)
    {
        ArgumentNullException.ThrowIfNull(source);
        Source = source;
        _samples = new double[Math.Max(16, capacity)];
    }

    public string Source { get; }

    public int Count => _count;

    /// <summary>Samples dropped because they were negative or not numbers.</summary>
    public int Rejected => _rejected;

    public ReadOnlySpan<double> Samples => _samples.AsSpan(0, _count);

    public void Add(double milliseconds)
    {
        if (!double.IsFinite(milliseconds) || milliseconds < 0)
        {
            _rejected++;
            return;
        }

        if (_count == _samples.Length)
        {
            Array.Resize(ref _samples, _samples.Length * 2);
        }

        _samples[_count++] = milliseconds;
    }

    public FrameTimeStats Summarise() => FrameTimeStats.From(Samples);
}
