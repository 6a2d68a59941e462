using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Writes and reads the values of one field type. <see cref="Read"/> starts on the value's first token
/// and ends on its last one (the closing bracket of an object or array).
/// </summary>
internal abstract class JsonCodec
{
    /// <summary>Deepest nesting of records and lists that is written; deeper means a record that contains itself.</summary>
    public const int MaxDepth = 64;

    private static readonly ConcurrentDictionary<Type, JsonCodec?> Codecs = new();
    private static readonly ConcurrentDictionary<Type, RecordCodec> TopLevelCodecs = new();

    /// <summary>What the codec reads, for messages: "a whole number (Int32)", "an object (FileConfiguration)".</summary>
    public abstract string Expected { get; }

    /// <summary>Whether <see cref="Read"/> looks at the field's current value (records and vectors keep unmentioned parts).</summary>
    public virtual bool UsesExisting => false;

    public abstract void Write(Utf8JsonWriter writer, object? value, int depth);

    /// <param name="existing">The field's current value; records and vectors keep what the text does not mention.</param>
    public abstract object? Read(ref Utf8JsonReader reader, object? existing, JsonReadContext context);

    /// <summary>
    /// For codecs of values that may be null: true on a null token (the value reads as null); otherwise the
    /// token must be <paramref name="kind"/>, or the text is a format error that says what was expected.
    /// </summary>
    private protected bool IsNullOrExpect(ref Utf8JsonReader reader, JsonTokenType kind, JsonReadContext context)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return true;
        }

        if (reader.TokenType != kind)
        {
            throw context.WrongKind(ref reader, Expected);
        }

        return false;
    }

    /// <summary>The codec of a field type, or null when fields of that type are not persistent.</summary>
    public static JsonCodec? For(Type type)
    {
        if (Codecs.TryGetValue(type, out JsonCodec? known))
        {
            return known;
        }

        // Records may contain themselves (a node with a list of nodes): the record codec is cached
        // before its fields are looked at, so the recursion finds it.
        JsonCodec? codec = Create(type);
        return Codecs.GetOrAdd(type, codec);
    }

    /// <summary>The codec of a top-level object: any class or struct, marked serialisable or not.</summary>
    public static RecordCodec ForTopLevel(Type type)
    {
        if (For(type) is RecordCodec record)
        {
            return record;
        }

        return TopLevelCodecs.GetOrAdd(type, static t => new RecordCodec(t));
    }

    private static JsonCodec? Create(Type type)
    {
        if (type.IsEnum)
        {
            return new EnumCodec(type);
        }

        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean:
                return BooleanCodec.Instance;
            case TypeCode.SByte:
            case TypeCode.Byte:
            case TypeCode.Int16:
            case TypeCode.UInt16:
            case TypeCode.Int32:
            case TypeCode.UInt32:
            case TypeCode.Int64:
            case TypeCode.UInt64:
                return new IntegerCodec(type);
            case TypeCode.Single:
                return SingleCodec.Instance;
            case TypeCode.Double:
                return DoubleCodec.Instance;
            case TypeCode.Decimal:
                return DecimalCodec.Instance;
            case TypeCode.String:
                return StringCodec.Instance;
            case TypeCode.Char:
                return CharCodec.Instance;
        }

        if (ComponentsCodec.Handles(type))
        {
            return ComponentsCodec.ForType(type);
        }

        if (type == typeof(AnimationCurve))
        {
            return CurveCodec.Instance;
        }

        if (type == typeof(Keyframe))
        {
            return KeyframeCodec.Instance;
        }

        // A data asset is stored by its name and found again through Resources; a reference to a
        // scene object or component means nothing outside its scene and is not stored.
        if (typeof(DataAsset).IsAssignableFrom(type))
        {
            return new AssetReferenceCodec(type);
        }

        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return null;
        }

        if (type.IsArray)
        {
            Type element = type.GetElementType()!;
            JsonCodec? elementCodec = type.GetArrayRank() == 1 ? For(element) : null;
            return elementCodec is null ? null : new ListCodec(type, element, elementCodec, isArray: true);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type element = type.GetGenericArguments()[0];
            JsonCodec? elementCodec = For(element);
            return elementCodec is null ? null : new ListCodec(type, element, elementCodec, isArray: false);
        }

        if (IsRecord(type))
        {
            var record = new RecordCodec(type);
            Codecs.TryAdd(type, record);
            return record;
        }

        return null;
    }

    /// <summary>
    /// A plain record of ours: a class or struct marked <see cref="SerializableAttribute"/>. The base
    /// library marks many of its own types so (dictionaries, dates, exceptions); their private fields are
    /// no file format, so they are left out.
    /// </summary>
    private static bool IsRecord(Type type)
    {
        if (type.IsPrimitive || type.IsPointer || type.IsByRef || type.IsInterface || type.IsAbstract || type.ContainsGenericParameters)
        {
            return false;
        }

        if (typeof(Delegate).IsAssignableFrom(type))
        {
            return false;
        }

        if (type.Assembly == typeof(object).Assembly || (type.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false))
        {
            return false;
        }

        return type.IsDefined(typeof(SerializableAttribute), inherit: false);
    }
}
