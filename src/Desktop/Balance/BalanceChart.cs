using ScottPlot;

namespace Desktop.Balance;

/// <summary>
/// The difficulty curve as a picture: per level, the win rate as bars (left axis) and the median time to
/// win as a line (right axis). Rising difficulty reads as bars falling and the line climbing to the right.
/// </summary>
public static class BalanceChart
{
    public const int Width = 1000;
    public const int Height = 520;

    public static void Save(string path, IReadOnlyList<LevelBalance> levels, int seeds)
    {
        ArgumentNullException.ThrowIfNull(levels);
        double[] positions = [.. levels.Select(l => (double)(l.Level + 1))];
        var plot = new Plot();
        plot.Title($"Difficulty curve: automatic player, {seeds} seed{(seeds == 1 ? "" : "s")} per level");

        var bars = plot.Add.Bars(positions, [.. levels.Select(l => l.WinRate * 100.0)]);
        bars.LegendText = "Win rate (%)";
        bars.Color = new ScottPlot.Color(90, 160, 230);

        double[] medians = [.. levels.Select(l => l.MedianWinSeconds ?? double.NaN)];
        var line = plot.Add.Scatter(positions, medians);
        line.LegendText = "Median time to win (s)";
        line.Color = new ScottPlot.Color(230, 110, 40);
        line.LineWidth = 3;
        line.MarkerSize = 9;
        line.Axes.YAxis = plot.Axes.Right;

        plot.Axes.Bottom.Label.Text = "Level";
        plot.Axes.Left.Label.Text = "Win rate (%)";
        plot.Axes.Right.Label.Text = "Median time to win (s)";
        plot.Axes.Bottom.SetTicks(positions, [.. levels.Select(l => (l.Level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture))]);
        plot.Axes.SetLimitsY(0, 105, plot.Axes.Left);
        double longest = medians.Where(double.IsFinite).DefaultIfEmpty(1).Max();
        plot.Axes.SetLimitsY(0, longest * 1.15, plot.Axes.Right);
        plot.Axes.SetLimitsX(0.3, positions.Length + 0.7);
        plot.ShowLegend(Edge.Bottom);

        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        plot.SavePng(full, Width, Height);
    }
}
