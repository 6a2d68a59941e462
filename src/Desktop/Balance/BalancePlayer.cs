using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Desktop.Balance;

/// <summary>
/// Plays one <see cref="BalanceJob"/> in a child process of this program: the engine keeps static state,
/// so every play gets an engine of its own. The child runs headless with the automatic player from the
/// job's level and seed, in a data folder of its own, and writes its run report; the first attempt at the
/// job's level in that report is the answer.
/// </summary>
public sealed class BalancePlayer
{
    /// <summary>Ten minutes of game time: far past the longest level, so only a stuck level runs into it.</summary>
    public const int FrameBudget = 60 * 600;

    private static readonly TimeSpan WallLimit = TimeSpan.FromMinutes(3);

    private readonly string _workFolder;
    private readonly string _program;
    private readonly string? _programDll;
    private readonly string? _levelsFolder;

    /// <param name="levelsFolder">The designer's folder of levels, handed on to every child; null plays the built-in levels.</param>
    public BalancePlayer(string workFolder, string? levelsFolder = null)
    {
        _workFolder = workFolder;
        _levelsFolder = levelsFolder;
        (_program, _programDll) = ThisProgram();
    }

    public async Task<BalanceAttempt> PlayAsync(BalanceJob job, CancellationToken cancel)
    {
        string name = $"level{job.Level:D3}-seed{job.Seed:D3}";
        string report = Path.Combine(_workFolder, name + ".json");
        var start = new ProcessStartInfo(_program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (_programDll is not null)
        {
            start.ArgumentList.Add(_programDll);
        }

        foreach (string argument in new[]
        {
            "--headless", "--autoplay",
            "--level", job.Level.ToString(CultureInfo.InvariantCulture),
            "--seed", job.Seed.ToString(CultureInfo.InvariantCulture),
            "--frames", FrameBudget.ToString(CultureInfo.InvariantCulture),
            // The first win ends the play; a loss is retried until the budget runs out, and only the first attempt is read.
            "--stop-after-wins", "1",
            "--report", report,
            "--data-dir", Path.Combine(_workFolder, name),
        })
        {
            start.ArgumentList.Add(argument);
        }

        if (_levelsFolder is not null)
        {
            start.ArgumentList.Add("--levels");
            start.ArgumentList.Add(_levelsFolder);
        }

        long started = Stopwatch.GetTimestamp();
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("could not start " + _program);
        // The child's console is not wanted, but it must be drained or a chatty child blocks on a full pipe.
        Task<string> output = process.StandardOutput.ReadToEndAsync(cancel);
        Task<string> errors = process.StandardError.ReadToEndAsync(cancel);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(WallLimit);
        try
        {
            await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            return BalanceAttempt.Failed(job, cancel.IsCancellationRequested ? "cancelled" : $"still running after {WallLimit.TotalMinutes:0} minutes; killed");
        }

        await Task.WhenAll(output, errors).ConfigureAwait(false);
        if (process.ExitCode != 0)
        {
            string last = LastLine(errors.Result) ?? LastLine(output.Result) ?? "no output";
            return BalanceAttempt.Failed(job, $"exit code {process.ExitCode}: {last}");
        }

        return Read(job, report) with { WallSeconds = Stopwatch.GetElapsedTime(started).TotalSeconds };
    }

    /// <summary>The first attempt at the job's level in a run report; a failed attempt when the report says nothing of it.</summary>
    public static BalanceAttempt Read(BalanceJob job, string reportPath)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(File.ReadAllBytes(reportPath));
            foreach (JsonElement level in document.RootElement.GetProperty("levels").EnumerateArray())
            {
                if (level.GetProperty("levelIndex").GetInt32() != job.Level || !level.GetProperty("started").GetBoolean())
                {
                    continue;
                }

                return new BalanceAttempt(
                    job,
                    level.GetProperty("outcome").GetString() ?? BalanceAttempt.Unfinished,
                    level.GetProperty("durationSeconds").GetDouble(),
                    [.. level.GetProperty("chainLengths").EnumerateArray().Select(e => e.GetInt32())],
                    level.GetProperty("shots").GetInt32(),
                    level.GetProperty("damage").GetInt64(),
                    level.TryGetProperty("kills", out JsonElement kills) ? kills.GetInt32() : 0);
            }

            return BalanceAttempt.Failed(job, $"the run report {reportPath} has no played attempt at level index {job.Level}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return BalanceAttempt.Failed(job, $"the run report {reportPath} could not be read: {e.Message}");
        }
    }

    private static string? LastLine(string text)
    {
        string[] lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return lines.Length > 0 ? lines[^1] : null;
    }

    /// <summary>How to start this very program again: its own executable, or the dotnet host with its assembly.</summary>
    private static (string Program, string? Dll) ThisProgram()
    {
        string path = Environment.ProcessPath ?? "dotnet";
        string dll = typeof(BalancePlayer).Assembly.Location;
        bool viaDotnet = string.Equals(Path.GetFileNameWithoutExtension(path), "dotnet", StringComparison.OrdinalIgnoreCase);
        return viaDotnet ? (path, dll) : (path, null);
    }
}
