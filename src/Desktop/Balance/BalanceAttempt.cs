namespace Desktop.Balance;

/// <summary>
/// What one headless play of a level gave: the first attempt at that level in the child's run report.
/// <see cref="Problem"/> is set (and the figures are zero) when the run could not be played or read.
/// </summary>
public sealed record BalanceAttempt(
    BalanceJob Job,
    string Outcome,
    double DurationSeconds,
    IReadOnlyList<int> ChainLengths,
    int Shots,
    long Damage,
    int Kills,
    string? Problem = null)
{
    /// <summary>Real seconds the child process took, start-up included.</summary>
    public double WallSeconds { get; init; }

    public const string Success = "SUCCESS";
    public const string Fail = "FAIL";
    public const string Unfinished = "unfinished";

    public bool Won => Problem is null && Outcome == Success;

    public bool Lost => Problem is null && Outcome == Fail;

    public static BalanceAttempt Failed(BalanceJob job, string problem) => new(job, Unfinished, 0, [], 0, 0, 0, problem);
}
