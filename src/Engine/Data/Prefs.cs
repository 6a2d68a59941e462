namespace Engine;

/// <summary>
/// Stored preferences: small named values (whole numbers, floats, strings) that outlive the app run.
/// They are kept in one file, <see cref="FileName"/> in <see cref="App.PersistentDataPath"/>, read on
/// first use and written by <see cref="Save"/> (also when the app pauses or quits).
/// </summary>
/// <remarks>
/// A key holds one kind of value; setting another kind replaces it, and reading it as another kind
/// gives the default. The file is replaced in one step (written beside it, then moved over it), so a
/// crash while saving leaves the previous file whole. A file that cannot be read is reported once,
/// kept aside as prefs.json.unreadable, and the preferences start empty.
/// </remarks>
public static partial class Prefs
{
    public const string FileName = "prefs.json";

    private static Dictionary<string, Entry>? s_entries;
    private static string? s_file;
    private static bool s_dirty;

    private enum Kind
    {
        Int,
        Float,
        String,
    }

    /// <summary>The preferences file in the current data folder.</summary>
    public static string FilePath => Path.Combine(App.PersistentDataPath, FileName);

    public static int GetInt(string key, int defaultValue = 0) =>
        Entries.TryGetValue(Key(key), out Entry e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Entries.TryGetValue(Key(key), out Entry e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Entries.TryGetValue(Key(key), out Entry e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public static void SetInt(string key, int value) => Store(key, new Entry(Kind.Int, value, 0f, null));

    public static void SetFloat(string key, float value) => Store(key, new Entry(Kind.Float, 0, value, null));

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Store(key, new Entry(Kind.String, 0, 0f, value));
    }

    public static bool HasKey(string key) => Entries.ContainsKey(Key(key));

    public static void DeleteKey(string key)
    {
        if (Entries.Remove(Key(key)))
        {
            s_dirty = true;
        }
    }

    public static void DeleteAll()
    {
        if (Entries.Count > 0)
        {
            Entries.Clear();
            s_dirty = true;
        }
    }

    /// <summary>Writes the preferences if anything changed since the last write. A failure is logged, and the next save tries again.</summary>
    public static void Save()
    {
        if (s_entries is null || !s_dirty || s_file is null)
        {
            return;
        }

        if (Write(s_file, s_entries))
        {
            s_dirty = false;
        }
    }

    /// <summary>Forgets the loaded preferences without writing them; the next use reads the file again.</summary>
    internal static void Reset()
    {
        s_entries = null;
        s_file = null;
        s_dirty = false;
    }

    private static Dictionary<string, Entry> Entries
    {
        get
        {
            string file = FilePath;
            if (s_entries is not null && string.Equals(file, s_file, StringComparison.Ordinal))
            {
                return s_entries;
            }

            // The data folder moved (a host or test choosing it late): keep what was set in the old
            // file, then read the new one.
            Save();
            s_file = file;
            s_entries = Load(file);
            s_dirty = false;
            return s_entries;
        }
    }

    private static string Key(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private static void Store(string key, Entry entry)
    {
        Dictionary<string, Entry> entries = Entries;
        if (!entries.TryGetValue(Key(key), out Entry old) || !old.Equals(entry))
        {
            entries[key] = entry;
            s_dirty = true;
        }
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);
}
