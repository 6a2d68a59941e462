using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The persistent fields of one type, found by reflection once and cached: public instance fields and
/// non-public ones marked <see cref="SerializeFieldAttribute"/>, in declaration order, base class first.
/// Static, read-only, <see cref="NonSerializedAttribute"/> fields and fields of a type the serialiser
/// cannot write (delegates, dictionaries, interfaces, plain classes without
/// <see cref="SerializableAttribute"/>, scene object references) are left out.
/// </summary>
internal sealed class JsonTypePlan
{
    private static readonly ConcurrentDictionary<Type, JsonTypePlan> Plans = new();

    private readonly Func<object>? _create;

    private JsonTypePlan(Type type, JsonField[] fields, Func<object>? create)
    {
        Type = type;
        Fields = fields;
        _create = create;
    }

    public Type Type { get; }

    public JsonField[] Fields { get; }

    public bool CanCreate => _create is not null;

    public static JsonTypePlan For(Type type) => Plans.GetOrAdd(type, Build);

    /// <summary>A new instance with its field initialisers run; throws for types that cannot be made.</summary>
    public object CreateInstance()
    {
        if (_create is null)
        {
            throw new InvalidOperationException($"Json cannot create an instance of {Type.FullName} (abstract or without a usable constructor)");
        }

        return _create();
    }

    /// <summary>Whether a field is one the serialiser writes, by its declaration alone (its type is checked by the codec).</summary>
    public static bool IsPersistent(FieldInfo field)
    {
        if (field.IsStatic || field.IsInitOnly || field.IsLiteral)
        {
            return false;
        }

        if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false))
        {
            return false;
        }

        return field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute), inherit: false);
    }

    private static JsonTypePlan Build(Type type)
    {
        var chain = new List<Type>();
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        var fields = new List<JsonField>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (Type t in chain)
        {
            // Reflection gives no promise about field order; metadata tokens follow declaration order.
            FieldInfo[] declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (FieldInfo field in declared)
            {
                if (!IsPersistent(field))
                {
                    continue;
                }

                JsonCodec? codec = JsonCodec.For(field.FieldType);
                if (codec is null)
                {
                    continue;
                }

                if (!names.Add(field.Name))
                {
                    // Two keys of one name would make the text ambiguous; the base class's field keeps it.
                    Log.Warning($"[Json] {type.FullName}: field '{field.Name}' of {t.Name} hides a persistent field of the same name in a base class and is not written");
                    continue;
                }

                fields.Add(new JsonField(field, codec));
            }
        }

        return new JsonTypePlan(type, fields.ToArray(), MakeCreator(type));
    }

    private static Func<object>? MakeCreator(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.ContainsGenericParameters)
        {
            return null;
        }

        if (type.IsValueType)
        {
            return () => Activator.CreateInstance(type)!;
        }

        ConstructorInfo? ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor is not null)
        {
            return () => ctor.Invoke(null);
        }

        // A record with only parameterised constructors still reads: its fields start at their zero values.
        return () => RuntimeHelpers.GetUninitializedObject(type);
    }
}
