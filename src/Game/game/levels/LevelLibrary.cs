using Engine;

/// <summary>
/// Reads the authored levels: the sequence file "levels.json" and the level files it names, from the
/// levels folder of the assets. A file that cannot be read is reported with its path and what is wrong,
/// and left out; the sequence goes on with the others.
/// </summary>
public static class LevelLibrary
{
    public const string SequenceFileName = "levels.json";

    /// <summary>The longest sequence read; the authored one lists twelve levels.</summary>
    public const int MaxSequenceEntries = 10_000;

    private static string? s_folder;

    /// <summary>The folder the game's level files are copied to beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "assets", "levels");

    /// <summary>
    /// The folder the game plays its levels from: the built-in one, or a designer's own (the host's
    /// --levels). Set before the first level is read; the sequence is made from it once per engine run.
    /// </summary>
    public static string Folder
    {
        get => s_folder ?? DefaultFolder;
        set => s_folder = string.IsNullOrEmpty(value) ? null : value;
    }

    /// <summary>Reads the sequence file of <paramref name="folder"/>; null (with an error logged) when it cannot be read.</summary>
    public static string[]? ReadSequence(string folder)
    {
        List<SequenceEntry>? entries = ReadSequenceEntries(folder, out _, out _);
        return entries?.Select(e => e.File).ToArray();
    }

    /// <summary>
    /// Reads the sequence file of <paramref name="folder"/>: its usable entries, each with its place in
    /// the file's list, the file's reset index and the length of its list. Null (with an error logged)
    /// when the file cannot be read or names no usable level.
    /// </summary>
    public static List<SequenceEntry>? ReadSequenceEntries(string folder, out int resetIndex, out int listedCount)
    {
        resetIndex = 0;
        listedCount = 0;
        string path = Path.Combine(folder, SequenceFileName);
        LevelSequenceFile? file = ReadJson<LevelSequenceFile>(path);
        if (file is null)
        {
            return null;
        }

        var entries = new List<SequenceEntry>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var repeated = new HashSet<string>(StringComparer.Ordinal);
        string[] listed = file.levels ?? System.Array.Empty<string>();
        resetIndex = file.resetIndex;
        listedCount = listed.Length;
        if (listed.Length > MaxSequenceEntries)
        {
            // Each entry is a scene of the build and a log line when it is bad: a runaway generator's
            // million entries would take minutes and gigabytes before the first frame.
            Log.Error($"[Level] {path}: the sequence lists {listed.Length} levels; only the first {MaxSequenceEntries} are played");
            listedCount = MaxSequenceEntries;
        }

        for (int i = 0; i < listedCount; i++)
        {
            string? name = listed[i];
            if (string.IsNullOrWhiteSpace(name) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name != Path.GetFileName(name))
            {
                Log.Error($"[Level] {path}: levels[{i}] is \"{name}\", which is no file name of the levels folder; skipped");
                continue;
            }

            // One line per repeated file, not per repeat: a long list of one file says it once.
            if (!seen.Add(name) && repeated.Add(name))
            {
                Log.Warning($"[Level] {path}: levels[{i}] names {name} again; it is played once more at this place");
            }

            entries.Add(new SequenceEntry(name, i));
        }

        if (entries.Count == 0)
        {
            Log.Error($"[Level] {path}: the sequence names no level");
            return null;
        }

        return entries;
    }

    /// <summary>
    /// Reads and checks one level file. Returns null, with every problem logged as "[Level] path: problem",
    /// when the file is missing, is not valid JSON of a level, or describes a level that cannot be played.
    /// </summary>
    public static LevelDefinition? Load(string path, Func<string, bool> isKnownEnemy)
    {
        LevelDefinition? level = ReadJson<LevelDefinition>(path);
        if (level is null)
        {
            return null;
        }

        var errors = new List<string>();
        var warnings = new List<string>();
        bool valid = LevelValidator.Validate(level, isKnownEnemy, errors, warnings);
        foreach (string warning in warnings)
        {
            Log.Warning($"[Level] {path}: {warning}");
        }

        foreach (string error in errors)
        {
            Log.Error($"[Level] {path}: {error}");
        }

        if (!valid)
        {
            return null;
        }

        if (string.IsNullOrWhiteSpace(level.name))
        {
            level.name = Path.GetFileNameWithoutExtension(path);
        }

        return level;
    }

    /// <summary>Every level of the sequence in <paramref name="folder"/> that can be read, in order.</summary>
    public static List<LevelDefinition> LoadAll(string folder, Func<string, bool> isKnownEnemy)
    {
        var levels = new List<LevelDefinition>();
        string[]? names = ReadSequence(folder);
        if (names is null)
        {
            return levels;
        }

        var firstFileOfName = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (string name in names)
        {
            string path = Path.Combine(folder, name);
            LevelDefinition? level = Load(path, isKnownEnemy);
            if (level is null)
            {
                continue;
            }

            // Two files of one name read as one level twice in the log and on screen.
            if (firstFileOfName.TryGetValue(level.name, out string? first) && first != name)
            {
                Log.Warning($"[Level] {path}: the name \"{level.name}\" is also the name of {first}");
            }
            else
            {
                firstFileOfName.TryAdd(level.name, name);
            }

            levels.Add(level);
        }

        return levels;
    }

    /// <summary>
    /// The level played when no authored level can be read: one small wave on a plain grid, so the game
    /// still starts and the log says why the authored ones were left out.
    /// </summary>
    public static LevelDefinition Fallback(string enemyKind) => new()
    {
        name = "Fallback",
        waves = new[] { new LevelWaveEntry(enemyKind, enemyKind) },
        spawnPoints = new[] { new System.Numerics.Vector3(-2f, 0f, 11f), new System.Numerics.Vector3(2f, 0f, 11f) },
    };

    private static T? ReadJson<T>(string path)
        where T : class
    {
        string text;
        try
        {
            text = DataFile.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[Level] {path}: cannot be read ({e.Message})");
            return null;
        }

        try
        {
            return Json.FromJson<T>(text);
        }
        catch (JsonFormatException e)
        {
            string where = e.Line > 0 ? $" at line {e.Line}, column {e.Column}" : string.Empty;
            Log.Error($"[Level] {path}: not a readable {typeof(T).Name}{where} ({e.Path}): {e.Message}");
            return null;
        }
    }
}
