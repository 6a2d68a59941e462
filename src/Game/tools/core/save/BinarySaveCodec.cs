/*
 * Turns one persistent data object into a byte array and back. Encode checks the root type and
 * writes a header, then WriteBody and WriteValue call each other down through nested records and
 * lists; Decode checks the same header, creates the root object and fills it through ReadBody and
 * ReadValue. On reading, the declared field type decides what is built and the tag has to agree
 * with it, while SkipValue works from tags alone for names the type lacks. No state is kept
 * between calls: the reader's position carries the progress, so a change to what a write method
 * emits needs the matching change in both ReadValue and SkipValue.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using Engine;

namespace TalvixTools.Core.Save;

/// <summary>
/// The binary save format: a self-describing encoding of an object's persistent fields, never of an
/// object graph. The file names its top-level type, and every field by name with a tag for the kind of
/// its value; nested records take the type their field declares. Reading creates only the types of
/// <see cref="SaveDataTypes"/>, so a file from anywhere else on the device cannot make the loader build
/// anything the app did not declare as data.
/// <code>
/// file   = "TVSB" version:u8 typeName:string body
/// body   = count:i32 (name:string value){count}
/// value  = tag:u8 payload       tags: 0 none, 1 bool, 2 i32, 3 i64, 4 f32, 5 f64, 6 string, 7 record body, 8 list count:i32 value{count}
/// string = 7-bit encoded length, UTF-8 bytes
/// </code>
/// </summary>
internal static class BinarySaveCodec
{
    /// <summary>
    /// Decode accepts exactly this number, so raising it makes existing files fail with a
    /// FormatException unless Decode is taught to read them too.
    /// </summary>
    private const byte FormatVersion = 1;

    // Deeper nesting than any data record of the app; a crafted file cannot recurse the reader to death.
    private const int MaxDepth = 32;

    /// <summary>
    /// Written as four raw bytes with no length prefix, so a file starts 54 56 53 42 and then 01
    /// for the version.
    /// </summary>
    private static ReadOnlySpan<byte> Magic => "TVSB"u8;

    /// <summary>
    /// These numbers are stored in the files, so renumbering a member changes the meaning of
    /// existing saves. Enumeration fields have no tag of their own and travel as Int64.
    /// </summary>
    private enum Tag : byte
    {
        None = 0,
        Bool = 1,
        Int32 = 2,
        Int64 = 3,
        Single = 4,
        Double = 5,
        String = 6,
        Record = 7,
        List = 8,
    }

    /// <exception cref="NotSupportedException">The object is not one of the app's data types.</exception>
    public static byte[] Encode(object data)
    {
        Type type = data.GetType();
        if (!SaveDataTypes.IsAllowedRoot(type))
        {
            throw new NotSupportedException($"{type.FullName} is not one of the app's persistent data types");
        }

        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            // The order of these writes is the order in which Decode reads. The full type name is
            // stored without its assembly, so renaming the class or moving its namespace leaves
            // older files with a name that FindRoot does not find.
            writer.Write(Magic);
            writer.Write(FormatVersion);
            writer.Write(type.FullName!);
            WriteBody(writer, data, type, 0);
        }

        return stream.ToArray();
    }

    /// <exception cref="FormatException">The bytes are not a binary save of one of the app's data types.</exception>
    public static object Decode(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        using var reader = new BinaryReader(stream, Encoding.UTF8);
        try
        {
            // ReadBytes returns fewer bytes at the end of the stream instead of throwing, so an
            // empty or three-byte file fails this comparison and is reported as not a save, rather
            // than as cut short.
            if (!reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic))
            {
                throw new FormatException("not a binary save file");
            }

            byte version = reader.ReadByte();
            if (version != FormatVersion)
            {
                throw new FormatException($"unknown format version {version}");
            }

            string typeName = reader.ReadString();
            Type type = SaveDataTypes.FindRoot(typeName)
                ?? throw new FormatException($"the file names the type '{typeName}', which is not one of the app's persistent data types");
            object target = Create(type);
            try
            {
                ReadBody(reader, target, type, 0);
                // The body carries no total length, so the end of the stream is the check that
                // everything was consumed; one extra byte refuses the whole file.
                if (stream.Position != stream.Length)
                {
                    throw new FormatException("unexpected bytes after the data");
                }
            }
            catch
            {
                // A half-filled asset is an engine object and has to be destroyed explicitly,
                // while a plain record is left to the garbage collector. The rethrow is still
                // inside the outer try, so an EndOfStreamException from the body still reaches the
                // caller as a FormatException.
                if (target is DataAsset asset)
                {
                    EngineObject.DestroyImmediate(asset);
                }

                throw;
            }

            return target;
        }
        catch (EndOfStreamException)
        {
            throw new FormatException("the file is cut short");
        }
        catch (DecoderFallbackException)
        {
            throw new FormatException("a text is not valid UTF-8");
        }
    }

    /// <summary>
    /// Engine assets have to come from DataAsset.Create; other roots use their parameterless
    /// constructor, which may be non-public because IsRecord allows that. Constructor defaults
    /// remain in fields the file does not mention.
    /// </summary>
    private static object Create(Type type) =>
        typeof(DataAsset).IsAssignableFrom(type)
            ? DataAsset.Create(type)
            : Activator.CreateInstance(type, nonPublic: true)!;

    private static void WriteBody(BinaryWriter writer, object value, Type type, int depth)
    {
        // The root body is depth 0 and its field values depth 1. A record held directly in a field
        // has its body at 1, but one inside a list has it at 2, since the list adds a level. The
        // limit also ends the recursion for a record that refers back to itself.
        if (depth > MaxDepth)
        {
            throw new NotSupportedException("the data nests deeper than a save may");
        }

        FieldInfo[] fields = SaveDataTypes.PersistentFields(type);
        writer.Write(fields.Length);
        foreach (FieldInfo field in fields)
        {
            writer.Write(field.Name);
            WriteValue(writer, field.GetValue(value), field.FieldType, depth + 1);
        }
    }

    /// <summary>
    /// Scalars are chosen by the value's runtime type, but enumerations, lists and records by the
    /// declared type. An instance of a derived class in a field is therefore written with the
    /// declared class's fields alone.
    /// </summary>
    private static void WriteValue(BinaryWriter writer, object? value, Type declared, int depth)
    {
        if (value is null)
        {
            writer.Write((byte)Tag.None);
            return;
        }

        // This has to come before the switch: a boxed enumeration does not match "case int" and
        // would fall through to the record branch. The number is widened to 64 bits whatever the
        // underlying type.
        if (declared.IsEnum)
        {
            writer.Write((byte)Tag.Int64);
            writer.Write(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }

        switch (value)
        {
            case bool b:
                writer.Write((byte)Tag.Bool);
                writer.Write(b);
                return;
            case int i:
                writer.Write((byte)Tag.Int32);
                writer.Write(i);
                return;
            case long l:
                writer.Write((byte)Tag.Int64);
                writer.Write(l);
                return;
            case float f:
                writer.Write((byte)Tag.Single);
                writer.Write(f);
                return;
            case double d:
                writer.Write((byte)Tag.Double);
                writer.Write(d);
                return;
            case string s:
                writer.Write((byte)Tag.String);
                writer.Write(s);
                return;
        }

        Type? element = SaveDataTypes.ElementType(declared);
        if (element != null)
        {
            // List<T> and one-dimensional arrays both implement IList, so one loop serves both. A
            // list of the ints 5 and 7 takes 15 bytes: one tag, four for the count, then a tag and
            // four bytes per item.
            var items = (IList)value;
            writer.Write((byte)Tag.List);
            writer.Write(items.Count);
            foreach (object? item in items)
            {
                WriteValue(writer, item, element, depth + 1);
            }

            return;
        }

        writer.Write((byte)Tag.Record);
        WriteBody(writer, value, declared, depth);
    }

    private static void ReadBody(BinaryReader reader, object target, Type type, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new FormatException("the data nests too deep");
        }

        FieldInfo[] fields = SaveDataTypes.PersistentFields(type);
        int count = ReadCount(reader);
        for (int i = 0; i < count; i++)
        {
            string name = reader.ReadString();
            // Matching is by exact name, not position, so fields may be reordered without harming
            // old files. If a name occurs twice in the file, the later value overwrites the
            // earlier one.
            FieldInfo? field = Array.Find(fields, f => f.Name == name);
            if (field == null)
            {
                // A key of another version of the type: skipped, like an unknown JSON key.
                SkipValue(reader, depth + 1);
                continue;
            }

            object? value = ReadValue(reader, field.FieldType, depth + 1);
            // None suits reference-typed fields such as a string, list or class record; for an int
            // or a struct the load is refused, so a damaged value does not pass as a zero.
            if (value == null && field.FieldType.IsValueType)
            {
                throw new FormatException($"field '{name}' holds none but is a value");
            }

            // The target is held as object, so for a struct this sets the field inside the box,
            // and the caller sees the change when ReadBody returns.
            field.SetValue(target, value);
        }
    }

    private static object? ReadValue(BinaryReader reader, Type declared, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new FormatException("the data nests too deep");
        }

        var tag = (Tag)reader.ReadByte();
        // Accepted here for every declared type; the caller knows whether the field or list
        // element can hold null and refuses it if not.
        if (tag == Tag.None)
        {
            return null;
        }

        if (declared.IsEnum)
        {
            // Both integer widths are taken, so a field that was an int when saved can be loaded
            // as an enumeration. Enum.ToObject does not require the number to match a named
            // member.
            long raw = tag switch
            {
                Tag.Int32 => reader.ReadInt32(),
                Tag.Int64 => reader.ReadInt64(),
                _ => throw Mismatch(tag, declared),
            };
            return Enum.ToObject(declared, raw);
        }

        if (declared == typeof(bool))
        {
            return tag == Tag.Bool ? reader.ReadBoolean() : throw Mismatch(tag, declared);
        }

        if (declared == typeof(int))
        {
            return tag == Tag.Int32 ? reader.ReadInt32() : throw Mismatch(tag, declared);
        }

        if (declared == typeof(long))
        {
            // An Int32 value widens without loss, so a field changed from int to long still loads
            // older files. The reverse change is refused, as the int branch takes Int32 alone.
            return tag switch
            {
                Tag.Int64 => reader.ReadInt64(),
                Tag.Int32 => (long)reader.ReadInt32(),
                _ => throw Mismatch(tag, declared),
            };
        }

        if (declared == typeof(float))
        {
            return tag == Tag.Single ? reader.ReadSingle() : throw Mismatch(tag, declared);
        }

        if (declared == typeof(double))
        {
            return tag switch
            {
                Tag.Double => reader.ReadDouble(),
                Tag.Single => (double)reader.ReadSingle(),
                _ => throw Mismatch(tag, declared),
            };
        }

        if (declared == typeof(string))
        {
            return tag == Tag.String ? reader.ReadString() : throw Mismatch(tag, declared);
        }

        Type? element = SaveDataTypes.ElementType(declared);
        if (element != null)
        {
            if (tag != Tag.List)
            {
                throw Mismatch(tag, declared);
            }

            int count = ReadCount(reader);
            // An array gets its final length here and is filled by index. For a list, count is
            // merely the starting capacity: it is still empty, so items must be added, and
            // indexing would throw.
            IList items = declared.IsArray
                ? Array.CreateInstance(element, count)
                : (IList)Activator.CreateInstance(declared, count)!;
            for (int i = 0; i < count; i++)
            {
                object? item = ReadValue(reader, element, depth + 1);
                if (item == null && element.IsValueType)
                {
                    throw new FormatException("a list of values holds none");
                }

                if (declared.IsArray)
                {
                    items[i] = item;
                }
                else
                {
                    items.Add(item);
                }
            }

            return items;
        }

        if (tag != Tag.Record || !SaveDataTypes.IsRecord(declared))
        {
            throw Mismatch(tag, declared);
        }

        object record = Activator.CreateInstance(declared, nonPublic: true)!;
        // Passes depth unchanged, as WriteValue does, because the record's body counts at the same
        // level as the value that holds it.
        ReadBody(reader, record, declared, depth);
        return record;
    }

    /// <summary>
    /// Must consume exactly one value, because the next field name is read from wherever this
    /// stops. Nesting here comes from the file, not from a declared type, so the depth limit is
    /// what bounds the recursion.
    /// </summary>
    private static void SkipValue(BinaryReader reader, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new FormatException("the data nests too deep");
        }

        var tag = (Tag)reader.ReadByte();
        switch (tag)
        {
            case Tag.None:
                return;
            case Tag.Bool:
                reader.ReadBoolean();
                return;
            case Tag.Int32:
            case Tag.Single:
                // Only the width matters when skipping: an int and a float both take four bytes,
                // and a long and a double both take eight.
                reader.ReadInt32();
                return;
            case Tag.Int64:
            case Tag.Double:
                reader.ReadInt64();
                return;
            case Tag.String:
                reader.ReadString();
                return;
            case Tag.Record:
                int fields = ReadCount(reader);
                for (int i = 0; i < fields; i++)
                {
                    reader.ReadString();
                    SkipValue(reader, depth + 1);
                }

                return;
            case Tag.List:
                int items = ReadCount(reader);
                for (int i = 0; i < items; i++)
                {
                    SkipValue(reader, depth + 1);
                }

                return;
            default:
                // Without a known tag the payload's length is unknown, so the reader cannot find
                // the next value and the load has to stop.
                throw new FormatException($"unknown value tag {(byte)tag}");
        }
    }

    /// <summary>A count that the rest of the file can hold (every entry takes at least one byte).</summary>
    private static int ReadCount(BinaryReader reader)
    {
        int count = reader.ReadInt32();
        long left = reader.BaseStream.Length - reader.BaseStream.Position;
        // Checked before the caller allocates: a count of 1,000,000 with 20 bytes left is refused
        // here instead of creating a huge array.
        if (count < 0 || count > left)
        {
            throw new FormatException($"a count of {count} does not fit the file");
        }

        return count;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions
    /// inside switch and conditional branches.
    /// </summary>
    private static FormatException Mismatch(Tag tag, Type declared) =>
        new($"a value tagged {tag} does not fit a field of type {declared.Name}");
}
