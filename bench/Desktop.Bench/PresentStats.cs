using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Desktop.Bench;

/// <summary>
/// Frame times of a bare window, written in the host's frame-figures format (key=value lines: frames,
/// mean_ms, p50_ms, p95_ms, first_present_ticks, tick_frequency, peak_bytes, alloc_bytes_per_frame), so
/// that the benchmark reads the host and the bare programs alike. The programs that use it load nothing
/// of the game, so this is their own small copy rather than the host's.
/// </summary>
internal sealed class PresentStats
{
    private const int WarmUpFrames = 300;

    private readonly List<double> _frames = new(4096);
    private long _first;
    private long _allocatedAtWarmUp = -1;
    private long _allocatedAtLast;

    public void Presented(double frameSeconds)
    {
        if (_first == 0)
        {
            _first = Stopwatch.GetTimestamp();
            return;
        }

        _frames.Add(frameSeconds);
        _allocatedAtLast = GC.GetAllocatedBytesForCurrentThread();
        if (_frames.Count == WarmUpFrames)
        {
            _allocatedAtWarmUp = _allocatedAtLast;
        }
    }

    public void Write(string path)
    {
        double[] sorted = [.. _frames];
        Array.Sort(sorted);
        long steady = _frames.Count - WarmUpFrames;
        double allocated = _allocatedAtWarmUp < 0 || steady <= 0 ? -1 : (double)(_allocatedAtLast - _allocatedAtWarmUp) / steady;
        long peak;
        using (Process self = Process.GetCurrentProcess())
        {
            self.Refresh();
            peak = self.PeakWorkingSet64;
        }

        var text = new StringBuilder();
        Line(text, "frames", sorted.Length);
        Line(text, "mean_ms", sorted.Length == 0 ? 0 : sorted.Average() * 1000.0);
        Line(text, "p50_ms", Percentile(sorted, 0.50) * 1000.0);
        Line(text, "p95_ms", Percentile(sorted, 0.95) * 1000.0);
        Line(text, "first_present_ticks", _first);
        Line(text, "tick_frequency", Stopwatch.Frequency);
        Line(text, "peak_bytes", peak);
        Line(text, "alloc_bytes_per_frame", allocated);
        File.WriteAllText(path, text.ToString());
    }

    private static double Percentile(double[] sorted, double fraction) =>
        sorted.Length == 0 ? 0 : sorted[(int)Math.Clamp(Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static void Line(StringBuilder text, string key, double value) =>
        text.Append(key).Append('=').Append(value.ToString("0.######", CultureInfo.InvariantCulture)).Append('\n');
}
