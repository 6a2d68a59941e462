using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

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
public static class Prefs
{
    public const string FileName = "prefs.json";

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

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

    private static Dictionary<string, Entry> Load(string file)
    {
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            if (!File.Exists(file))
            {
                return entries;
            }

            bytes = File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Prefs] The preferences file {file} could not be opened ({ex.Message}); starting with no preferences");
            return entries;
        }

        try
        {
            Parse(bytes, entries);
            return entries;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            entries.Clear();
            string aside = file + ".unreadable";
            string kept;
            try
            {
                File.Move(file, aside, overwrite: true);
                kept = $"the file is kept as {aside}";
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                kept = $"it could not be moved aside ({moveError.Message})";
            }

            Log.Error($"[Prefs] The preferences file {file} could not be read ({ex.Message}); starting with no preferences, {kept}");
            return entries;
        }
    }

    /// <summary>Reads <c>{"int":{...},"float":{...},"string":{...}}</c>; any other shape is an error.</summary>
    private static void Parse(byte[] bytes, Dictionary<string, Entry> entries)
    {
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        Expect(ref reader, JsonTokenType.StartObject, "the file to hold one JSON object");
        while (Next(ref reader) != JsonTokenType.EndObject)
        {
            string section = reader.GetString()!;
            Kind? kind = section switch
            {
                "int" => Kind.Int,
                "float" => Kind.Float,
                "string" => Kind.String,
                _ => null,
            };
            Next(ref reader);
            if (kind is null)
            {
                // A section a later version added: not ours to judge.
                reader.Skip();
                continue;
            }

            if (reader.TokenType != JsonTokenType.StartObject)
            {
                throw new FormatException($"\"{section}\" should be an object of named values");
            }

            while (Next(ref reader) != JsonTokenType.EndObject)
            {
                string key = reader.GetString()!;
                Next(ref reader);
                entries[key] = ReadValue(ref reader, kind.Value, section, key);
            }
        }

        if (reader.Read())
        {
            throw new FormatException("more text follows the object");
        }
    }

    private static Entry ReadValue(ref Utf8JsonReader reader, Kind kind, string section, string key)
    {
        switch (kind)
        {
            case Kind.Int when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int i):
                return new Entry(Kind.Int, i, 0f, null);
            case Kind.Float when reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out float f) && float.IsFinite(f):
                return new Entry(Kind.Float, 0, f, null);
            case Kind.Float when reader.TokenType == JsonTokenType.String && NonFinite.TryParse(reader.GetString(), out double special):
                return new Entry(Kind.Float, 0, (float)special, null);
            case Kind.String when reader.TokenType == JsonTokenType.String:
                return new Entry(Kind.String, 0, 0f, reader.GetString());
            default:
                throw new FormatException($"\"{section}\".\"{key}\" holds {JsonReadContext.Describe(ref reader)}, which is not a {section} value");
        }
    }

    private static JsonTokenType Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read())
        {
            throw new FormatException("the file ends early");
        }

        return reader.TokenType;
    }

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType type, string what)
    {
        if (Next(ref reader) != type)
        {
            throw new FormatException($"expected {what}");
        }
    }

    private static bool Write(string file, Dictionary<string, Entry> entries)
    {
        string temp = file + ".tmp";
        try
        {
            var buffer = new ArrayBufferWriter<byte>(256);
            using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
            {
                writer.WriteStartObject();
                WriteSection(writer, "int", Kind.Int, entries);
                WriteSection(writer, "float", Kind.Float, entries);
                WriteSection(writer, "string", Kind.String, entries);
                writer.WriteEndObject();
            }

            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(buffer.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, file, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Prefs] The preferences could not be saved to {file} ({ex.Message})");
            TryDelete(temp);
            return false;
        }
    }

    private static void WriteSection(Utf8JsonWriter writer, string name, Kind kind, Dictionary<string, Entry> entries)
    {
        writer.WritePropertyName(name);
        writer.WriteStartObject();
        // Sorted, so that the same preferences always make the same file.
        foreach (KeyValuePair<string, Entry> pair in entries.Where(p => p.Value.Kind == kind).OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            writer.WritePropertyName(pair.Key);
            switch (kind)
            {
                case Kind.Int:
                    writer.WriteNumberValue(pair.Value.Int);
                    break;
                case Kind.Float when float.IsFinite(pair.Value.Float):
                    writer.WriteNumberValue(pair.Value.Float);
                    break;
                case Kind.Float:
                    writer.WriteStringValue(NonFinite.Name(pair.Value.Float));
                    break;
                default:
                    writer.WriteStringValue(pair.Value.Text);
                    break;
            }
        }

        writer.WriteEndObject();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Only a leftover temporary file; the next save replaces it.
        }
    }

    private readonly record struct Entry(Kind Kind, int Int, float Float, string? Text);
}
