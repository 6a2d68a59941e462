namespace Desktop.Balance;

/// <summary>
/// The balance of one level over its seeds. Times are game seconds from the first press to the win, over
/// the won runs only; percentiles are nearest-rank, so they are always a time some run really took.
/// </summary>
public sealed record LevelBalance(
    int Level,
    int Runs,
    int Wins,
    int Losses,
    int Unfinished,
    int Broken,
    double? MedianWinSeconds,
    double? P90WinSeconds,
    double MeanChainsFired,
    double MeanChainLength,
    int LongestChain,
    double MeanDamage,
    double? ShotsPerKill)
{
    /// <summary>Wins over runs that were played (a run that could not be played counts against nothing).</summary>
    public double WinRate => Runs - Broken > 0 ? (double)Wins / (Runs - Broken) : 0.0;

    public static LevelBalance From(int level, IReadOnlyList<BalanceAttempt> attempts)
    {
        ArgumentNullException.ThrowIfNull(attempts);
        var winTimes = new List<double>();
        int wins = 0, losses = 0, unfinished = 0, broken = 0, chains = 0, chainTiles = 0, longest = 0, shots = 0, kills = 0;
        long damage = 0;
        foreach (BalanceAttempt attempt in attempts)
        {
            if (attempt.Problem is not null)
            {
                broken++;
                continue;
            }

            if (attempt.Won)
            {
                wins++;
                winTimes.Add(attempt.DurationSeconds);
            }
            else if (attempt.Lost)
            {
                losses++;
            }
            else
            {
                unfinished++;
            }

            chains += attempt.ChainLengths.Count;
            foreach (int length in attempt.ChainLengths)
            {
                chainTiles += length;
                longest = Math.Max(longest, length);
            }

            shots += attempt.Shots;
            kills += attempt.Kills;
            damage += attempt.Damage;
        }

        int played = attempts.Count - broken;
        winTimes.Sort();
        return new LevelBalance(
            level,
            attempts.Count,
            wins,
            losses,
            unfinished,
            broken,
            NearestRank(winTimes, 0.5),
            NearestRank(winTimes, 0.9),
            played > 0 ? (double)chains / played : 0.0,
            chains > 0 ? (double)chainTiles / chains : 0.0,
            longest,
            played > 0 ? (double)damage / played : 0.0,
            kills > 0 ? (double)shots / kills : null);
    }

    /// <summary>The smallest sample with at least the fraction <paramref name="p"/> of the samples at or below it; null without samples.</summary>
    public static double? NearestRank(IReadOnlyList<double> sorted, double p)
    {
        ArgumentNullException.ThrowIfNull(sorted);
        if (sorted.Count == 0)
        {
            return null;
        }

        int rank = (int)Math.Ceiling(p * sorted.Count);
        return sorted[Math.Clamp(rank, 1, sorted.Count) - 1];
    }
}
