using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Desktop.Hosting;

/// <summary>
/// Frame times and memory of one run, for the benchmark that compares the host with a bare loop.
/// Timestamps are the monotonic clock's raw ticks, which every process on the machine shares, so that
/// the parent can tell how long after it started the process the first frame appeared.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out of the allocation count: start-up, first layouts, textures, caches.</summary>
    private const int WarmUpFrames = 300;

    private readonly List<double> _frames = new(4096);
    private long _allocatedAtWarmUp = -1;
    private long _allocatedAtLast;
    private long _drawnFrames;
    private long _drawCalls;
    private long _stateChanges;
    private long _renderBytes;

    /// <summary>Raw monotonic ticks when the first frame was presented (0: none yet).</summary>
    public long FirstPresentTimestamp { get; private set; }

    public int Count => _frames.Count;

    /// <summary>Seconds of each presented frame after the first, in order.</summary>
    public IReadOnlyList<double> FrameSeconds => _frames;

    /// <summary>What the frame's drawing asked of the GPU and allocated; counted after the warm-up, like allocation.</summary>
    public void Drawn(in Rendering.GpuCounts counts, long allocatedBytes)
    {
        if (_frames.Count < WarmUpFrames)
        {
            return;
        }

        _drawnFrames++;
        _drawCalls += counts.DrawCalls;
        _stateChanges += counts.StateChanges;
        _renderBytes += allocatedBytes;
    }

    public void Presented(double frameSeconds)
    {
        if (FirstPresentTimestamp == 0)
        {
            FirstPresentTimestamp = Stopwatch.GetTimestamp();
            return;
        }

        // The first interval holds the start-up work; it is reported apart, not mixed into frame times.
        _frames.Add(frameSeconds);
        // Read at every frame, so that what the end of the run allocates (quitting, teardown) is not counted.
        _allocatedAtLast = GC.GetAllocatedBytesForCurrentThread();
        if (_frames.Count == WarmUpFrames)
        {
            _allocatedAtWarmUp = _allocatedAtLast;
        }
    }

    /// <summary>
    /// Writes "key=value" lines: frames, mean_ms, p50_ms, p95_ms, first_present_ticks, tick_frequency,
    /// peak_bytes, and alloc_bytes_per_frame (managed bytes allocated per frame after the warm-up; -1 when
    /// the run was too short to tell); for the window, also draw_calls_per_frame, state_changes_per_frame and
    /// render_alloc_bytes_per_frame (what drawing alone allocated), after the warm-up.
    /// </summary>
    public void Write(string path)
    {
        long steadyFrames = _frames.Count - WarmUpFrames;
        double allocated = _allocatedAtWarmUp < 0 || steadyFrames <= 0
            ? -1
            : (double)(_allocatedAtLast - _allocatedAtWarmUp) / steadyFrames;
        double[] sorted = [.. _frames];
        Array.Sort(sorted);
        double mean = sorted.Length == 0 ? 0 : sorted.Average();
        long peak;
        using (Process self = Process.GetCurrentProcess())
        {
            self.Refresh();
            peak = self.PeakWorkingSet64;
        }

        var text = new StringBuilder();
        Line(text, "frames", sorted.Length);
        Line(text, "mean_ms", mean * 1000.0);
        Line(text, "p50_ms", Percentile(sorted, 0.50) * 1000.0);
        Line(text, "p95_ms", Percentile(sorted, 0.95) * 1000.0);
        Line(text, "first_present_ticks", FirstPresentTimestamp);
        Line(text, "tick_frequency", Stopwatch.Frequency);
        Line(text, "peak_bytes", peak);
        Line(text, "alloc_bytes_per_frame", allocated);
        if (_drawnFrames > 0)
        {
            Line(text, "draw_calls_per_frame", (double)_drawCalls / _drawnFrames);
            Line(text, "state_changes_per_frame", (double)_stateChanges / _drawnFrames);
            Line(text, "render_alloc_bytes_per_frame", (double)_renderBytes / _drawnFrames);
        }
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        File.WriteAllText(path, text.ToString());
    }

    public static double Percentile(double[] sorted, double fraction)
    {
        if (sorted.Length == 0)
        {
            return 0;
        }

        int index = (int)Math.Clamp(Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[index];
    }

    private static void Line(StringBuilder text, string key, double value) =>
        text.Append(key).Append('=').Append(value.ToString("0.######", CultureInfo.InvariantCulture)).Append('\n');

    private static void Line(StringBuilder text, string key, long value) =>
        text.Append(key).Append('=').Append(value.ToString(CultureInfo.InvariantCulture)).Append('\n');
}
