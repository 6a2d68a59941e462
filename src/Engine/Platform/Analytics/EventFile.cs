using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Analytics;

/// <summary>
/// The local stand-in's record of what the analytics and advertising services were told: one JSON
/// object per line in <see cref="FileName"/> in the data folder. Nothing leaves the device.
/// </summary>
internal static class EventFile
{
    public const string FileName = "analytics.jsonl";

    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly ArrayBufferWriter<byte> Buffer = new(256);
    private static bool s_failing;

    public static string FilePath => Path.Combine(App.PersistentDataPath, FileName);

    /// <summary>Appends one line: <c>{"kind":..., ...body, "frame":..., "time":...}</c>. A failed write is logged once until a write succeeds again.</summary>
    public static void Append(string kind, Action<Utf8JsonWriter> body)
    {
        Buffer.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(Buffer, Options))
        {
            writer.WriteStartObject();
            writer.WriteString("kind", kind);
            body(writer);
            writer.WriteNumber("frame", Time.FrameCount);
            writer.WriteNumber("time", Time.UnscaledTime);
            writer.WriteEndObject();
        }

        string path = FilePath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(Buffer.WrittenSpan);
            stream.WriteByte((byte)'\n');
            s_failing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!s_failing)
            {
                s_failing = true;
                Log.Error($"[Analytics] Could not write to {path} ({ex.Message}); events are kept in memory only");
            }
        }
    }

    /// <summary>Writes a custom field's value as the closest JSON value: numbers, booleans, strings, null; anything else as its text.</summary>
    public static void WriteValue(Utf8JsonWriter writer, object? value)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string s:
                writer.WriteStringValue(s);
                break;
            case bool b:
                writer.WriteBooleanValue(b);
                break;
            case int i:
                writer.WriteNumberValue(i);
                break;
            case long l:
                writer.WriteNumberValue(l);
                break;
            case float f when float.IsFinite(f):
                writer.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                writer.WriteNumberValue(d);
                break;
            case decimal m:
                writer.WriteNumberValue(m);
                break;
            case IFormattable formattable:
                writer.WriteStringValue(formattable.ToString(null, System.Globalization.CultureInfo.InvariantCulture));
                break;
            default:
                writer.WriteStringValue(value.ToString());
                break;
        }
    }

    internal static void Reset() => s_failing = false;
}
