/*
 * Reads the preferences file into a dictionary of entries and writes that dictionary back as one
 * JSON object with an "int", a "float" and a "string" section. The Entries property calls Load
 * when it has no dictionary for the current path, and Save calls Write when something changed.
 * Load hands the bytes to Parse, and a file Parse rejects goes to MoveAside. These methods touch
 * none of the class's static state: they work on the path and dictionary passed in, and report I/O
 * trouble through the log.
 */
using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

public static partial class Prefs
{
    /// <summary>
    /// Bounds the search in MoveAside: after this many occupied names it throws, and the bad file
    /// stays where it is.
    /// </summary>
    private const int MaxKeptUnreadable = 100;

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Returns a dictionary on each handled failure too, empty in that case, so the caller can
    /// store the result without a null check.
    /// </summary>
    private static Dictionary<string, Entry> Load(string file)
    {
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            if (!File.Exists(file))
            {
                // File.Exists is false for a folder, so this tells a blocked path from the
                // ordinary first run, which stays silent.
                if (Directory.Exists(file))
                {
                    Log.Error($"[Prefs] The preferences file {file} is a folder, not a file; starting with no preferences, and none will be saved until it is moved away");
                }

                return entries;
            }

            bytes = DataFile.ReadAllBytes(file);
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
            // Parse fills the dictionary as it goes, so entries read before the error must be
            // dropped; a file counts whole or not at all.
            entries.Clear();
            string kept;
            try
            {
                kept = $"the file is kept as {MoveAside(file, bytes)}";
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                kept = $"it could not be moved aside ({moveError.Message})";
            }

            Log.Error($"[Prefs] The preferences file {file} could not be read ({ex.Message}); starting with no preferences, {kept}");
            return entries;
        }
    }

    /// <summary>
    /// Moves an unreadable file to prefs.json.unreadable, or prefs.json.2.unreadable, .3... when that
    /// holds something else, so a second bad file never overwrites the first kept copy. The same content
    /// is kept once. Returns where it lies.
    /// </summary>
    private static string MoveAside(string file, byte[] content)
    {
        // A name held by a folder, or by a file with other content, fails both tests below and the
        // next number is tried.
        for (int i = 1; i <= MaxKeptUnreadable; i++)
        {
            string aside = i == 1 ? file + ".unreadable" : $"{file}.{i}.unreadable";
            if (!File.Exists(aside) && !Directory.Exists(aside))
            {
                File.Move(file, aside);
                return aside;
            }

            // The same bytes are already kept, so the bad file is deleted rather than copied under
            // another number.
            if (File.Exists(aside) && DataFile.ReadAllBytes(aside).AsSpan().SequenceEqual(content))
            {
                File.Delete(file);
                return aside;
            }
        }

        // An IOException, so that Load's inner catch turns it into the "could not be moved aside"
        // message.
        throw new IOException($"{MaxKeptUnreadable} unreadable copies are kept already");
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
            // Steps from the section name to its value. Skip then jumps to the end of an object or
            // array and does nothing on a plain value, so the loop resumes at the next name either
            // way.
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
                // The last duplicate wins, across sections too: "a" as 1 under "int" and then 2.5
                // under "float" ends as the float, and GetInt("a") returns its default.
                entries[key] = ReadValue(ref reader, kind.Value, section, key);
            }
        }

        if (reader.Read())
        {
            throw new FormatException("more text follows the object");
        }
    }

    /// <summary>
    /// A value that does not suit its section rejects the whole file. For example, 2147483648 or
    /// 1.5 under "int" fails TryGetInt32 and falls to the default case.
    /// </summary>
    private static Entry ReadValue(ref Utf8JsonReader reader, Kind kind, string section, string key)
    {
        switch (kind)
        {
            case Kind.Int when reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int i):
                return new Entry(Kind.Int, i, 0f, null);
            // A number too large for a float, such as 1e999, can parse as infinity; IsFinite turns
            // it away, since non-finite values are accepted only as strings.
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

    /// <summary>
    /// Takes the reader by ref because it is a struct: a copy would advance and leave the caller's
    /// position behind.
    /// </summary>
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

    /// <summary>
    /// Returns false after a logged I/O failure, which leaves the dirty flag set in Save so that a
    /// later save tries again.
    /// </summary>
    private static bool Write(string file, Dictionary<string, Entry> entries)
    {
        string temp = file + ".tmp";
        try
        {
            var buffer = new ArrayBufferWriter<byte>(256);
            // Disposing the writer flushes it, so the buffer is complete only after this block.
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
                // The bytes must reach the disk before the move; otherwise a crash could leave the
                // real name on an incomplete file.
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
        // A kind without entries still gives an empty object, which Parse accepts.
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
                // JSON has no number for NaN or the infinities and WriteNumberValue throws on
                // them, so they go out as names that ReadValue turns back through NonFinite.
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

    /// <summary>
    /// Swallows I/O errors so that a failed clean-up cannot replace the result Write is about to
    /// return.
    /// </summary>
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
}
