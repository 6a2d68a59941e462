/*
 * Converts single values between boxed objects and JSON tokens: booleans, numbers, strings,
 * characters and enumerations. Each Read checks the kind of token, then whether the value fits,
 * and otherwise throws the error that JsonReadContext builds from the Expected text and the
 * current path. Integer and enumeration codecs are made per type because their range or members
 * differ, and the others are shared through Instance. A Write unboxes or converts to the exact
 * type, so a codec must be given values of the type it stands for. NonFinite holds the strings
 * that the float and double codecs use for values JSON numbers cannot express.
 */
using System.Globalization;
using System.Text.Json;

namespace Engine;

internal sealed class BooleanCodec : JsonCodec
{
    public static readonly BooleanCodec Instance = new();

    /// <summary>
    /// Boxed once and handed out on each read, which spares an allocation per value; a boxed bool
    /// cannot be changed by its receivers.
    /// </summary>
    private static readonly object True = true;
    private static readonly object False = false;

    public override string Expected => "true or false";

    public override void Write(Utf8JsonWriter writer, object? value, int depth) => writer.WriteBooleanValue((bool)value!);

    /// <summary>
    /// A null token is an error here, since a bool has no null.
    /// </summary>
    public override object? Read(ref Utf8JsonReader reader, object? existing, JsonReadContext context) => reader.TokenType switch
    {
        JsonTokenType.True => True,
        JsonTokenType.False => False,
        _ => throw context.WrongKind(ref reader, Expected),
    };
}

/// <summary>Every integer type; a number with a zero fraction (3.0, 1e3) also reads, one out of range does not.</summary>
internal sealed class IntegerCodec : JsonCodec
{
    private readonly TypeCode _code;
    /// <summary>
    /// Decimal holds the limits of both long and ulong exactly, so one comparison in Read serves
    /// signed and unsigned types alike.
    /// </summary>
    private readonly decimal _min;
    private readonly decimal _max;

    public IntegerCodec(Type type)
    {
        // This code decides the range, the cast in Write and the type boxed by Read. UInt64 takes
        // the default branch in all three, so a new integer type must be added to each of them.
        _code = Type.GetTypeCode(type);
        (_min, _max) = _code switch
        {
            TypeCode.SByte => ((decimal)sbyte.MinValue, (decimal)sbyte.MaxValue),
            TypeCode.Byte => ((decimal)byte.MinValue, (decimal)byte.MaxValue),
            TypeCode.Int16 => ((decimal)short.MinValue, (decimal)short.MaxValue),
            TypeCode.UInt16 => ((decimal)ushort.MinValue, (decimal)ushort.MaxValue),
            TypeCode.Int32 => ((decimal)int.MinValue, (decimal)int.MaxValue),
            TypeCode.UInt32 => ((decimal)uint.MinValue, (decimal)uint.MaxValue),
            TypeCode.Int64 => ((decimal)long.MinValue, (decimal)long.MaxValue),
            _ => ((decimal)ulong.MinValue, (decimal)ulong.MaxValue),
        };
        Expected = $"a whole number ({type.Name}, {_min} to {_max})";
    }

    public override string Expected { get; }

    public override void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        switch (_code)
        {
            // Unboxing needs the exact type: a boxed byte cast to int would throw, hence a case
            // for each type.
            case TypeCode.Int32:
                writer.WriteNumberValue((int)value!);
                break;
            case TypeCode.SByte:
                writer.WriteNumberValue((sbyte)value!);
                break;
            case TypeCode.Byte:
                writer.WriteNumberValue((byte)value!);
                break;
            case TypeCode.Int16:
                writer.WriteNumberValue((short)value!);
                break;
            case TypeCode.UInt16:
                writer.WriteNumberValue((ushort)value!);
                break;
            case TypeCode.UInt32:
                writer.WriteNumberValue((uint)value!);
                break;
            case TypeCode.Int64:
                writer.WriteNumberValue((long)value!);
                break;
            default:
                writer.WriteNumberValue((ulong)value!);
                break;
        }
    }

    public override object? Read(ref Utf8JsonReader reader, object? existing, JsonReadContext context)
    {
        if (reader.TokenType != JsonTokenType.Number)
        {
            throw context.WrongKind(ref reader, Expected);
        }

        // The common case skips the decimal arithmetic. TryGetInt32 checks the range itself; 3.0,
        // 1e3 and numbers too large for int fail it and go the long way below.
        if (_code == TypeCode.Int32 && reader.TryGetInt32(out int fast))
        {
            return fast;
        }

        decimal value;
        // Tried from the narrowest to the widest: 300 is read as long, 18446744073709551615 only
        // as ulong, and 1e3 only as decimal, where it becomes 1000.
        if (reader.TryGetInt64(out long signed))
        {
            value = signed;
        }
        else if (reader.TryGetUInt64(out ulong unsigned))
        {
            value = unsigned;
        }
        else if (reader.TryGetDecimal(out decimal fractional) && fractional == decimal.Truncate(fractional)
            && (fractional != 0m || MantissaIsZero(reader.ValueSpan)))
        {
            value = fractional;
        }
        else
        {
            throw context.WrongKind(ref reader, Expected);
        }

        // The parsers above only know the limits of 64 bits or more. For a byte, 300 and -1 both
        // get this far and are refused here, before the casts below could overflow.
        if (value < _min || value > _max)
        {
            throw context.WrongKind(ref reader, Expected);
        }

        // Each case boxes its own integer type. That matters to the receivers: a List of bytes,
        // filled through IList, accepts a boxed byte but not a boxed int or decimal.
        return _code switch
        {
            TypeCode.SByte => (sbyte)value,
            TypeCode.Byte => (byte)value,
            TypeCode.Int16 => (short)value,
            TypeCode.UInt16 => (ushort)value,
            TypeCode.Int32 => (int)value,
            TypeCode.UInt32 => (uint)value,
            TypeCode.Int64 => (long)value,
            _ => (object)(ulong)value,
        };
    }

    // A decimal underflows to 0 without a word: 1e-400 is no whole number, 0e5 and -0.0 are.
    private static bool MantissaIsZero(ReadOnlySpan<byte> number)
    {
        // Looks for a digit from 1 to 9 ahead of the exponent; sign, point and zeros are passed
        // over. The exponent must not count, or the 5 in 0e5 would make a true zero look like a
        // lost fraction.
        foreach (byte b in number)
        {
            if (b is (byte)'e' or (byte)'E')
            {
                break;
            }

            if (b is >= (byte)'1' and <= (byte)'9')
            {
                return false;
            }
        }

        return true;
    }
}

/// <summary>
/// Floats in their shortest text that reads back to the same bits. JSON has no NaN or infinities, so
/// those are written as the strings "NaN", "Infinity" and "-Infinity" and read back from them.
/// </summary>
internal sealed class SingleCodec : JsonCodec
{
    public static readonly SingleCodec Instance = new();

    public override string Expected => "a number (Single)";

    public override void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        float f = (float)value!;
        if (float.IsFinite(f))
        {
            writer.WriteNumberValue(f);
        }
        else
        {
            // The float widens to double for the lookup, which keeps NaN and the sign of an
            // infinity.
            writer.WriteStringValue(NonFinite.Name(f));
        }
    }

    public override object? Read(ref Utf8JsonReader reader, object? existing, JsonReadContext context)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            // The reader parses straight to float (no double rounding) but turns overflow into infinity.
            if (reader.TryGetSingle(out float f) && float.IsFinite(f))
            {
                return f;
            }

            throw context.WrongKind(ref reader, "a number within the range of Single");
        }

        // Other strings, including a quoted number such as "1.5", fail the lookup and end in the
        // error below.
        if (reader.TokenType == JsonTokenType.String && NonFinite.TryParse(context.GetString(ref reader), out double special))
        {
            return (float)special;
        }

        throw context.WrongKind(ref reader, Expected);
    }
}

internal sealed class DoubleCodec : JsonCodec
{
    public static readonly DoubleCodec Instance = new();

    public override string Expected => "a number (Double)";

    public override void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        double d = (double)value!;
        // Utf8JsonWriter throws when asked to write NaN or an infinity as a number, so these take
        // the string branch.
        if (double.IsFinite(d))
        {
            writer.WriteNumberValue(d);
        }
        else
        {
            writer.WriteStringValue(NonFinite.Name(d));
        }
    }

    public override object? Read(ref Utf8JsonReader reader, object? existing, JsonReadContext context)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            // Same rule as in SingleCodec, with the wider range: 1e39 is fine here, 1e400 is
            // refused.
            if (reader.TryGetDouble(out double d) && double.IsFinite(d))
            {
                return d;
            }

            throw context.WrongKind(ref reader, "a number within the range of Double");
        }

        if (reader.TokenType == JsonTokenType.String && NonFinite.TryParse(context.GetString(ref reader), out double special))
        {
            return special;
        }

        throw context.WrongKind(ref reader, Expected);
    }
}

internal sealed class DecimalCodec : JsonCodec
{
    public static readonly DecimalCodec Instance = new();

    public override string Expected => "a number (Decimal)";

    public override void Write(Utf8JsonWriter writer, object? value, int depth) => writer.WriteNumberValue((decimal)value!);

    public override object? Read(ref Utf8JsonReader reader, object? existing, JsonReadContext context)
    {
        // Decimal has no NaN or infinities, so there is no string form; a number beyond its range,
        // such as 1e30, makes TryGetDecimal return false and ends in the error.
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetDecimal(out decimal d))
        {
            return d;
        }

        throw context.WrongKind(ref reader, Expected);
    }
}

/// <summary>Strings; null is written as null and reads back as null.</summary>
internal sealed class StringCodec : JsonCodec
{
    public static readonly StringCodec Instance = new();

    public override string Expected => "a string";

    public override void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        if (value is null)
        {
            writer.WriteNullValue();
        }
        else
        {
            writer.WriteStringValue((string)value);
        }
    }

    /// <summary>
    /// Goes through the context rather than the reader, so that broken text becomes a format error
    /// with path and position.
    /// </summary>
    public override object? Read(ref Utf8JsonReader reader, object? existing, JsonReadContext context) => reader.TokenType switch
    {
        JsonTokenType.String => context.GetString(ref reader),
        JsonTokenType.Null => null,
        _ => throw context.WrongKind(ref reader, Expected),
    };
}

/// <summary>A character as a string of one character.</summary>
internal sealed class CharCodec : JsonCodec
{
    public static readonly CharCodec Instance = new();

    public override string Expected => "a string of one character";

    public override void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        char c = (char)value!;
        // A span over the local variable writes the character without making a string first.
        writer.WriteStringValue(new ReadOnlySpan<char>(in c));
    }

    public override object? Read(ref Utf8JsonReader reader, object? existing, JsonReadContext context)
    {
        if (reader.TokenType == JsonTokenType.String)
        {
            string? s = context.GetString(ref reader);
            // Length counts UTF-16 units, so an empty string is refused, and so is a character
            // outside the basic plane, which takes two units.
            if (s is { Length: 1 })
            {
                return s[0];
            }
        }

        throw context.WrongKind(ref reader, Expected);
    }
}

/// <summary>
/// Enumerations as their integer values. A value's name is also read, so that hand-written asset
/// files may say "FIRE" instead of 0; an integer that names no member still reads (flags, new members).
/// </summary>
internal sealed class EnumCodec : JsonCodec
{
    private readonly Type _type;
    private readonly bool _unsigned;

    public EnumCodec(Type type)
    {
        _type = type;
        TypeCode underlying = Type.GetTypeCode(Enum.GetUnderlyingType(type));
        // Read and Write both branch on this. Values of a ulong enumeration above long.MaxValue do
        // not fit a long, and negative values do not fit a ulong, so neither type could serve for
        // both kinds.
        _unsigned = underlying is TypeCode.Byte or TypeCode.UInt16 or TypeCode.UInt32 or TypeCode.UInt64;
        Expected = $"a whole number or a member name of {type.Name}";
    }

    public override string Expected { get; }

    public override void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        if (_unsigned)
        {
            // Convert throws on overflow instead of wrapping, which is why the choice of branch
            // has to match the underlying type.
            writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
        }
        else
        {
            writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
        }
    }

    public override object? Read(ref Utf8JsonReader reader, object? existing, JsonReadContext context)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            // The range test must come first, because Enum.ToObject cuts off the upper bits
            // without an error: 256 would turn into 0 for an enumeration based on byte. Unlike
            // IntegerCodec, this does not take 3.0 or 1e3.
            if (!_unsigned && reader.TryGetInt64(out long signed) && FitsUnderlying(signed))
            {
                return Enum.ToObject(_type, signed);
            }

            if (_unsigned && reader.TryGetUInt64(out ulong unsigned) && FitsUnderlying(unsigned))
            {
                return Enum.ToObject(_type, unsigned);
            }
        }
        else if (reader.TokenType == JsonTokenType.String)
        {
            string? name = context.GetString(ref reader);
            // Only names: a quoted number would be a second spelling of the same value.
            if (!string.IsNullOrEmpty(name) && !char.IsDigit(name[0]) && name[0] != '-' && Enum.TryParse(_type, name, ignoreCase: false, out object? parsed))
            {
                return parsed;
            }
        }

        throw context.WrongKind(ref reader, Expected);
    }

    /// <summary>
    /// Called for signed underlying types only. A long needs no test of its own, since TryGetInt64
    /// has already made sure that the number fits.
    /// </summary>
    private bool FitsUnderlying(long value) => Type.GetTypeCode(Enum.GetUnderlyingType(_type)) switch
    {
        TypeCode.SByte => value is >= sbyte.MinValue and <= sbyte.MaxValue,
        TypeCode.Int16 => value is >= short.MinValue and <= short.MaxValue,
        TypeCode.Int32 => value is >= int.MinValue and <= int.MaxValue,
        _ => true,
    };

    /// <summary>
    /// The counterpart for unsigned types, chosen by the argument's type; here ulong is the case
    /// that needs no further test.
    /// </summary>
    private bool FitsUnderlying(ulong value) => Type.GetTypeCode(Enum.GetUnderlyingType(_type)) switch
    {
        TypeCode.Byte => value <= byte.MaxValue,
        TypeCode.UInt16 => value <= ushort.MaxValue,
        TypeCode.UInt32 => value <= uint.MaxValue,
        _ => true,
    };
}

internal static class NonFinite
{
    /// <summary>
    /// Meant for non-finite values only: a finite one would also get the name of an infinity, so
    /// callers test IsFinite first.
    /// </summary>
    public static string Name(double value) => double.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";

    /// <summary>
    /// Must accept exactly the strings that Name produces, or written values would not read back.
    /// The match is case-sensitive; null and other text give false with a value of 0.
    /// </summary>
    public static bool TryParse(string? text, out double value)
    {
        switch (text)
        {
            case "NaN":
                value = double.NaN;
                return true;
            case "Infinity":
                value = double.PositiveInfinity;
                return true;
            case "-Infinity":
                value = double.NegativeInfinity;
                return true;
            default:
                value = 0;
                return false;
        }
    }
}
