/*
 * Turns the balance options into plays, runs them in parallel and condenses the outcomes into a
 * JSON report, a PNG chart, a console table and an exit code. Run drives it all: it counts the
 * levels, builds one job per level and seed, and hands the jobs to a shared BalancePlayer whose
 * children write into one temporary work folder. Workers share only the bag of attempts, the
 * per-level counters and the progress tasks. Aggregation starts once the last play has ended, so
 * the code after the progress block is single-threaded.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Desktop.Cli;
using Desktop.Hosting;
using Engine;
using Spectre.Console;

namespace Desktop.Balance;

/// <summary>
/// The designer's balance run (--balance FILE): every level of the sequence is played headless by the
/// automatic player once per seed, one child process per play and as many at once as the machine has
/// cores, with a progress bar on the console. Then the report and the chart are written and a table is
/// printed. Losses are results, not failures; the exit code is non-zero only when a play could not run.
/// </summary>
public static class BalanceRun
{
    /// <summary>
    /// Needs options.Designer.BalanceFile to be set, since the null check is suppressed below.
    /// Blocks the calling thread until the plays are done.
    /// </summary>
    public static int Run(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        string reportPath = Path.GetFullPath(options.Designer.BalanceFile!);
        // The chart sits beside the report: out/balance.json gives out/balance.png.
        string chartPath = Path.ChangeExtension(reportPath, ".png");
        int seeds = options.Designer.Seeds;
        string levelsFolder = LevelLibrary.Folder;

        int levelCount = CountLevels(levelsFolder);
        if (levelCount == 0)
        {
            Console.Error.WriteLine("ChainShooter --balance: the level sequence has no playable level.");
            return ExitCodes.StartupFailed;
        }

        // The process id keeps the folders of balance runs going on at the same time apart.
        string work = Path.Combine(Path.GetTempPath(), "chainshooter-balance-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(work);
        var jobs = new List<BalanceJob>();
        for (int level = 0; level < levelCount; level++)
        {
            // Seeds start at 1 while levels start at 0, so 3 levels with 8 seeds give 24 jobs,
            // from (0, 1) to (2, 8).
            for (int seed = 1; seed <= seeds; seed++)
            {
                jobs.Add(new BalanceJob(level, seed));
            }
        }

        int workers = Math.Max(1, Environment.ProcessorCount);
        // Children get --levels only when the designer named a folder; otherwise they choose their
        // built-in levels themselves.
        var player = new BalancePlayer(work, options.Designer.LevelsFolder is null ? null : levelsFolder);
        var attempts = new ConcurrentBag<BalanceAttempt>();
        // Finished plays per level index. Plays of different levels overlap, so a level's end
        // can't be told from the job order.
        var seedsDone = new int[levelCount];
        var clock = Stopwatch.StartNew();
        try
        {
            AnsiConsole.Progress()
                .AutoClear(false)
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn())
                .Start(context =>
                {
                    ProgressTask levelsTask = context.AddTask($"Levels done (of {levelCount})", maxValue: levelCount);
                    ProgressTask runsTask = context.AddTask($"Seeds done (of {jobs.Count} plays)", maxValue: jobs.Count);
                    // Start takes a synchronous callback, so the loop is waited for here;
                    // returning earlier would end the progress display while plays still run.
                    Parallel.ForEachAsync(jobs, new ParallelOptions { MaxDegreeOfParallelism = workers }, async (job, cancel) =>
                    {
                        BalanceAttempt attempt = await player.PlayAsync(job, cancel).ConfigureAwait(false);
                        attempts.Add(attempt);
                        runsTask.Increment(1);
                        // The atomic increment returns the new count, so exactly one worker sees
                        // it reach seeds, and the level is counted once.
                        if (Interlocked.Increment(ref seedsDone[job.Level]) == seeds)
                        {
                            levelsTask.Increment(1);
                        }
                    }).GetAwaiter().GetResult();
                });
        }
        finally
        {
            // PlayAsync has already read each child's report into its attempt, so nothing below
            // needs the folder.
            TryDelete(work);
        }

        clock.Stop();
        // The bag holds attempts in no useful order; sorting makes the output independent of which
        // play finished first.
        List<BalanceAttempt> all = [.. attempts.OrderBy(a => a.Job.Level).ThenBy(a => a.Job.Seed)];
        List<LevelBalance> levels = [.. Enumerable.Range(0, levelCount).Select(l => LevelBalance.From(l, [.. all.Where(a => a.Job.Level == l)]))];
        try
        {
            // A failure to write either file ends the run before the table and the broken plays
            // are printed.
            BalanceReport.Save(reportPath, BalanceReport.ToJson(levels, all, seeds, clock.Elapsed, workers));
            BalanceChart.Save(chartPath, levels, seeds);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"ChainShooter --balance: the report could not be written to {reportPath}: {e.Message}");
            return ExitCodes.StartupFailed;
        }

        PrintTable(levels);
        int broken = all.Count(a => a.Problem is not null);
        foreach (BalanceAttempt attempt in all.Where(a => a.Problem is not null))
        {
            // Printed levels count from 1, as in the table, while the report's levelIndex counts
            // from 0.
            Console.Error.WriteLine($"level {attempt.Job.Level + 1}, seed {attempt.Job.Seed}: {attempt.Problem}");
        }

        // Summed play time against elapsed time shows the gain from running in parallel: 480 s of
        // plays in 60 s prints 8.0x.
        double oneCore = all.Sum(a => a.WallSeconds);
        Console.WriteLine($"{jobs.Count} plays of {levelCount} levels in {clock.Elapsed.TotalSeconds:F1} s on {workers} workers "
            + $"({oneCore:F1} s of plays one after another, {oneCore / Math.Max(0.001, clock.Elapsed.TotalSeconds):F1}x); "
            + $"report {reportPath}, chart {chartPath}" + (broken > 0 ? $"; {broken} could not be played" : ""));
        return broken > 0 ? ExitCodes.BalanceIncomplete : ExitCodes.Ok;
    }

    /// <summary>The levels the game itself would play, read the way it reads them (bad files are left out and reported).</summary>
    private static int CountLevels(string folder)
    {
        using LogCapture logs = Log.Capture();
        // The capture has to be open before loading, or the messages about bad files would not be
        // in its entries.
        int count = LevelLibrary.LoadAll(folder, EnemyKinds.IsKnown).Count;
        foreach (LogEntry entry in logs.Entries.Where(e => e.Level != LogLevel.Info))
        {
            Console.Error.WriteLine(entry.Message);
        }

        return count;
    }

    private static void PrintTable(IReadOnlyList<LevelBalance> levels)
    {
        var table = new Table().AddColumns("Level", "Win rate", "Median win (s)", "P90 win (s)", "Chains", "Mean length", "Longest", "Damage", "Shots/kill");
        foreach (LevelBalance level in levels)
        {
            table.AddRow(
                (level.Level + 1).ToString(CultureInfo.InvariantCulture),
                level.WinRate.ToString("P0", CultureInfo.InvariantCulture),
                Optional(level.MedianWinSeconds),
                Optional(level.P90WinSeconds),
                level.MeanChainsFired.ToString("F1", CultureInfo.InvariantCulture),
                level.MeanChainLength.ToString("F1", CultureInfo.InvariantCulture),
                level.LongestChain.ToString(CultureInfo.InvariantCulture),
                level.MeanDamage.ToString("F0", CultureInfo.InvariantCulture),
                Optional(level.ShotsPerKill));
        }

        AnsiConsole.Write(table);
    }

    /// <summary>
    /// A dash marks a figure without a basis, such as a win time without wins or shots per kill
    /// without kills.
    /// </summary>
    private static string Optional(double? value) => value is { } v ? v.ToString("F1", CultureInfo.InvariantCulture) : "-";

    /// <summary>
    /// Called from a finally block, so an I/O or access error is only printed; thrown, it would
    /// replace the run's result or an exception already on its way.
    /// </summary>
    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"ChainShooter --balance: the work folder {folder} could not be removed: {e.Message}");
        }
    }
}
