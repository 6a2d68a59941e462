/*
 * Converts asset references, animation curves and their keys to and from JSON. An asset is stored
 * by name only, and reading one goes through Resources while the text is still being parsed.
 * CurveCodec writes and reads an array in which KeyframeCodec handles each element, and that codec
 * in turn leaves the four numbers to SingleCodec. The codecs for curves and keys hold no state of
 * their own and are shared through Instance, while AssetReferenceCodec is made for one asset type.
 */
using System.Text.Json;

namespace Engine;

/// <summary>
/// A field that refers to a data asset: written as the asset's name (null when none or destroyed),
/// read back by loading that name through <see cref="Resources"/>. A name that loads nothing leaves
/// the field empty, with a warning.
/// </summary>
internal sealed class AssetReferenceCodec : JsonCodec
{
    private readonly Type _type;

    public AssetReferenceCodec(Type type)
    {
        _type = type;
        Expected = $"the name of a {type.Name} asset, or null";
    }

    public override string Expected { get; }

    public override void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        // The cast gives null for anything that is not a DataAsset, and the test below uses the
        // asset's own conversion to bool rather than a comparison with null.
        var asset = value as DataAsset;
        if (asset)
        {
            writer.WriteStringValue(asset!.Name);
        }
        else
        {
            writer.WriteNullValue();
        }
    }

    public override object? Read(ref Utf8JsonReader reader, object? existing, JsonReadContext context)
    {
        if (IsNullOrExpect(ref reader, JsonTokenType.String, context))
        {
            return null;
        }

        string name = context.GetString(ref reader)!;
        // An empty name counts as no reference: nothing is loaded and no warning is logged.
        if (name.Length == 0)
        {
            return null;
        }

        // Runs before Commit, so a read that fails further on may already have loaded assets or
        // logged warnings.
        DataAsset? asset = Resources.Load(name, _type);
        if (!asset)
        {
            Log.Warning($"[Json] '{context.CurrentPath}' names the asset '{name}', but no {_type.Name} of that name could be loaded; the field is left empty");
            // A missing asset does not fail the read. The null returned here is assigned like any
            // other value and replaces the reference the field held.
            return null;
        }

        return asset;
    }
}

/// <summary>A curve as <c>{"keys":[{"time":..,"value":..,"inTangent":..,"outTangent":..}, ...]}</c>.</summary>
internal sealed class CurveCodec : JsonCodec
{
    public static readonly CurveCodec Instance = new();

    private static readonly JsonEncodedText KeysName = JsonEncodedText.Encode("keys");

    public override string Expected => "an object (AnimationCurve: keys)";

    public override void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        // A null value ends up here too, and Read turns the null token back into null.
        if (value is not AnimationCurve curve)
        {
            writer.WriteNullValue();
            return;
        }

        writer.WriteStartObject();
        writer.WritePropertyName(KeysName);
        writer.WriteStartArray();
        for (int i = 0; i < curve.Length; i++)
        {
            KeyframeCodec.Instance.Write(writer, curve[i], depth + 1);
        }

        writer.WriteEndArray();
        writer.WriteEndObject();
    }

    public override object? Read(ref Utf8JsonReader reader, object? existing, JsonReadContext context)
    {
        if (IsNullOrExpect(ref reader, JsonTokenType.StartObject, context))
        {
            return null;
        }

        // Stays null until a "keys" member is read, which tells a missing list from an empty one:
        // {} gives back the existing curve if one was passed, while {"keys":[]} gives a curve made
        // from no keys.
        Keyframe[]? keys = null;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            // Compared before the reader moves on, since the key is gone once it stands on the
            // value.
            bool isKeys = reader.ValueTextEquals("keys"u8);
            reader.Read();
            if (!isKeys)
            {
                reader.Skip();
                continue;
            }

            context.PushField("keys");
            if (reader.TokenType != JsonTokenType.StartArray)
            {
                throw context.WrongKind(ref reader, "an array of keys");
            }

            var list = new List<Keyframe>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // The count before adding is the index of the key being read, so an error in the
                // second key's time is reported under keys[1].time.
                context.PushIndex(list.Count);
                list.Add((Keyframe)KeyframeCodec.Instance.Read(ref reader, null, context)!);
                context.Pop();
            }

            // Replaces the result of an earlier "keys" member, so the last one in the text wins.
            keys = list.ToArray();
            context.Pop();
        }

        // A new curve: the existing one may be shared, and is only replaced when the whole text has read.
        return keys is null ? existing ?? new AnimationCurve() : new AnimationCurve(keys);
    }
}

/// <summary>A curve key as <c>{"time":..,"value":..,"inTangent":..,"outTangent":..}</c>; missing parts are 0.</summary>
internal sealed class KeyframeCodec : JsonCodec
{
    public static readonly KeyframeCodec Instance = new();

    private static readonly JsonEncodedText TimeName = JsonEncodedText.Encode("time");
    private static readonly JsonEncodedText ValueName = JsonEncodedText.Encode("value");
    private static readonly JsonEncodedText InName = JsonEncodedText.Encode("inTangent");
    private static readonly JsonEncodedText OutName = JsonEncodedText.Encode("outTangent");

    public override string Expected => "an object (Keyframe: time, value, inTangent, outTangent)";

    /// <summary>
    /// Matters for a key that is itself a field of a record: its missing parts keep their current
    /// values. CurveCodec passes null instead, so there they are 0.
    /// </summary>
    public override bool UsesExisting => true;

    public override void Write(Utf8JsonWriter writer, object? value, int depth)
    {
        var key = (Keyframe)value!;
        writer.WriteStartObject();
        writer.WritePropertyName(TimeName);
        // Depth is passed on unchanged, as SingleCodec does not use it; a key holds only numbers
        // and cannot nest further.
        SingleCodec.Instance.Write(writer, key.Time, depth);
        writer.WritePropertyName(ValueName);
        SingleCodec.Instance.Write(writer, key.Value, depth);
        writer.WritePropertyName(InName);
        SingleCodec.Instance.Write(writer, key.InTangent, depth);
        writer.WritePropertyName(OutName);
        SingleCodec.Instance.Write(writer, key.OutTangent, depth);
        writer.WriteEndObject();
    }

    public override object? Read(ref Utf8JsonReader reader, object? existing, JsonReadContext context)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw context.WrongKind(ref reader, Expected);
        }

        // Unboxing makes a copy, so the changes below reach the caller only through the returned
        // key.
        Keyframe key = existing is Keyframe k ? k : default;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            // Maps the key to 0 to 3, or -1 if unknown. This number picks the name for error paths
            // here and the part to set below, so the three places must agree.
            int which = reader.ValueTextEquals("time"u8) ? 0 : reader.ValueTextEquals("value"u8) ? 1 : reader.ValueTextEquals("inTangent"u8) ? 2 : reader.ValueTextEquals("outTangent"u8) ? 3 : -1;
            // For -1 this yields "outTangent", which is not used, because unknown keys are skipped
            // before the name is pushed.
            string name = which switch { 0 => "time", 1 => "value", 2 => "inTangent", _ => "outTangent" };
            reader.Read();
            if (which < 0)
            {
                reader.Skip();
                continue;
            }

            context.PushField(name);
            float f = (float)SingleCodec.Instance.Read(ref reader, null, context)!;
            context.Pop();
            switch (which)
            {
                case 0:
                    key.Time = f;
                    break;
                case 1:
                    key.Value = f;
                    break;
                case 2:
                    key.InTangent = f;
                    break;
                // Only 3 arrives here, as -1 has been skipped above.
                default:
                    key.OutTangent = f;
                    break;
            }
        }

        return key;
    }
}
