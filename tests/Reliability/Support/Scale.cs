namespace Reliability.Support;

/// <summary>
/// How hard the suite attacks: the short forms run with every <c>dotnet test</c> (and so in CI), the long
/// forms when RELIABILITY_LONG=1 (tests/Reliability/long.sh sets it).
/// </summary>
public static class Scale
{
    public static bool Long { get; } = System.Environment.GetEnvironmentVariable("RELIABILITY_LONG") == "1";

    public static int Pick(int shortForm, int longForm) => Long ? longForm : shortForm;

    /// <summary>Mutated files of each kind.</summary>
    public static int FuzzCases => Pick(500, 10_000);

    /// <summary>The seed of every sample: fixed in the short form so CI repeats itself, fresh in the long form.</summary>
    public static string? Seed(string shortSeed) => Long ? null : shortSeed;
}
