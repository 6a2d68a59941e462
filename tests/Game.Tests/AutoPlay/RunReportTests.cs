/*
 * Checks what a run report writes by building one by hand and reading its JSON back. The tests
 * feed RunReport with settings, frame times and level records, parse the output of ToJson or the
 * file made by Save, and compare the values and the order of property names. Names, Waits and
 * Describe flatten parts of the document so that one assertion covers many fields. FrameTimeStats
 * is also tested alone, on plain sample arrays.
 */
using System.Text.Json;
using Engine;
using Report;

namespace Game.Tests.AutoPlay;

public sealed class RunReportTests : IDisposable
{
    /// <summary>
    /// A new GUID per instance keeps runs apart; the folder is not created here but by the test
    /// that saves.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "chainshooter-report-tests", Guid.NewGuid().ToString("N"));

    public RunReportTests()
    {
        EngineLoop.Reset();
    }

    [Fact]
    public void TheDocumentHoldsEveryLevelAttemptTotalsAndFrameTimes()
    {
        var times = new FrameTimes(FrameTimes.Simulation);
        // NaN and -1 are refused and counted in Rejected, so the statistics cover 1, 2, 3 and 4
        // only.
        foreach (double ms in new[] { 4.0, 1.0, 3.0, 2.0, double.NaN, -1.0 })
        {
            times.Add(ms);
        }

        // The step is 1/64 s, exact in binary, so the float still equals the double 0.015625 after
        // the trip through JSON; 3936 such frames make 61.5 s.
        var report = new RunReport(new RunSettings(2, AutoPlay: true, Headless: true, Seed: 7, FrameStep: 0.015625f), times)
        {
            GameSeconds = 61.5,
            Frames = 3936,
        };
        LevelRecord failed = report.BeginLevel(2);
        failed.Start(1.0);
        failed.AddChain(5);
        failed.AddChain(3);
        failed.Shots = 8;
        failed.Damage = 120;
        failed.Kills = 2;
        // Duration runs from Start to the stamp: 21.25 - 1.0 = 20.25 s.
        failed.Stamp(21.25);
        failed.Outcome = LevelOutcome.Fail;
        // The same level index again is a second attempt, while level 3 below begins at attempt 1.
        LevelRecord retry = report.BeginLevel(2);
        retry.Start(25.0);
        retry.AddChain(9);
        retry.Shots = 9;
        retry.Damage = 400;
        retry.Kills = 5;
        retry.AddGridLock(1.25);
        retry.AddGridLock(1.75);
        retry.AddWaveGap(2.5);
        retry.Stamp(55.5);
        retry.Outcome = LevelOutcome.Success;
        // Begun but not started: it is written as unfinished with a duration of 0, and still
        // counts in the total of levels.
        report.BeginLevel(3);

        using JsonDocument doc = JsonDocument.Parse(report.ToJson());
        JsonElement root = doc.RootElement;

        Assert.Equal(["settings", "gameSeconds", "frames", "levels", "totals", "frameTimes"], Names(root));
        JsonElement settings = root.GetProperty("settings");
        Assert.Equal((2, true, true, 7, 0.015625), (settings.GetProperty("startLevel").GetInt32(), settings.GetProperty("autoplay").GetBoolean(),
            settings.GetProperty("headless").GetBoolean(), settings.GetProperty("seed").GetInt32(), settings.GetProperty("frameStep").GetDouble()));
        Assert.Equal((61.5, 3936), (root.GetProperty("gameSeconds").GetDouble(), root.GetProperty("frames").GetInt32()));

        JsonElement[] levels = [.. root.GetProperty("levels").EnumerateArray()];
        Assert.Equal(3, levels.Length);
        Assert.Equal(
            ["levelIndex", "attempt", "outcome", "started", "durationSeconds", "chainsFired", "chainLengths", "shots", "damage", "kills",
             "gridLockSeconds", "meanGridLockSeconds", "waveGapSeconds", "meanWaveGapSeconds", "level", "heapBytes", "sceneObjects"],
            Names(levels[0]));
        // The waits after each chain and between waves, with their means; none to average gives null.
        Assert.Equal("[1.25,1.75] 1.5 [2.5] 2.5", Waits(levels[1]));
        Assert.Equal("[] null [] null", Waits(levels[0]));
        Assert.Equal("2/1 FAIL True 20.25 2 [5,3] 8 120 2", Describe(levels[0]));
        Assert.Equal("2/2 SUCCESS True 30.5 1 [9] 9 400 5", Describe(levels[1]));
        Assert.Equal("3/1 unfinished False 0 0 [] 0 0 0", Describe(levels[2]));

        JsonElement totals = root.GetProperty("totals");
        // Sums over the three attempts: 2 + 1 chains, 8 + 9 shots, 120 + 400 damage and 2 + 5
        // kills. The two means are left out, as GetInt64 throws on a fraction.
        Assert.Equal("3 1 1 1 3 17 520 7", string.Join(' ', totals.EnumerateObject().Take(8).Select(p => p.Value.GetInt64())));
        Assert.Equal(["levels", "successes", "failures", "unfinished", "chainsFired", "shots", "damage", "kills", "meanGridLockSeconds", "meanWaveGapSeconds"], Names(totals));
        Assert.Equal((1.5, 2.5), (totals.GetProperty("meanGridLockSeconds").GetDouble(), totals.GetProperty("meanWaveGapSeconds").GetDouble()));

        JsonElement frames = root.GetProperty("frameTimes");
        Assert.Equal("simulation", frames.GetProperty("source").GetString());
        Assert.Equal(["source", "count", "meanMs", "minMs", "maxMs", "p50Ms", "p95Ms", "p99Ms"], Names(frames));
        // Count, mean, min, max, p50, p95 and p99 of the four accepted samples. The p50 is the
        // second smallest, 2, not the 2.5 an interpolated median would give.
        Assert.Equal("4 2.5 1 4 2 4 4", string.Join(' ', frames.EnumerateObject().Skip(1).Select(p => p.Value.GetDouble())));
        Assert.Equal(2, times.Rejected);
    }

    /// <summary>
    /// GetProperty throws on a missing name, so these checks also show that unset values are
    /// written as null and not left out.
    /// </summary>
    [Fact]
    public void AnEmptyRunWritesZerosAndNulls()
    {
        var report = new RunReport(new RunSettings(null, false, false, null, null), new FrameTimes(FrameTimes.FrameClock));

        using JsonDocument doc = JsonDocument.Parse(report.ToJson());

        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("settings").GetProperty("startLevel").ValueKind);
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("settings").GetProperty("seed").ValueKind);
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("settings").GetProperty("frameStep").ValueKind);
        Assert.Empty(doc.RootElement.GetProperty("levels").EnumerateArray());
        Assert.Equal(0, doc.RootElement.GetProperty("frameTimes").GetProperty("count").GetInt32());
        Assert.Equal(0.0, doc.RootElement.GetProperty("frameTimes").GetProperty("p99Ms").GetDouble());
    }

    [Fact]
    public void SaveWritesTheFileOrLogsWhyItCouldNot()
    {
        // Announced before the failing save, because the log guard fails a test on an error line
        // it was not told to expect.
        LogGuard.ExpectError("The run report could not be written");
        var report = new RunReport(new RunSettings(0, true, true, 1, 0.0166f), new FrameTimes(FrameTimes.Simulation));
        report.BeginLevel(0);
        // Neither folder of this path exists yet, so Save has to create them.
        string path = Path.Combine(_folder, "nested", "run.json");
        using LogCapture logs = Log.Capture();

        Assert.True(report.Save(path));
        using (JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path)))
        {
            Assert.Single(doc.RootElement.GetProperty("levels").EnumerateArray());
        }

        Assert.False(File.Exists(path + ".tmp"));

        // A folder where the file should be: the report cannot replace it.
        string blocked = Path.Combine(_folder, "blocked");
        Directory.CreateDirectory(blocked);
        Assert.False(report.Save(blocked));
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("[Report] The run report could not be written to " + blocked, StringComparison.Ordinal));
        Assert.True(Directory.Exists(blocked));
    }

    /// <summary>
    /// Nearest rank takes the sorted sample at the percentile times the count, rounded up. Of the
    /// twenty samples, p50 is the 10th, 1; p95 the 19th, 10; p99 falls at 19.8, so it is the 20th,
    /// 100.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 5 }, 5, 5, 5)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 5, 10, 10)]
    [InlineData(new double[] { 10, 9, 8, 7, 6, 5, 4, 3, 2, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1, 100 }, 1, 10, 100)]
    public void PercentilesAreNearestRank(double[] samples, double p50, double p95, double p99)
    {
        FrameTimeStats stats = FrameTimeStats.From(samples);

        Assert.Equal((samples.Length, samples.Min(), samples.Max(), samples.Average()), (stats.Count, stats.MinMs, stats.MaxMs, stats.MeanMs));
        Assert.Equal((p50, p95, p99), (stats.P50Ms, stats.P95Ms, stats.P99Ms));
    }

    public void Dispose()
    {
        try
        {
            // Only the saving test makes the folder, so the others find nothing to delete.
            if (Directory.Exists(_folder))
            {
                Directory.Delete(_folder, recursive: true);
            }
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    /// <summary>
    /// Keeps the order of the document, so comparing with a list also fixes the order of the
    /// properties.
    /// </summary>
    private static string[] Names(JsonElement element) => [.. element.EnumerateObject().Select(p => p.Name)];

    /// <summary>
    /// Means are taken as raw text, because a null mean has no double to read. List numbers are
    /// formatted with the invariant culture, so a comma can only be a separator.
    /// </summary>
    private static string Waits(JsonElement level)
    {
        static string List(JsonElement list) => "[" + string.Join(',', list.EnumerateArray().Select(v => v.GetDouble().ToString(System.Globalization.CultureInfo.InvariantCulture))) + "]";
        return string.Join(' ',
            List(level.GetProperty("gridLockSeconds")), level.GetProperty("meanGridLockSeconds").GetRawText(),
            List(level.GetProperty("waveGapSeconds")), level.GetProperty("meanWaveGapSeconds").GetRawText());
    }

    /// <summary>
    /// Reads as index/attempt, outcome, started, duration, chains fired, [lengths], shots, damage,
    /// kills.
    /// </summary>
    private static string Describe(JsonElement level) =>
        $"{level.GetProperty("levelIndex").GetInt32()}/{level.GetProperty("attempt").GetInt32()} {level.GetProperty("outcome").GetString()} "
        + $"{level.GetProperty("started").GetBoolean()} {level.GetProperty("durationSeconds").GetDouble()} {level.GetProperty("chainsFired").GetInt32()} "
        + $"[{string.Join(',', level.GetProperty("chainLengths").EnumerateArray().Select(e => e.GetInt32()))}] "
        + $"{level.GetProperty("shots").GetInt32()} {level.GetProperty("damage").GetInt64()} {level.GetProperty("kills").GetInt32()}";
}
