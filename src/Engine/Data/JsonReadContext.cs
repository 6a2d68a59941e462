using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// State of one <see cref="Json"/> read: the field path (for messages) and the assignments held back
/// until the whole text has parsed, so that a failed read leaves the target untouched.
/// </summary>
/// <remarks>
/// Objects that the read itself created (a new record, a list element, a boxed copy of a struct) are
/// private to it and are filled at once; anything that already existed is only changed in
/// <see cref="Commit"/>.
/// </remarks>
internal sealed class JsonReadContext
{
    private readonly List<Pending> _pending = new();
    private readonly List<Segment> _path = new();
    private byte[] _source = Array.Empty<byte>();
    private int _sourceLength;

    public bool InUse { get; set; }

    public void Begin(byte[] source, int length)
    {
        _source = source;
        _sourceLength = length;
        _pending.Clear();
        _path.Clear();
    }

    public void End()
    {
        _source = Array.Empty<byte>();
        _sourceLength = 0;
        _pending.Clear();
        _path.Clear();
    }

    /// <summary>Sets a field now when the target is private to this read, otherwise at commit.</summary>
    public void Assign(JsonField field, object target, object? value, bool targetIsPrivate)
    {
        if (targetIsPrivate)
        {
            field.Set(target, value);
        }
        else
        {
            _pending.Add(new Pending(field, target, value));
        }
    }

    /// <summary>Whether the read so far holds a value for the field <paramref name="name"/> of <paramref name="target"/>.</summary>
    public bool Assigns(object target, string name)
    {
        foreach (Pending p in _pending)
        {
            if (ReferenceEquals(p.Target, target) && p.Field.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    public void Commit()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            Pending p = _pending[i];
            p.Field.Set(p.Target, p.Value);
        }

        _pending.Clear();
    }

    public void PushField(string name) => _path.Add(new Segment(name, -1));

    public void PushIndex(int index) => _path.Add(new Segment(null, index));

    public void Pop() => _path.RemoveAt(_path.Count - 1);

    public string CurrentPath
    {
        get
        {
            var text = new StringBuilder("$");
            foreach (Segment s in _path)
            {
                if (s.Name is null)
                {
                    text.Append('[').Append(s.Index).Append(']');
                }
                else
                {
                    text.Append('.').Append(s.Name);
                }
            }

            return text.ToString();
        }
    }

    public JsonFormatException WrongKind(ref Utf8JsonReader reader, string expected)
    {
        string found = Describe(ref reader);
        return Error(reader.TokenStartIndex, $"expects {expected}, found {found}");
    }

    public JsonFormatException Error(long byteOffset, string what)
    {
        (int line, int column) = LineAndColumn(byteOffset);
        string path = CurrentPath;
        return new JsonFormatException($"'{path}' {what} (line {line}, column {column})")
        {
            Path = path,
            Line = line,
            Column = column,
        };
    }

    public (int Line, int Column) LineAndColumn(long byteOffset)
    {
        int end = (int)Math.Clamp(byteOffset, 0, _sourceLength);
        int line = 1;
        int lineStart = 0;
        for (int i = 0; i < end; i++)
        {
            if (_source[i] == (byte)'\n')
            {
                line++;
                lineStart = i + 1;
            }
        }

        return (line, end - lineStart + 1);
    }

    /// <summary>
    /// The current string token; text that is not UTF-8, or an unpaired \uD800-\uDFFF escape, is a
    /// format error, not a crash.
    /// </summary>
    public string? GetString(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException ex) when (ex.InnerException is DecoderFallbackException)
        {
            throw Error(reader.TokenStartIndex, "holds text that is not valid UTF-8");
        }
        catch (InvalidOperationException)
        {
            throw Error(reader.TokenStartIndex, "holds an unpaired \\u surrogate escape (\\uD800 to \\uDFFF), which is no character");
        }
    }

    public static string Describe(ref Utf8JsonReader reader)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.String:
                string value;
                try
                {
                    value = reader.GetString() ?? "";
                }
                catch (InvalidOperationException)
                {
                    return "a string that is not valid UTF-8";
                }

                return value.Length <= 40 ? $"the string \"{value}\"" : $"a string of {value.Length} characters";
            case JsonTokenType.Number:
                return "the number " + Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan.ToArray());
            case JsonTokenType.True:
                return "true";
            case JsonTokenType.False:
                return "false";
            case JsonTokenType.Null:
                return "null";
            case JsonTokenType.StartObject:
                return "an object";
            case JsonTokenType.StartArray:
                return "an array";
            default:
                return reader.TokenType.ToString();
        }
    }

    private readonly record struct Pending(JsonField Field, object Target, object? Value);

    private readonly record struct Segment(string? Name, int Index);
}
