namespace Report;

/// <summary>
/// Summary of a run's frame times in milliseconds. Percentiles are nearest-rank: p95 is the time that
/// 95 % of the frames did not exceed. An empty run reports zeros.
/// </summary>
public readonly record struct FrameTimeStats(int Count, double MeanMs, double MinMs, double MaxMs, double P50Ms, double P95Ms, double P99Ms)
{
    public static FrameTimeStats From(ReadOnlySpan<double> milliseconds)
    {
        if (milliseconds.IsEmpty)
        {
            return default;
        }

        double[] sorted = milliseconds.ToArray();
        Array.Sort(sorted);
        double sum = 0;
        foreach (double ms in sorted)
        {
            sum += ms;
        }

        return new FrameTimeStats(
            sorted.Length,
            sum / sorted.Length,
            sorted[0],
            sorted[^1],
            Percentile(sorted, 0.50),
            Percentile(sorted, 0.95),
            Percentile(sorted, 0.99));
    }

    /// <summary>Nearest rank in an ascending array: the smallest value with at least <paramref name="fraction"/> of the values at or below it.</summary>
    public static double Percentile(double[] sorted, double fraction)
    {
        ArgumentNullException.ThrowIfNull(sorted);
        if (sorted.Length == 0)
        {
            return 0;
        }

        int index = (int)Math.Clamp(Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[index];
    }
}
