/*
 * Setup builds the shared state that all four benchmarks use: one filled record, one separate
 * record to overwrite, the JSON text of the first, and a writer over a reusable buffer. It also
 * runs the hand-written writer once and stops the run if its text differs from the engine's, so
 * both sides of the ToJson category produce identical output. The two read benchmarks parse that
 * same text into the same target. ReadByHand encodes the text to UTF-8 in a pooled array and hands
 * the token walk to ReadObject.
 */
using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Engine.Bench.Data;

/// <summary>
/// The engine serialiser on a record shaped like the player's save, against the same record written
/// and read by hand with Utf8JsonWriter/Utf8JsonReader (the baseline of each category). The hand
/// versions get the same buffer reuse as the engine, so the ratio is the cost of the field rules.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class JsonBenchmarks
{
    /// <summary>
    /// Backs the writer in every WriteByHand call. Its memory is kept between calls, and only the
    /// written count goes back to zero; the record's text is about 160 bytes.
    /// </summary>
    private readonly ArrayBufferWriter<byte> _buffer = new(256);
    private Utf8JsonWriter _writer = null!;
    private SaveShape _save = null!;
    private SaveShape _target = null!;
    private string _text = "";

    [GlobalSetup]
    public void Setup()
    {
        // SkipValidation turns off the writer's structure checks, so the start and end calls in
        // WriteByHand must balance on their own. The relaxed encoder leaves characters such as &
        // and < unescaped, and the text must still match the engine's exactly.
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true });
        _save = new SaveShape
        {
            LevelToLoad = 12,
            SessionCount = 48,
            sDate = "03/14/2025 18:42:07",
            saveConfig = new FileConfigShape { directoryMode = 0, directory = "", fileName = "mySave", fileExtension = "save" },
        };
        // A second object, so that the read benchmarks never write into the record that the write
        // benchmarks serialise. Its saveConfig must not be null, because ReadObject dereferences
        // it.
        _target = new SaveShape { saveConfig = new FileConfigShape() };
        _text = Json.ToJson(_save);
        // An ordinal string comparison, so property order, spacing, escaping and number format all
        // have to agree. A field added to SaveShape needs a matching line in WriteByHand, or setup
        // throws here before anything is measured.
        if (_text != WriteByHand())
        {
            throw new InvalidOperationException("the hand-written baseline does not write the same text: " + WriteByHand());
        }
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("ToJson")]
    public string WriteByHand()
    {
        // Rewinds the buffer without clearing it; otherwise each call would append its JSON after
        // the previous one. The writer is reset as well, because it keeps its own depth and
        // separator state from the last document.
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        Utf8JsonWriter w = _writer;
        w.WriteStartObject();
        w.WriteNumber("LevelToLoad"u8, _save.LevelToLoad);
        w.WriteNumber("SessionCount"u8, _save.SessionCount);
        w.WriteString("sDate"u8, _save.sDate);
        w.WritePropertyName("saveConfig"u8);
        w.WriteStartObject();
        w.WriteNumber("directoryMode"u8, _save.saveConfig.directoryMode);
        w.WriteString("directory"u8, _save.saveConfig.directory);
        w.WriteString("fileName"u8, _save.saveConfig.fileName);
        w.WriteString("fileExtension"u8, _save.saveConfig.fileExtension);
        w.WriteEndObject();
        w.WriteEndObject();
        // The writer holds back bytes it has not yet committed to the buffer, so WrittenSpan is
        // complete only after this flush.
        w.Flush();
        return Encoding.UTF8.GetString(_buffer.WrittenSpan);
    }

    [Benchmark]
    [BenchmarkCategory("ToJson")]
    public string ToJson() => Json.ToJson(_save);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("FromJsonOverwrite")]
    public SaveShape ReadByHand()
    {
        // The pool may hand out an array longer than asked for, with old bytes in it. Only the
        // first length bytes, as counted by GetBytes, are given to the reader.
        byte[] bytes = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetByteCount(_text));
        try
        {
            int length = Encoding.UTF8.GetBytes(_text, bytes);
            var reader = new Utf8JsonReader(bytes.AsSpan(0, length));
            // Steps onto the root's opening brace, which is where ReadObject expects the reader to
            // stand.
            reader.Read();
            ReadObject(ref reader, _target);
            return _target;
        }
        finally
        {
            // Runs even when parsing throws. The strings stored in the target are copies made by
            // GetString, so none of them refers to the array once it is back in the pool.
            ArrayPool<byte>.Shared.Return(bytes);
        }
    }

    [Benchmark]
    [BenchmarkCategory("FromJsonOverwrite")]
    public SaveShape FromJsonOverwrite()
    {
        Json.FromJsonOverwrite(_text, _target);
        return _target;
    }

    /// <summary>
    /// Expects the reader on the opening brace and leaves it on the matching closing one. The
    /// reader is a struct, so it is passed by ref to let the caller's copy advance too. Locals
    /// start from the current values, so a property missing from the text keeps what the record
    /// already had. The nested config object is updated in place, not replaced.
    /// </summary>
    private static void ReadObject(ref Utf8JsonReader reader, SaveShape save)
    {
        // Parse into locals first, as the engine does, so a bad text changes nothing.
        int level = save.LevelToLoad, sessions = save.SessionCount;
        string date = save.sDate;
        FileConfigShape config = save.saveConfig;
        int mode = config.directoryMode;
        string directory = config.directory, fileName = config.fileName, extension = config.fileExtension;
        // Each pass starts on a property name and must consume that property's whole value, so
        // that the next Read gives another name or the closing brace. For "LevelToLoad":12, the
        // name matches, Read moves to 12 and GetInt32 returns it.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.ValueTextEquals("LevelToLoad"u8))
            {
                reader.Read();
                level = reader.GetInt32();
            }
            else if (reader.ValueTextEquals("SessionCount"u8))
            {
                reader.Read();
                sessions = reader.GetInt32();
            }
            else if (reader.ValueTextEquals("sDate"u8))
            {
                reader.Read();
                date = reader.GetString()!;
            }
            else if (reader.ValueTextEquals("saveConfig"u8))
            {
                // Moves onto the nested opening brace. The inner loop stops on the nested closing
                // brace, and the outer loop's next Read steps past it, so it does not end the
                // outer loop.
                reader.Read();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    if (reader.ValueTextEquals("directoryMode"u8))
                    {
                        reader.Read();
                        mode = reader.GetInt32();
                    }
                    else if (reader.ValueTextEquals("directory"u8))
                    {
                        reader.Read();
                        directory = reader.GetString()!;
                    }
                    else if (reader.ValueTextEquals("fileName"u8))
                    {
                        reader.Read();
                        fileName = reader.GetString()!;
                    }
                    else if (reader.ValueTextEquals("fileExtension"u8))
                    {
                        reader.Read();
                        extension = reader.GetString()!;
                    }
                    else
                    {
                        reader.Read();
                        reader.Skip();
                    }
                }
            }
            else
            {
                // An unknown property is passed over whole. For "extra":{"a":1}, Read lands on the
                // inner opening brace and Skip moves to its closing brace; for a plain number or
                // string, Skip has nothing further to do.
                reader.Read();
                reader.Skip();
            }
        }

        save.LevelToLoad = level;
        save.SessionCount = sessions;
        save.sDate = date;
        config.directoryMode = mode;
        config.directory = directory;
        config.fileName = fileName;
        config.fileExtension = extension;
    }

    /// <summary>
    /// Property names and their order in WriteByHand, and the names matched in ReadObject, follow
    /// these fields; renaming one means changing all three places.
    /// </summary>
    public sealed class SaveShape
    {
        public int LevelToLoad;
        public int SessionCount;
        public string sDate = "";
        public FileConfigShape saveConfig = new();
    }

    [Serializable]
    public sealed class FileConfigShape
    {
        public int directoryMode;
        public string directory = "";
        public string fileName = "mySave";
        public string fileExtension = "save";
    }
}
