using System.Diagnostics;
using System.Globalization;

namespace Desktop.Bench;

/// <summary>
/// Host against bare programs, in one run: frame time, time from process start to the first presented
/// frame, and peak memory, each the median of a few alternating runs as child processes (start-up and
/// peak memory can only be seen from outside a process). A windowed loop does not fit a micro-benchmark
/// harness, so this is a plain program; run it in Release under a display (xvfb-run works).
/// <para>
/// Without --game: the host's reference scene against the same scene issued directly (<see cref="BareLoop"/>).
/// With --game: the game (the automatic player from the first level) first records one frame's draw list;
/// then its frames are measured against the bare replay of that list (<see cref="DrawListReplay"/>), and its
/// start against a window that loads nothing of the game (Desktop.BareStart, a program of its own).
/// </para>
/// </summary>
public static class Program
{
    private const double FrameGoal = 1.25;
    private const double StartGoal = 2.0;

    // The real game (the automatic player from the first level) must reach its first frame nearly as fast
    // as a bare window: what it loads before drawing is what this bounds.
    private const double GameStartGoal = 1.5;
    private const double MemoryGoal = 1.5;

    public static int Main(string[] args)
    {
        if (args.Length >= 3 && args[0] == "--bare")
        {
            return BareLoop.Run(int.Parse(args[1], CultureInfo.InvariantCulture), args[2]);
        }

        if (args.Length >= 4 && args[0] == "--replay")
        {
            string? screenshot = args.Length >= 6 && args[4] == "--screenshot" ? args[5] : null;
            return DrawListReplay.Run(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), args[3], screenshot);
        }

        int frames = Argument(args, "--frames", 1200);
        int rounds = Argument(args, "--rounds", 3);
        bool game = args.Contains("--game");
        if (game)
        {
            return GameAgainstReplay(frames, rounds, Argument(args, "--record-frame", 600), args.Contains("--no-batching"),
                Text(args, "--host-exe"), Text(args, "--bare-start-exe"));
        }

        string[] scene = ["--scene", "Demo"];
        string folder = Path.Combine(Path.GetTempPath(), "chainshooter-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        string host = Path.Combine(AppContext.BaseDirectory, "ChainShooter.dll");
        string self = Path.Combine(AppContext.BaseDirectory, "Desktop.Bench.dll");
        if (!File.Exists(host))
        {
            Console.Error.WriteLine("ChainShooter.dll is not next to the benchmark: build it with `dotnet build -c Release bench/Desktop.Bench`.");
            return 1;
        }

        var hostRuns = new List<Figures>();
        var bareRuns = new List<Figures>();
        for (int round = 0; round < rounds; round++)
        {
            string hostStats = Path.Combine(folder, $"host-{round}.txt");
            string bareStats = Path.Combine(folder, $"bare-{round}.txt");
            hostRuns.Add(Measure(host, [.. scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--uncapped",
                "--frame-stats", hostStats, "--data-dir", Path.Combine(folder, "data")], hostStats));
            bareRuns.Add(Measure(self, ["--bare", frames.ToString(CultureInfo.InvariantCulture), bareStats], bareStats));
        }

        Figures h = Figures.Median(hostRuns);
        Figures b = Figures.Median(bareRuns);
        Console.WriteLine($"Reference scene, {frames} frames uncapped at 540x960, median of {rounds} runs each");
        Console.WriteLine($"{"",-28}{"host",12}{"bare loop",12}{"ratio",8}{"goal",8}");
        bool ok = true;
        ok &= Row("mean frame time (ms)", h.MeanMs, b.MeanMs, FrameGoal);
        Row("p95 frame time (ms)", h.P95Ms, b.P95Ms, double.NaN);
        ok &= Row("start to first frame (ms)", h.StartMs, b.StartMs, StartGoal);
        ok &= Row("peak memory (MiB)", h.PeakMiB, b.PeakMiB, MemoryGoal);
        Console.WriteLine($"{"host bytes allocated/frame",-28}{h.AllocPerFrame,12:F1}   (steady state, after 300 frames)");
        Directory.Delete(folder, true);
        Console.WriteLine(ok ? "All goals met." : "Some goals missed.");
        return 0;
    }

    /// <summary>The game against the bare replay of its own draw list, and its start against a bare window.</summary>
    /// <param name="hostExe">A published game (its executable) to measure instead of the build beside the benchmark.</param>
    /// <param name="bareStartExe">A published Desktop.BareStart to measure the start against, likewise.</param>
    private static int GameAgainstReplay(int frames, int rounds, int recordFrame, bool noBatching, string? hostExe, string? bareStartExe)
    {
        string folder = Path.Combine(Path.GetTempPath(), "chainshooter-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        string host = hostExe is null ? Path.Combine(AppContext.BaseDirectory, "ChainShooter.dll") : Path.GetFullPath(hostExe);
        string self = Path.Combine(AppContext.BaseDirectory, "Desktop.Bench.dll");
        string bareStart = bareStartExe is null ? Path.Combine(AppContext.BaseDirectory, "Desktop.BareStart.dll") : Path.GetFullPath(bareStartExe);
        if (!File.Exists(host) || !File.Exists(bareStart))
        {
            Console.Error.WriteLine("ChainShooter.dll and Desktop.BareStart.dll must be next to the benchmark: build it with `dotnet build -c Release bench/Desktop.Bench`.");
            return 1;
        }

        string[] play = ["--autoplay", "--level", "0", "--uncapped", "--data-dir", Path.Combine(folder, "data"), .. (noBatching ? new[] { "--no-batching" } : [])];
        string drawList = Path.Combine(folder, "frame.drawlist");
        string recordStats = Path.Combine(folder, "record.txt");
        Measure(host, [.. play, "--frames", (recordFrame + 1).ToString(CultureInfo.InvariantCulture), "--record-draw-list", drawList,
            "--record-frame", recordFrame.ToString(CultureInfo.InvariantCulture), "--frame-stats", recordStats], recordStats);

        var hostRuns = new List<Figures>();
        var replayRuns = new List<Figures>();
        var startRuns = new List<Figures>();
        string count = frames.ToString(CultureInfo.InvariantCulture);
        for (int round = 0; round < rounds; round++)
        {
            string hostStats = Path.Combine(folder, $"host-{round}.txt");
            string replayStats = Path.Combine(folder, $"replay-{round}.txt");
            string startStats = Path.Combine(folder, $"start-{round}.txt");
            hostRuns.Add(Measure(host, [.. play, "--frames", count, "--frame-stats", hostStats], hostStats));
            replayRuns.Add(Measure(self, ["--replay", drawList, count, replayStats], replayStats));
            startRuns.Add(Measure(bareStart, ["60", startStats], startStats));
        }

        Figures h = Figures.Median(hostRuns);
        Figures r = Figures.Median(replayRuns);
        Figures s = Figures.Median(startRuns);
        Console.WriteLine($"The game ({(hostExe is null ? "" : host + ", ")}automatic player from level 0{(noBatching ? ", no batching" : "")}) against the bare replay of its frame {recordFrame}, {frames} frames uncapped at 540x960, median of {rounds} runs each");
        Console.WriteLine($"{"",-28}{"game",12}{"bare",12}{"ratio",8}{"goal",8}");
        bool ok = true;
        ok &= Row("mean frame time (ms)", h.MeanMs, r.MeanMs, FrameGoal);
        Row("p95 frame time (ms)", h.P95Ms, r.P95Ms, double.NaN);
        ok &= Row("start to first frame (ms)", h.StartMs, s.StartMs, GameStartGoal);
        Row("peak memory (MiB)", h.PeakMiB, r.PeakMiB, double.NaN);
        Console.WriteLine($"  (bare: the replay for frame times and memory, {(bareStartExe is null ? "Desktop.BareStart" : bareStart)} for the start)");
        Console.WriteLine($"{"game bytes allocated/frame",-28}{h.AllocPerFrame,12:F1}   (steady state, after 300 frames; {h.RenderAllocPerFrame:F1} of it drawing)");
        Console.WriteLine($"{"game draw calls/frame",-28}{h.DrawCallsPerFrame,12:F1}");
        Console.WriteLine($"{"game state changes/frame",-28}{h.StateChangesPerFrame,12:F1}");
        Console.WriteLine($"recorded frame: {File.ReadLines(drawList).FirstOrDefault(l => l.StartsWith("# draw calls", StringComparison.Ordinal))?[2..]}");
        Directory.Delete(folder, true);
        Console.WriteLine(ok ? "All goals met." : "Some goals missed.");
        return 0;
    }

    private static bool Row(string name, double host, double bare, double goal)
    {
        double ratio = bare > 0 ? host / bare : double.NaN;
        string goalText = double.IsNaN(goal) ? "" : "<=" + goal.ToString("0.##", CultureInfo.InvariantCulture);
        Console.WriteLine($"{name,-28}{host,12:F2}{bare,12:F2}{ratio,8:F2}{goalText,8}");
        return double.IsNaN(goal) || ratio <= goal;
    }

    private static Figures Measure(string dll, string[] arguments, string statsFile)
    {
        // A .dll runs through the dotnet host; anything else is an executable of its own (a published build).
        bool managed = dll.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(managed ? "dotnet" : dll) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (managed)
        {
            start.ArgumentList.Add(dll);
        }

        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        long launched = Stopwatch.GetTimestamp();
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + dll);
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrEmpty(e.Data))
            {
                Console.Error.WriteLine("  " + e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        process.WaitForExit();
        if (process.ExitCode != 0 || !File.Exists(statsFile))
        {
            throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', arguments)} failed with exit code {process.ExitCode}");
        }

        Dictionary<string, double> values = File.ReadAllLines(statsFile)
            .Select(line => line.Split('=', 2))
            .Where(parts => parts.Length == 2)
            .ToDictionary(parts => parts[0], parts => double.Parse(parts[1], CultureInfo.InvariantCulture));
        double startMs = (values["first_present_ticks"] - launched) * 1000.0 / values["tick_frequency"];
        return new Figures(values["mean_ms"], values["p95_ms"], startMs, values["peak_bytes"] / (1024.0 * 1024.0), values.GetValueOrDefault("alloc_bytes_per_frame", -1),
            values.GetValueOrDefault("render_alloc_bytes_per_frame", -1), values.GetValueOrDefault("draw_calls_per_frame", -1), values.GetValueOrDefault("state_changes_per_frame", -1));
    }

    private static string? Text(string[] args, string name)
    {
        int index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length ? args[index + 1] : null;
    }

    private static int Argument(string[] args, string name, int fallback)
    {
        int index = Array.IndexOf(args, name);
        return index >= 0 && index + 1 < args.Length ? int.Parse(args[index + 1], CultureInfo.InvariantCulture) : fallback;
    }

    private sealed record Figures(double MeanMs, double P95Ms, double StartMs, double PeakMiB, double AllocPerFrame,
        double RenderAllocPerFrame, double DrawCallsPerFrame, double StateChangesPerFrame)
    {
        public static Figures Median(List<Figures> runs) => new(
            Middle(runs.Select(r => r.MeanMs)), Middle(runs.Select(r => r.P95Ms)), Middle(runs.Select(r => r.StartMs)), Middle(runs.Select(r => r.PeakMiB)),
            Middle(runs.Select(r => r.AllocPerFrame)), Middle(runs.Select(r => r.RenderAllocPerFrame)), Middle(runs.Select(r => r.DrawCallsPerFrame)),
            Middle(runs.Select(r => r.StateChangesPerFrame)));

        private static double Middle(IEnumerable<double> values)
        {
            double[] sorted = [.. values.OrderBy(v => v)];
            return sorted[sorted.Length / 2];
        }
    }
}
