using System.Text.Json;

namespace Reliability.Support;

/// <summary>
/// What one attack did, kept for the long run's summary: cases tried, crashes (an exception escaped),
/// hangs (a case outran its watchdog) and data lost (a good file changed, progress gone). Each test adds
/// one line to the file RELIABILITY_FIGURES names, when set.
/// </summary>
public sealed class Figures
{
    private readonly string _attack;

    public Figures(string attack)
    {
        _attack = attack;
    }

    public long Cases;
    public long Crashes;
    public long Hangs;
    public long DataLost;

    /// <summary>Anything else worth reading beside the four (frames played, levels ended, memory).</summary>
    public Dictionary<string, object> Notes { get; } = new();

    public void Write()
    {
        string? file = System.Environment.GetEnvironmentVariable("RELIABILITY_FIGURES");
        if (string.IsNullOrEmpty(file))
        {
            return;
        }

        var line = new Dictionary<string, object>
        {
            ["attack"] = _attack,
            ["cases"] = Cases,
            ["crashes"] = Crashes,
            ["hangs"] = Hangs,
            ["dataLost"] = DataLost,
        };
        foreach ((string key, object value) in Notes)
        {
            line[key] = value;
        }

        File.AppendAllText(file, JsonSerializer.Serialize(line) + "\n");
    }
}
