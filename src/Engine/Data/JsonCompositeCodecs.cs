/*
 * Converts records, lists and small groups of float components between objects and JSON. The
 * codecs nest: RecordCodec walks the fields of its type's plan and hands each value to that
 * field's codec, ListCodec does the same with a single element codec, and ComponentsCodec ends the
 * descent in SingleCodec. A Read starts with the reader on the first token of its value and
 * returns with it on the last, so that the caller's next step lands on what follows.
 * JsonReadContext travels along, holding the path for error messages and the assignments that wait
 * for Commit.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A class or struct written as an object of its persistent fields. Reading overwrites the fields whose
/// keys are present and keeps the others; unknown keys are skipped.
/// </summary>
internal sealed class RecordCodec : JsonCodec
{
    private readonly Type _type;
    private JsonTypePlan? _plan;

    public RecordCodec(Type type)
    {
        _type = type;
        Expected = $"an object ({type.Name})";
    }

    public override string Expected { get; }

    /// <summary>
    /// ReadFields fetches a field's current value only when its codec says true here; a nested
    /// record needs that value to keep the fields the text leaves out.
    /// </summary>
    public override bool UsesExisting => true;

    // Built on first use so that a record which contains itself finds its own codec in the cache.
    public JsonTypePlan Plan => _plan ??= JsonTypePlan.For(_type);

    public override void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }

        writer.WriteStartObject();
        WriteFields(writer, value, depth);
        writer.WriteEndObject();
    }

    /// <summary>
    /// Writes names and values without the braces, so the caller must have started the object and
    /// must end it. Nested records and lists add 1 to the depth, so a record that reaches itself
    /// ends in this exception instead of exhausting the stack.
    /// </summary>
    public void WriteFields(Utf8JsonWriter writer, object value, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new InvalidOperationException($"Json: {_type.FullName} nests deeper than {MaxDepth} levels; does a record contain itself?");
        }

        JsonField[] fields = Plan.Fields;
        for (int i = 0; i < fields.Length; i++)
        {
            JsonField field = fields[i];
            writer.WritePropertyName(field.EncodedName);
            field.Codec.Write(writer, field.Get(value), depth + 1);
        }
    }

    public override object? Read(ref Utf8JsonReader reader, object? existing, JsonReadContext context)
    {
        // Only a class can become null; for a struct the null token falls through to the error
        // below.
        if (reader.TokenType == JsonTokenType.Null && !_type.IsValueType)
        {
            return null;
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw context.WrongKind(ref reader, Expected);
        }

        object target;
        bool isPrivate;
        if (existing is null)
        {
            // Nothing else can see a new instance yet, so its fields may be set at once, even if
            // the read fails later.
            target = Plan.CreateInstance();
            isPrivate = true;
        }
        else
        {
            // A struct arrives as the box that reading the field made: a copy, ours to fill.
            // A class instance is live and only changes when the whole text has parsed.
            target = existing;
            isPrivate = _type.IsValueType;
        }

        ReadFields(ref reader, target, isPrivate, context);
        return target;
    }

    /// <summary>Reads the members of the object whose start the reader is on, up to its end.</summary>
    public void ReadFields(ref Utf8JsonReader reader, object target, bool targetIsPrivate, JsonReadContext context)
    {
        JsonField[] fields = Plan.Fields;
        // With fields a, b, c and a match on b, next becomes 2 and the key c is found at the first
        // try; next is then 3, which the remainder wraps to a. A type without fields never enters
        // the inner loop, so there is no division by zero.
        int next = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            // Keys usually come in field order: try the one after the last match first.
            JsonField? field = null;
            for (int n = 0; n < fields.Length; n++)
            {
                int i = (next + n) % fields.Length;
                if (reader.ValueTextEquals(fields[i].Utf8Name))
                {
                    field = fields[i];
                    next = i + 1;
                    break;
                }
            }

            // Moves from the key to its value. The key has to be compared before this, because the
            // reader exposes one token at a time.
            reader.Read();
            if (field is null)
            {
                // Passes over a whole nested object or array; on a simple value it does nothing.
                reader.Skip();
                continue;
            }

            context.PushField(field.Name);
            object? current = field.Codec.UsesExisting ? field.Get(target) : null;
            object? value = field.Codec.Read(ref reader, current, context);
            // Needed even when the codec filled the existing value in place: a struct was filled
            // as a boxed copy, and the field still holds the old one. If the target is live, the
            // box is complete now but stored only at Commit.
            context.Assign(field, target, value, targetIsPrivate);
            // Not reached when the codec throws, but the error has taken its path by then, and
            // Begin and End clear what is left.
            context.Pop();
        }
    }
}

/// <summary>Arrays and lists as JSON arrays. Reading makes a new collection of new elements.</summary>
internal sealed class ListCodec : JsonCodec
{
    private readonly Type _type;
    private readonly Type _elementType;
    private readonly JsonCodec _element;
    private readonly bool _isArray;

    public ListCodec(Type type, Type elementType, JsonCodec element, bool isArray)
    {
        _type = type;
        _elementType = elementType;
        _element = element;
        _isArray = isArray;
        Expected = $"an array of {elementType.Name}";
    }

    public override string Expected { get; }

    public override void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }

        // Lists count towards the depth as records do, so a cycle that runs through a list is
        // stopped too.
        if (depth > MaxDepth)
        {
            throw new InvalidOperationException($"Json: a {_type.Name} nests deeper than {MaxDepth} levels; does a record contain itself?");
        }

        writer.WriteStartArray();
        // Arrays and lists both implement IList, so one loop serves both; value type elements are
        // boxed on the way.
        var items = (IList)value;
        for (int i = 0; i < items.Count; i++)
        {
            _element.Write(writer, items[i], depth + 1);
        }

        writer.WriteEndArray();
    }

    public override object? Read(ref Utf8JsonReader reader, object? existing, JsonReadContext context)
    {
        if (IsNullOrExpect(ref reader, JsonTokenType.StartArray, context))
        {
            return null;
        }

        // The length is unknown until the closing bracket, so an array is first gathered in a List
        // of its element type.
        var list = (IList)Activator.CreateInstance(_isArray ? typeof(List<>).MakeGenericType(_elementType) : _type)!;
        int index = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            context.PushIndex(index++);
            // Passing null as the existing value makes each element start afresh: in a list of
            // Vector3, {"x":1} reads as (1, 0, 0), whatever stood at that index before.
            list.Add(_element.Read(ref reader, null, context));
            context.Pop();
        }

        if (!_isArray)
        {
            return list;
        }

        var array = Array.CreateInstance(_elementType, list.Count);
        list.CopyTo(array, 0);
        return array;
    }
}

/// <summary>
/// Vectors, quaternions and colours as objects of their float components ("x","y","z","w" or
/// "r","g","b","a"). Components missing from the text keep their current values.
/// </summary>
internal sealed class ComponentsCodec : JsonCodec
{
    /// <summary>
    /// Each codec carries its type through a Vector4 in the order of its names; for Rect the slots
    /// X, Y, Z, W hold x, y, width, height. Names and both conversions must keep the same order.
    /// Types with fewer than four names leave the last slots at 0, and these are not written.
    /// </summary>
    private static readonly ComponentsCodec Vector2Codec = new("Vector2", ["x", "y"], v => new Vector4((Vector2)v, 0, 0), c => new Vector2(c.X, c.Y));
    private static readonly ComponentsCodec Vector3Codec = new("Vector3", ["x", "y", "z"], v => new Vector4((Vector3)v, 0), c => new Vector3(c.X, c.Y, c.Z));
    private static readonly ComponentsCodec Vector4Codec = new("Vector4", ["x", "y", "z", "w"], v => (Vector4)v, c => c);
    private static readonly ComponentsCodec QuaternionCodec = new("Quaternion", ["x", "y", "z", "w"], v => ToVector((Quaternion)v), c => new Quaternion(c.X, c.Y, c.Z, c.W));
    private static readonly ComponentsCodec ColorCodec = new("Color", ["r", "g", "b", "a"], v => ToVector((Color)v), c => new Color(c.X, c.Y, c.Z, c.W));
    private static readonly ComponentsCodec RectCodec = new("Rect", ["x", "y", "width", "height"], v => ToVector((Rect)v), c => new Rect(c.X, c.Y, c.Z, c.W));

    private readonly JsonEncodedText[] _names;
    private readonly byte[][] _utf8Names;
    private readonly string[] _plainNames;
    private readonly Func<object, Vector4> _get;
    private readonly Func<Vector4, object> _make;

    private ComponentsCodec(string typeName, string[] names, Func<object, Vector4> get, Func<Vector4, object> make)
    {
        _plainNames = names;
        _names = names.Select(n => JsonEncodedText.Encode(n)).ToArray();
        _utf8Names = names.Select(n => System.Text.Encoding.UTF8.GetBytes(n)).ToArray();
        _get = get;
        _make = make;
        Expected = $"an object ({typeName}: {string.Join(", ", names)})";
    }

    public override string Expected { get; }

    public override bool UsesExisting => true;

    /// <summary>
    /// ForType throws for a type it does not list, so a type added here needs a branch there as
    /// well.
    /// </summary>
    public static bool Handles(Type type) =>
        type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color) || type == typeof(Rect);

    public static ComponentsCodec ForType(Type type) =>
        type == typeof(Vector2) ? Vector2Codec
        : type == typeof(Vector3) ? Vector3Codec
        : type == typeof(Vector4) ? Vector4Codec
        : type == typeof(Quaternion) ? QuaternionCodec
        : type == typeof(Color) ? ColorCodec
        : type == typeof(Rect) ? RectCodec
        : throw new ArgumentException($"no component codec for {type}", nameof(type));

    public override void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        // Unboxes, so the value must be a non-null box of exactly the type this codec was made
        // for.
        Vector4 c = _get(value!);
        writer.WriteStartObject();
        for (int i = 0; i < _names.Length; i++)
        {
            writer.WritePropertyName(_names[i]);
            SingleCodec.Instance.Write(writer, c[i], depth + 1);
        }

        writer.WriteEndObject();
    }

    public override object? Read(ref Utf8JsonReader reader, object? existing, JsonReadContext context)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw context.WrongKind(ref reader, Expected);
        }

        // Starts from the current components: over (1, 2, 3), the text {"y":5} gives (1, 5, 3).
        // Without an existing value the missing ones are 0. If a key occurs twice, the later one
        // wins.
        Vector4 c = existing is null ? default : _get(existing);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            int index = -1;
            for (int i = 0; i < _utf8Names.Length; i++)
            {
                if (reader.ValueTextEquals(_utf8Names[i]))
                {
                    index = i;
                    break;
                }
            }

            reader.Read();
            if (index < 0)
            {
                reader.Skip();
                continue;
            }

            context.PushField(_plainNames[index]);
            c[index] = (float)SingleCodec.Instance.Read(ref reader, null, context)!;
            context.Pop();
        }

        // Boxes a new value and leaves the existing box alone; the caller has to store the result.
        return _make(c);
    }

    private static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Vector4 ToVector(Color c) => new(c.R, c.G, c.B, c.A);

    private static Vector4 ToVector(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
