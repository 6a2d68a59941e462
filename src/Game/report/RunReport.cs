using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;

namespace Report;

/// <summary>
/// The report of one run, written as one JSON document when the run ends: the settings, every level
/// attempt in play order with its outcome, duration, chains, shots and damage, the totals, and the frame
/// times. The shape is documented by <see cref="Write(Utf8JsonWriter)"/>; keys never change meaning.
/// </summary>
public sealed class RunReport
{
    private readonly List<LevelRecord> _levels = new();

    public RunReport(RunSettings settings, FrameTimes frameTimes)
    {
        ArgumentNullException.ThrowIfNull(frameTimes);
        Settings = settings;
        FrameTimes = frameTimes;
    }

    public RunSettings Settings { get; }

    public FrameTimes FrameTimes { get; }

    public IReadOnlyList<LevelRecord> Levels => _levels;

    /// <summary>Game seconds the run lasted (the engine's game time when the report was closed).</summary>
    public double GameSeconds { get; set; }

    /// <summary>Engine frames the run stepped.</summary>
    public int Frames { get; set; }

    /// <summary>Begins the record of a new level attempt, numbering retries of the same level index.</summary>
    public LevelRecord BeginLevel(int levelIndex)
    {
        int attempt = 1;
        foreach (LevelRecord level in _levels)
        {
            if (level.LevelIndex == levelIndex)
            {
                attempt++;
            }
        }

        var record = new LevelRecord(levelIndex, attempt);
        _levels.Add(record);
        return record;
    }

    public static string OutcomeName(LevelOutcome outcome) => outcome switch
    {
        LevelOutcome.Success => "SUCCESS",
        LevelOutcome.Fail => "FAIL",
        _ => "unfinished",
    };

    /// <summary>
    /// Writes the document:
    /// <code>
    /// { "settings": { "startLevel" (or null), "autoplay", "headless", "seed" (or null), "frameStep" (or null) },
    ///   "gameSeconds", "frames",
    ///   "levels": [ { "levelIndex", "attempt", "outcome" ("SUCCESS" | "FAIL" | "unfinished"), "started",
    ///                 "durationSeconds", "chainsFired", "chainLengths": [..], "shots", "damage", "kills",
    ///                 "gridLockSeconds": [..], "meanGridLockSeconds", "waveGapSeconds": [..], "meanWaveGapSeconds"
    ///                 (the means null when there is nothing to average),
    ///                 "level" (its name, or null), "heapBytes", "sceneObjects" (when it came up; -1 unmeasured) } ],
    ///   "totals": { "levels", "successes", "failures", "unfinished", "chainsFired", "shots", "damage", "kills",
    ///               "meanGridLockSeconds", "meanWaveGapSeconds" },
    ///   "frameTimes": { "source", "count", "meanMs", "minMs", "maxMs", "p50Ms", "p95Ms", "p99Ms" } }
    /// </code>
    /// </summary>
    public void Write(Utf8JsonWriter json)
    {
        ArgumentNullException.ThrowIfNull(json);
        json.WriteStartObject();

        json.WriteStartObject("settings");
        if (Settings.StartLevel is { } startLevel)
        {
            json.WriteNumber("startLevel", startLevel);
        }
        else
        {
            json.WriteNull("startLevel");
        }

        json.WriteBoolean("autoplay", Settings.AutoPlay);
        json.WriteBoolean("headless", Settings.Headless);
        if (Settings.Seed is { } seed)
        {
            json.WriteNumber("seed", seed);
        }
        else
        {
            json.WriteNull("seed");
        }

        if (Settings.FrameStep is { } step)
        {
            json.WriteNumber("frameStep", AsWritten(step));
        }
        else
        {
            json.WriteNull("frameStep");
        }

        json.WriteEndObject();

        json.WriteNumber("gameSeconds", Rounded(GameSeconds));
        json.WriteNumber("frames", Frames);

        int successes = 0;
        int failures = 0;
        int unfinished = 0;
        int chains = 0;
        long shots = 0;
        long damage = 0;
        long kills = 0;
        var locks = new List<double>();
        var gaps = new List<double>();
        json.WriteStartArray("levels");
        foreach (LevelRecord level in _levels)
        {
            json.WriteStartObject();
            json.WriteNumber("levelIndex", level.LevelIndex);
            json.WriteNumber("attempt", level.Attempt);
            json.WriteString("outcome", OutcomeName(level.Outcome));
            json.WriteBoolean("started", level.Started);
            json.WriteNumber("durationSeconds", Rounded(level.DurationSeconds));
            json.WriteNumber("chainsFired", level.ChainLengths.Count);
            json.WriteStartArray("chainLengths");
            foreach (int length in level.ChainLengths)
            {
                json.WriteNumberValue(length);
            }

            json.WriteEndArray();
            json.WriteNumber("shots", level.Shots);
            json.WriteNumber("damage", level.Damage);
            json.WriteNumber("kills", level.Kills);
            WriteSeconds(json, "gridLockSeconds", "meanGridLockSeconds", level.GridLockSeconds);
            WriteSeconds(json, "waveGapSeconds", "meanWaveGapSeconds", level.WaveGapSeconds);
            locks.AddRange(level.GridLockSeconds);
            gaps.AddRange(level.WaveGapSeconds);
            if (level.LevelName is null)
            {
                json.WriteNull("level");
            }
            else
            {
                json.WriteString("level", level.LevelName);
            }

            json.WriteNumber("heapBytes", level.HeapBytes);
            json.WriteNumber("sceneObjects", level.SceneObjects);
            json.WriteEndObject();

            switch (level.Outcome)
            {
                case LevelOutcome.Success:
                    successes++;
                    break;
                case LevelOutcome.Fail:
                    failures++;
                    break;
                default:
                    unfinished++;
                    break;
            }

            chains += level.ChainLengths.Count;
            shots += level.Shots;
            damage += level.Damage;
            kills += level.Kills;
        }

        json.WriteEndArray();

        json.WriteStartObject("totals");
        json.WriteNumber("levels", _levels.Count);
        json.WriteNumber("successes", successes);
        json.WriteNumber("failures", failures);
        json.WriteNumber("unfinished", unfinished);
        json.WriteNumber("chainsFired", chains);
        json.WriteNumber("shots", shots);
        json.WriteNumber("damage", damage);
        json.WriteNumber("kills", kills);
        WriteMean(json, "meanGridLockSeconds", locks);
        WriteMean(json, "meanWaveGapSeconds", gaps);
        json.WriteEndObject();

        FrameTimeStats stats = FrameTimes.Summarise();
        json.WriteStartObject("frameTimes");
        json.WriteString("source", FrameTimes.Source);
        json.WriteNumber("count", stats.Count);
        json.WriteNumber("meanMs", Rounded(stats.MeanMs));
        json.WriteNumber("minMs", Rounded(stats.MinMs));
        json.WriteNumber("maxMs", Rounded(stats.MaxMs));
        json.WriteNumber("p50Ms", Rounded(stats.P50Ms));
        json.WriteNumber("p95Ms", Rounded(stats.P95Ms));
        json.WriteNumber("p99Ms", Rounded(stats.P99Ms));
        json.WriteEndObject();

        json.WriteEndObject();
    }

    private static void WriteSeconds(Utf8JsonWriter json, string listName, string meanName, IReadOnlyList<double> seconds)
    {
        json.WriteStartArray(listName);
        foreach (double s in seconds)
        {
            json.WriteNumberValue(Rounded(s));
        }

        json.WriteEndArray();
        WriteMean(json, meanName, seconds);
    }

    private static void WriteMean(Utf8JsonWriter json, string name, IReadOnlyList<double> seconds)
    {
        if (seconds.Count == 0)
        {
            json.WriteNull(name);
        }
        else
        {
            json.WriteNumber(name, Rounded(seconds.Average()));
        }
    }

    /// <summary>The document as indented UTF-8 text.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            Write(json);
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Writes the document to <paramref name="path"/> (its folder is created), through a temporary file
    /// beside it so that a failed write never leaves half a report. Failures are logged; false then.
    /// </summary>
    public bool Save(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Error($"[Report] The run report path \"{path}\" is not usable: {e.Message}");
            return false;
        }

        string temporary = full + ".tmp";
        try
        {
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllText(temporary, ToJson() + "\n", new UTF8Encoding(false));
            File.Move(temporary, full, overwrite: true);
            Log.Info($"[Report] Run report written to {full} ({_levels.Count} levels)");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[Report] The run report could not be written to {full}: {e.Message}");
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The leftover temporary file is named after the report; the error above says what went wrong.
            }

            return false;
        }
    }

    /// <summary>Game seconds and milliseconds to a ten-thousandth: the clocks behind them are no finer.</summary>
    private static double Rounded(double value) => double.IsFinite(value) ? Math.Round(value, 4) : 0.0;

    /// <summary>A single-precision setting as it was typed (1/60 reads 0.016666668, not its double expansion).</summary>
    private static double AsWritten(float value) =>
        float.IsFinite(value) ? double.Parse(value.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture) : 0.0;
}
