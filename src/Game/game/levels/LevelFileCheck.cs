using System.Text.RegularExpressions;
using Engine;

/// <summary>
/// The designer's check of a levels folder: the sequence file and every level file it names, read and
/// validated exactly as the game reads them when it loads them, with each problem placed at the line and
/// column of its field. Files of the folder that the sequence does not name are warned about, since the
/// game never plays them.
/// </summary>
public static partial class LevelFileCheck
{
    /// <summary>Every problem of <paramref name="folder"/>, the sequence file's first, then each level file's in sequence order.</summary>
    public static List<LevelProblem> CheckFolder(string folder, Func<string, bool> isKnownEnemy, out int filesChecked)
    {
        ArgumentNullException.ThrowIfNull(isKnownEnemy);
        var problems = new List<LevelProblem>();
        string sequencePath = Path.Combine(folder, LevelLibrary.SequenceFileName);
        filesChecked = 1;

        List<SequenceEntry>? entries;
        int resetIndex;
        int listedCount;
        using (LogCapture logs = Log.Capture())
        {
            entries = LevelLibrary.ReadSequenceEntries(folder, out resetIndex, out listedCount);
            Collect(logs, sequencePath, problems);
        }

        if (entries is not null && (resetIndex < 0 || resetIndex >= listedCount))
        {
            problems.Add(Place(sequencePath, "resetIndex",
                $"resetIndex is {resetIndex}; expected 0 to {listedCount - 1} (a place in the list of {listedCount} levels)", true));
        }

        var named = new HashSet<string>(StringComparer.Ordinal);
        foreach (SequenceEntry entry in entries ?? [])
        {
            if (!named.Add(entry.File))
            {
                continue;
            }

            string path = Path.Combine(folder, entry.File);
            filesChecked++;
            if (!File.Exists(path))
            {
                problems.Add(Place(sequencePath, $"levels[{entry.Listed}]", $"levels[{entry.Listed}] names {entry.File}, which is not in {folder}", true));
                continue;
            }

            using LogCapture logs = Log.Capture();
            LevelLibrary.Load(path, isKnownEnemy);
            Collect(logs, path, problems);
        }

        if (Directory.Exists(folder))
        {
            foreach (string file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
            {
                string name = Path.GetFileName(file);
                if (name != LevelLibrary.SequenceFileName && !named.Contains(name) && !name.EndsWith(".schema.json", StringComparison.Ordinal))
                {
                    problems.Add(new LevelProblem(file, 1, 1, string.Empty, $"{name} is not named in {LevelLibrary.SequenceFileName}; the game never plays it", false));
                }
            }
        }

        return problems;
    }

    /// <summary>
    /// Reads and checks one level file as the game loads it: its problems placed at their fields, and the
    /// level when it can be played (null otherwise).
    /// </summary>
    public static List<LevelProblem> CheckFile(string path, Func<string, bool> isKnownEnemy, out LevelDefinition? level)
    {
        var problems = new List<LevelProblem>();
        using LogCapture logs = Log.Capture();
        level = LevelLibrary.Load(path, isKnownEnemy);
        Collect(logs, path, problems);
        return problems;
    }

    /// <summary>Turns the "[Level] path: message" lines the reading logged into placed problems of <paramref name="path"/>.</summary>
    private static void Collect(LogCapture logs, string path, List<LevelProblem> problems)
    {
        string prefix = $"[Level] {path}: ";
        Dictionary<string, (int Line, int Column)>? fields = null;
        foreach (LogEntry entry in logs.Entries)
        {
            if (entry.Level == LogLevel.Info)
            {
                continue;
            }

            string message = entry.Message.StartsWith(prefix, StringComparison.Ordinal) ? entry.Message[prefix.Length..] : entry.Message;
            bool isError = entry.Level == LogLevel.Error;
            Match reading = ReadingError().Match(message);
            if (reading.Success)
            {
                problems.Add(new LevelProblem(path, int.Parse(reading.Groups["line"].Value, System.Globalization.CultureInfo.InvariantCulture),
                    int.Parse(reading.Groups["column"].Value, System.Globalization.CultureInfo.InvariantCulture), reading.Groups["field"].Value, message, isError));
                continue;
            }

            fields ??= ReadFields(path);
            (string field, (int line, int column)) = Locate(message, fields);
            problems.Add(new LevelProblem(path, line, column, field, message, isError));
        }
    }

    private static LevelProblem Place(string path, string field, string message, bool isError)
    {
        (int line, int column) = ReadFields(path).TryGetValue(field, out var at) ? at : (1, 1);
        return new LevelProblem(path, line, column, field, message, isError);
    }

    /// <summary>
    /// The field a message is about: the first path it names that the file holds (the longest such path at
    /// that place, so "_forcedTile[3].type" wins over "_forcedTile"); a path the file lacks sits at 1, 1.
    /// </summary>
    private static (string Field, (int Line, int Column) At) Locate(string message, Dictionary<string, (int Line, int Column)> fields)
    {
        string? firstNamed = null;
        foreach (Match candidate in FieldPath().Matches(message))
        {
            string path = candidate.Value;
            int rootEnd = path.IndexOfAny(['.', '[']);
            if (!KnownKeys.Contains(rootEnd < 0 ? path : path[..rootEnd]))
            {
                continue;
            }

            firstNamed ??= path;
            // Walk back from the whole path to its root: "waves[2].enemy[7]" may sit in a file that ends at "waves[2]".
            for (string? probe = path; probe is not null; probe = Parent(probe))
            {
                if (fields.TryGetValue(probe, out var at))
                {
                    return (path, at);
                }
            }
        }

        return (firstNamed ?? string.Empty, (1, 1));
    }

    /// <summary>The top-level keys of a level file and of the sequence file: the words of a message that can be fields.</summary>
    private static readonly HashSet<string> KnownKeys = new(
        typeof(LevelDefinition).GetFields().Concat(typeof(LevelSequenceFile).GetFields()).Select(f => f.Name), StringComparer.Ordinal);

    private static string? Parent(string path)
    {
        int cut = Math.Max(path.LastIndexOf('.'), path.LastIndexOf('['));
        return cut > 0 ? path[..cut] : null;
    }

    private static Dictionary<string, (int Line, int Column)> ReadFields(string path)
    {
        try
        {
            return JsonFieldLocations.Of(DataFile.ReadAllText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Dictionary<string, (int Line, int Column)>();
        }
    }

    /// <summary>The reading error's own place: "... at line 4, column 12 ($.waves[0]): ...".</summary>
    [GeneratedRegex(@"at line (?<line>\d+), column (?<column>\d+) \((?<field>[^)]*)\)")]
    private static partial Regex ReadingError();

    /// <summary>A field path as the messages write them: a key that starts like the file's keys, with indexes and dotted keys.</summary>
    [GeneratedRegex(@"(?<![\w.\]])[A-Za-z_][A-Za-z0-9_]*(?:\[\d+\])*(?:\.[A-Za-z_][A-Za-z0-9_]*(?:\[\d+\])*)*")]
    private static partial Regex FieldPath();
}
