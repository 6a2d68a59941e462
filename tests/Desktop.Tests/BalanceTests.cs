/*
 * The summing-up tests feed hand-made attempts, built by Play, to LevelBalance and compare the
 * figures with sums worked out by hand. The reading test gives BalancePlayer.Read a report written
 * to the temporary folder, first whole and then cut off. The last test launches the program itself
 * and checks the JSON report and the chart beside it, so it is by far the slowest and depends on
 * the real levels.
 */
using System.Text.Json;
using Desktop.Balance;

namespace Desktop.Tests;

/// <summary>
/// The designer's balance run: per-level figures from the plays of its seeds, the reading of a child's run
/// report, and one whole run of the built program over every level with one seed.
/// </summary>
public sealed class BalanceTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Builds an attempt at level 0. The record takes damage before kills, the reverse of this
    /// helper's order, so callers name these arguments.
    /// </summary>
    private static BalanceAttempt Play(int seed, string outcome, double seconds, int[] chains, int shots = 0, int kills = 0, long damage = 0) =>
        new(new BalanceJob(0, seed), outcome, seconds, chains, shots, damage, kills);

    [Fact]
    public void A_level_is_summed_up_over_its_plays_and_a_broken_play_counts_against_nothing()
    {
        BalanceAttempt[] plays =
        [
            Play(1, BalanceAttempt.Success, 30, [5, 7], shots: 12, kills: 4, damage: 100),
            Play(2, BalanceAttempt.Success, 10, [3], shots: 3, kills: 2, damage: 40),
            Play(3, BalanceAttempt.Fail, 50, [4, 4, 4], shots: 9, kills: 1, damage: 60),
            Play(4, BalanceAttempt.Success, 20, [9], shots: 6, kills: 3, damage: 80),
            Play(5, BalanceAttempt.Unfinished, 600, [], damage: 0),
            BalanceAttempt.Failed(new BalanceJob(0, 6), "exit code 3"),
        ];

        LevelBalance level = LevelBalance.From(0, plays);

        Assert.Equal((6, 3, 1, 1, 1), (level.Runs, level.Wins, level.Losses, level.Unfinished, level.Broken));
        // The broken play leaves the divisor but the unfinished one stays in it: 3 wins over 5
        // plays, not over 6 or 4.
        Assert.Equal(0.6, level.WinRate, 6);
        // Times to win: 10, 20, 30: the median is 20 and the 90th percentile is the slowest, 30.
        Assert.Equal((20.0, 30.0), (level.MedianWinSeconds, level.P90WinSeconds));
        // The five sound plays fired 2 + 1 + 3 + 1 + 0 = 7 chains, whose lengths add up to 36.
        // Chains fired are averaged per play, chain length per chain.
        Assert.Equal((7.0 / 5, 36.0 / 7, 9), (level.MeanChainsFired, level.MeanChainLength, level.LongestChain));
        Assert.Equal(280.0 / 5, level.MeanDamage, 6);
        // This is the ratio of totals, 30 shots over 10 kills, and not a mean of each play's own
        // ratio.
        Assert.Equal(30.0 / 10, level.ShotsPerKill);
    }

    [Fact]
    public void A_level_never_won_has_no_times_and_no_kills_no_shots_per_kill()
    {
        LevelBalance level = LevelBalance.From(3, [Play(1, BalanceAttempt.Fail, 12, [3]), Play(2, BalanceAttempt.Fail, 14, [])]);

        // The win rate is a true 0 because plays took place. The other three are null, since there
        // is no winning time to rank and no kill to divide by.
        Assert.Equal((0.0, (double?)null, (double?)null, (double?)null), (level.WinRate, level.MedianWinSeconds, level.P90WinSeconds, level.ShotsPerKill));
    }

    /// <summary>
    /// The rank is p times the count, rounded up: 0.9 of 8 samples is 7.2, so the 8th is taken,
    /// while 0.9 of 10 is exactly the 9th. The rows are in ascending order, which a rank needs.
    /// </summary>
    [Theory]
    // samples, p, expected: nearest rank is always one of the samples
    [InlineData(new double[] { 4 }, 0.9, 4)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.5, 5)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 0.9, 9)]
    [InlineData(new double[] { 1, 2, 3, 4, 5, 6, 7, 8 }, 0.9, 8)]
    public void Percentiles_are_nearest_rank(double[] sorted, double p, double expected)
    {
        Assert.Equal(expected, LevelBalance.NearestRank(sorted, p));
    }

    [Fact]
    public void The_first_played_attempt_at_the_level_is_read_from_the_child_report_and_a_bad_report_is_named()
    {
        string report = _folder.File("run.json");
        File.WriteAllText(report, """
            { "levels": [
                { "levelIndex": 2, "attempt": 1, "outcome": "unfinished", "started": false, "durationSeconds": 0, "chainLengths": [], "shots": 0, "damage": 0, "kills": 0 },
                { "levelIndex": 2, "attempt": 2, "outcome": "FAIL", "started": true, "durationSeconds": 41.5, "chainLengths": [3, 6], "shots": 9, "damage": 77, "kills": 2 },
                { "levelIndex": 2, "attempt": 3, "outcome": "SUCCESS", "started": true, "durationSeconds": 30, "chainLengths": [8], "shots": 8, "damage": 90, "kills": 3 } ] }
            """);

        // Attempt 1 never started and is passed over; attempt 2 is taken although attempt 3 was
        // won, so a retry cannot improve the figures.
        BalanceAttempt read = BalancePlayer.Read(new BalanceJob(2, 5), report);

        Assert.Equal(("FAIL", 41.5, 9, 77L, 2, (string?)null), (read.Outcome, read.DurationSeconds, read.Shots, read.Damage, read.Kills, read.Problem));
        Assert.Equal([3, 6], read.ChainLengths);

        // JSON cut off in the middle must come back as an attempt with a problem that names the
        // report's path, not as an exception.
        File.WriteAllText(report, "{ \"levels\": [ { \"levelIndex\": 2,");
        BalanceAttempt broken = BalancePlayer.Read(new BalanceJob(2, 5), report);
        Assert.False(broken.Won);
        Assert.Contains(report, broken.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_balance_run_plays_every_level_and_writes_the_report_and_the_chart()
    {
        string report = _folder.File("balance/curve.json");

        using HostProcess host = HostProcess.Run(["--balance", report, "--seeds", "1"], TimeSpan.FromMinutes(4));

        Assert.True(host.ExitCode == 0, host.Output);
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        JsonElement[] levels = [.. doc.RootElement.GetProperty("levels").EnumerateArray()];
        Assert.True(levels.Length >= 2, doc.RootElement.ToString());
        // Level indices must run from 0 without a hole and in order.
        Assert.Equal(Enumerable.Range(0, levels.Length), levels.Select(l => l.GetProperty("levelIndex").GetInt32()));
        // One seed means one run per level, and a child that failed would show up as broken here.
        Assert.All(levels, l => Assert.Equal((1, 0), (l.GetProperty("runs").GetInt32(), l.GetProperty("broken").GetInt32())));
        // The first level is the tutorial: the automatic player wins it.
        Assert.Equal(1.0, levels[0].GetProperty("winRate").GetDouble());
        // The chart takes the report's path with its extension changed, curve.json to curve.png.
        // Only the PNG signature is checked, not the picture.
        byte[] png = File.ReadAllBytes(Path.ChangeExtension(report, ".png"));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
    }
}
