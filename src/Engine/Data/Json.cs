using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The engine's serialiser of an object's fields. An object is written as one JSON object whose keys
/// are its persistent fields (public fields and fields marked <see cref="SerializeFieldAttribute"/>, in
/// declaration order, base class first) with their values: numbers, booleans, strings, enumerations as
/// integers, nested serialisable records as objects, lists and arrays as arrays, vectors, colours and
/// rectangles as objects of their components, curves as lists of keys. A field that refers to a
/// <see cref="DataAsset"/> is written as the asset's name and read back through <see cref="Resources"/>;
/// references to other engine objects are not stored.
/// </summary>
/// <remarks>
/// Floats are written in their shortest form that reads back to the same value. Reading parses the
/// whole text before it changes anything, so a text that fails leaves the object as it was.
/// </remarks>
public static class Json
{
    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        // Asset files are written by hand; comments and a trailing comma cost nothing to accept.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

#pragma warning disable IDE1006 // t_ marks a thread-static field (one per thread), which the naming rules cannot tell apart.
    [ThreadStatic]
    private static WriterCache? t_compact;

    [ThreadStatic]
    private static WriterCache? t_indented;

    [ThreadStatic]
    private static JsonReadContext? t_context;
#pragma warning restore IDE1006

    public static string ToJson(object obj) => ToJson(obj, prettyPrint: false);

    /// <summary>The object's persistent fields as JSON: one line, or indented when <paramref name="prettyPrint"/>.</summary>
    public static string ToJson(object obj, bool prettyPrint)
    {
        string? text = null;
        Write(obj, prettyPrint, static (bytes, _) => Encoding.UTF8.GetString(bytes), ref text);
        return text!;
    }

    /// <summary>The same text as <see cref="ToJson(object, bool)"/>, as UTF-8 bytes without a byte-order mark.</summary>
    public static byte[] ToUtf8Bytes(object obj, bool prettyPrint = false)
    {
        byte[]? bytes = null;
        Write(obj, prettyPrint, static (span, _) => span.ToArray(), ref bytes);
        return bytes!;
    }

    /// <summary>Writes the object's JSON to a file (created or truncated), UTF-8 without a byte-order mark.</summary>
    public static void WriteToFile(string path, object obj, bool prettyPrint = false) => File.WriteAllBytes(path, ToUtf8Bytes(obj, prettyPrint));

    /// <summary>
    /// Overwrites the fields of <paramref name="obj"/> whose keys are in <paramref name="text"/>; other
    /// fields keep their values and unknown keys are ignored.
    /// </summary>
    /// <exception cref="JsonFormatException">The text is not one JSON object, is cut short, or holds a value of the wrong kind; <paramref name="obj"/> is unchanged.</exception>
    public static void FromJsonOverwrite(string text, object obj)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(obj);
        ReadText(text, obj, targetIsPrivate: false);
    }

    /// <inheritdoc cref="FromJsonOverwrite(string, object)"/>
    public static void FromJsonOverwrite(ReadOnlySpan<byte> utf8, object obj) => FromJsonOverwrite(utf8, obj, System.Array.Empty<string>());

    /// <summary>
    /// As <see cref="FromJsonOverwrite(ReadOnlySpan{byte}, object)"/>, and the text must hold each of
    /// <paramref name="requiredKeys"/> at its top level: a file without them (misspelt, or an empty
    /// object) is not the record it claims to be, and reading it as one would pass off defaults as data.
    /// </summary>
    /// <exception cref="JsonFormatException">The text could not be read, or lacks a required key; <paramref name="obj"/> is unchanged.</exception>
    public static void FromJsonOverwrite(ReadOnlySpan<byte> utf8, object obj, IReadOnlyList<string> requiredKeys)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(requiredKeys);
        byte[] buffer = ArrayPool<byte>.Shared.Rent(Math.Max(utf8.Length, 1));
        try
        {
            utf8.CopyTo(buffer);
            Read(buffer, utf8.Length, obj, targetIsPrivate: false, requiredKeys);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>A new <typeparamref name="T"/> (its field initialisers run) overwritten from the text.</summary>
    /// <exception cref="JsonFormatException">The text could not be read.</exception>
    public static T FromJson<T>(string text) => (T)FromJson(text, typeof(T));

    /// <inheritdoc cref="FromJson{T}(string)"/>
    public static object FromJson(string text, Type type)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(type);
        RecordCodec codec = TopLevelCodec(type);
        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            // Made the engine's way (Awake and OnEnable run), then filled; a failed read destroys it again.
            DataAsset asset = DataAsset.Create(type);
            try
            {
                ReadText(text, asset, targetIsPrivate: true);
            }
            catch (JsonFormatException)
            {
                EngineObject.DestroyImmediate(asset);
                throw;
            }

            return asset;
        }

        object obj = codec.Plan.CreateInstance();
        ReadText(text, obj, targetIsPrivate: true);
        return obj;
    }

    private delegate TResult SpanFunc<TResult>(ReadOnlySpan<byte> bytes, object? state);

    private static void Write<TResult>(object obj, bool indented, SpanFunc<TResult> finish, ref TResult? result)
    {
        ArgumentNullException.ThrowIfNull(obj);
        RecordCodec codec = TopLevelCodec(obj.GetType());

        ref WriterCache? slot = ref indented ? ref t_indented : ref t_compact;
        WriterCache cache = slot is { InUse: false } ? slot : (slot = new WriterCache(indented));
        cache.InUse = true;
        try
        {
            cache.Buffer.ResetWrittenCount();
            cache.Writer.Reset(cache.Buffer);
            cache.Writer.WriteStartObject();
            codec.WriteFields(cache.Writer, obj, 1);
            cache.Writer.WriteEndObject();
            cache.Writer.Flush();
            result = finish(cache.Buffer.WrittenSpan, null);
        }
        finally
        {
            cache.InUse = false;
            if (cache.Buffer.Capacity > WriterCache.KeepBytes)
            {
                // One huge object should not pin its buffer for the rest of the run.
                slot = null;
            }
        }
    }

    private static void ReadText(string text, object obj, bool targetIsPrivate)
    {
        ReadOnlySpan<char> chars = text.AsSpan();
        if (chars.Length > 0 && chars[0] == '\uFEFF')
        {
            chars = chars[1..];
        }

        int length = Encoding.UTF8.GetByteCount(chars);
        byte[] buffer = ArrayPool<byte>.Shared.Rent(Math.Max(length, 1));
        try
        {
            Encoding.UTF8.GetBytes(chars, buffer);
            Read(buffer, length, obj, targetIsPrivate);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static void Read(byte[] buffer, int length, object obj, bool targetIsPrivate, IReadOnlyList<string>? requiredKeys = null)
    {
        RecordCodec codec = TopLevelCodec(obj.GetType());
        ReadOnlySpan<byte> utf8 = buffer.AsSpan(0, length);
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            utf8 = utf8[3..];
        }

        // Reading an asset reference loads that asset, which reads its own file: one context per depth.
        JsonReadContext context = t_context is { InUse: false } ? t_context : (t_context = new JsonReadContext());
        context.InUse = true;
        context.Begin(buffer, length);
        var reader = new Utf8JsonReader(utf8, ReaderOptions);
        try
        {
            if (utf8.Trim(" \t\r\n"u8).IsEmpty)
            {
                throw new JsonFormatException("The text is empty; expected a JSON object");
            }

            reader.Read();

            if (reader.TokenType != JsonTokenType.StartObject)
            {
                throw context.WrongKind(ref reader, $"a JSON object at the top level ({obj.GetType().Name})");
            }

            codec.ReadFields(ref reader, obj, targetIsPrivate, context);

            if (requiredKeys is { Count: > 0 })
            {
                foreach (string key in requiredKeys)
                {
                    if (!context.Assigns(obj, key))
                    {
                        throw context.Error(reader.TokenStartIndex + (length - utf8.Length), $"has no \"{key}\" key (missing or misspelt)");
                    }
                }
            }

            // The reader itself refuses anything but comments and blanks after the object.
            reader.Read();

            context.Commit();
        }
        catch (JsonException ex)
        {
            int line = (int)(ex.LineNumber ?? -1) + 1;
            int column = (int)(ex.BytePositionInLine ?? -1) + 1;
            throw new JsonFormatException($"Not valid JSON at '{context.CurrentPath}' (line {line}, column {column}): {FirstSentence(ex.Message)}", ex)
            {
                Path = context.CurrentPath,
                Line = line,
                Column = column,
            };
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or OverflowException or DecoderFallbackException)
        {
            // The reader's own checks pass escapes such as an unpaired \uD800 and only fail when the text
            // is decoded, in a key or a value: that is still a fault of the text, reported like the others.
            long offset = reader.TokenStartIndex + (length - utf8.Length);
            throw context.Error(offset, $"cannot be read: {FirstSentence(ex.Message)}");
        }
        finally
        {
            context.End();
            context.InUse = false;
        }
    }

    private static RecordCodec TopLevelCodec(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal) || type.IsArray || typeof(System.Collections.IList).IsAssignableFrom(type)
            || ComponentsCodec.Handles(type) || type == typeof(Keyframe))
        {
            throw new ArgumentException($"Json reads and writes objects with fields; a {type.Name} is a single value", nameof(type));
        }

        return JsonCodec.ForTopLevel(type);
    }

    // The reader's messages end with a long hint about its options; the first sentence says what is wrong.
    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut].TrimEnd() : message;
    }

    private sealed class WriterCache
    {
        public const int KeepBytes = 64 * 1024;

        public WriterCache(bool indented)
        {
            Buffer = new ArrayBufferWriter<byte>(256);
            Writer = new Utf8JsonWriter(Buffer, new JsonWriterOptions
            {
                Indented = indented,
                // Save files stay readable: letters outside ASCII are written as they are, not as \u escapes.
                Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
                SkipValidation = true,
            });
        }

        public ArrayBufferWriter<byte> Buffer { get; }

        public Utf8JsonWriter Writer { get; }

        public bool InUse { get; set; }
    }
}
