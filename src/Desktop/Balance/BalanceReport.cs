using System.Text;
using System.Text.Json;

namespace Desktop.Balance;

/// <summary>
/// The balance report: how it was run, then one entry per level in sequence order with its win rate,
/// times to win, chains, damage and shots per kill, and every run's own figures so a surprise can be
/// traced to its seed. Written through a temporary file, like the run report.
/// </summary>
public static class BalanceReport
{
    public static string ToJson(IReadOnlyList<LevelBalance> levels, IReadOnlyList<BalanceAttempt> attempts, int seeds, TimeSpan wall, int workers)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(attempts);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("seeds", seeds);
            json.WriteNumber("workers", workers);
            json.WriteNumber("wallSeconds", Math.Round(wall.TotalSeconds, 2));
            json.WriteNumber("playSeconds", Math.Round(attempts.Sum(a => a.WallSeconds), 2));
            json.WriteStartArray("levels");
            foreach (LevelBalance level in levels)
            {
                json.WriteStartObject();
                json.WriteNumber("levelIndex", level.Level);
                json.WriteNumber("runs", level.Runs);
                json.WriteNumber("wins", level.Wins);
                json.WriteNumber("losses", level.Losses);
                json.WriteNumber("unfinished", level.Unfinished);
                json.WriteNumber("broken", level.Broken);
                json.WriteNumber("winRate", Math.Round(level.WinRate, 4));
                WriteOptional(json, "medianWinSeconds", level.MedianWinSeconds);
                WriteOptional(json, "p90WinSeconds", level.P90WinSeconds);
                json.WriteNumber("meanChainsFired", Math.Round(level.MeanChainsFired, 3));
                json.WriteNumber("meanChainLength", Math.Round(level.MeanChainLength, 3));
                json.WriteNumber("longestChain", level.LongestChain);
                json.WriteNumber("meanDamageDealt", Math.Round(level.MeanDamage, 2));
                // The player has no health: an enemy that reaches the gun ends the level, so what the player
                // takes is the losses above; the share of runs lost is the "damage taken".
                json.WriteNumber("lossRate", level.Runs - level.Broken > 0 ? Math.Round((double)level.Losses / (level.Runs - level.Broken), 4) : 0.0);
                WriteOptional(json, "shotsPerKill", level.ShotsPerKill);
                json.WriteStartArray("runsBySeed");
                foreach (BalanceAttempt attempt in attempts.Where(a => a.Job.Level == level.Level).OrderBy(a => a.Job.Seed))
                {
                    json.WriteStartObject();
                    json.WriteNumber("seed", attempt.Job.Seed);
                    json.WriteString("outcome", attempt.Problem is null ? attempt.Outcome : "broken");
                    json.WriteNumber("durationSeconds", attempt.DurationSeconds);
                    json.WriteNumber("chainsFired", attempt.ChainLengths.Count);
                    json.WriteNumber("shots", attempt.Shots);
                    json.WriteNumber("kills", attempt.Kills);
                    json.WriteNumber("damage", attempt.Damage);
                    if (attempt.Problem is not null)
                    {
                        json.WriteString("problem", attempt.Problem);
                    }

                    json.WriteEndObject();
                }

                json.WriteEndArray();
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Writes <paramref name="text"/> to <paramref name="path"/> through a temporary file beside it.</summary>
    public static void Save(string path, string text)
    {
        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        string temporary = full + ".tmp";
        try
        {
            File.WriteAllText(temporary, text + "\n", new UTF8Encoding(false));
            File.Move(temporary, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The caller reports the failure; no half-written temporary is left beside the report.
            File.Delete(temporary);
            throw;
        }
    }

    private static void WriteOptional(Utf8JsonWriter json, string name, double? value)
    {
        if (value is { } v)
        {
            json.WriteNumber(name, Math.Round(v, 3));
        }
        else
        {
            json.WriteNull(name);
        }
    }
}
