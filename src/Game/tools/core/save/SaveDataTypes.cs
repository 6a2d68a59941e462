using System.Collections.Concurrent;
using System.Reflection;
using Engine;

namespace TalvixTools.Core.Save;

/// <summary>
/// The allow-list of the binary save format: the app's own persistent data types, that is the
/// <see cref="SaveData{T}"/> classes and the serialisable records of this assembly, and the values their
/// persistent fields may hold (booleans, 32- and 64-bit integers, floats, doubles, strings,
/// enumerations, such records, and lists and arrays of these). A file can only ever make the loader
/// create one of these, whatever type name it holds.
/// </summary>
internal static class SaveDataTypes
{
    private static readonly Assembly Own = typeof(SaveDataTypes).Assembly;
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    /// <summary>A type a binary save file may hold at its top.</summary>
    public static bool IsAllowedRoot(Type type) => IsSaveData(type) || IsRecord(type);

    /// <summary>The allowed top-level type named <paramref name="fullName"/>, or none.</summary>
    public static Type? FindRoot(string fullName)
    {
        Type? type = Own.GetType(fullName, throwOnError: false, ignoreCase: false);
        return type != null && IsAllowedRoot(type) ? type : null;
    }

    public static bool IsSaveData(Type type)
    {
        if (type.Assembly != Own || type.IsAbstract || type.ContainsGenericParameters || type.GetConstructor(Type.EmptyTypes) == null)
        {
            return false;
        }

        for (Type? t = type.BaseType; t != null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SaveData<>))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A serialisable record of the app: a class with a parameterless constructor, or a struct; never an engine object.</summary>
    public static bool IsRecord(Type type) =>
        type.Assembly == Own
        && !type.IsAbstract
        && !type.IsInterface
        && !type.ContainsGenericParameters
        && !type.IsEnum
        && type.IsDefined(typeof(SerializableAttribute), inherit: false)
        && !typeof(EngineObject).IsAssignableFrom(type)
        && !typeof(Delegate).IsAssignableFrom(type)
        && (type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null);

    public static bool IsScalar(Type type) =>
        type == typeof(bool) || type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double)
        || type == typeof(string) || type.IsEnum;

    /// <summary>The element type of a list or array field, or none for any other type.</summary>
    public static Type? ElementType(Type type)
    {
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return type.GetElementType();
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return type.GetGenericArguments()[0];
        }

        return null;
    }

    public static bool IsSupportedValue(Type type)
    {
        Type? element = ElementType(type);
        if (element != null)
        {
            // Lists of lists are not persistent data anywhere in the app; refusing them keeps the format flat.
            return ElementType(element) == null && (IsScalar(element) || IsRecord(element));
        }

        return IsScalar(type) || IsRecord(type);
    }

    /// <summary>
    /// The persistent fields the binary format writes for <paramref name="type"/>: public and
    /// <see cref="SerializeFieldAttribute"/> instance fields of a supported value type, in declaration
    /// order, base class first; the engine's own base classes contribute none.
    /// </summary>
    public static FieldInfo[] PersistentFields(Type type) => FieldsByType.GetOrAdd(type, Collect);

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (Type? t = type; t != null && t != typeof(object) && t != typeof(ValueType) && t != typeof(DataAsset) && t != typeof(EngineObject); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (Type t in chain)
        {
            FieldInfo[] declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // Reflection promises no order; metadata tokens follow declaration order.
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (FieldInfo field in declared)
            {
                if (IsPersistent(field) && IsSupportedValue(field.FieldType) && !fields.Exists(f => f.Name == field.Name))
                {
                    fields.Add(field);
                }
            }
        }

        return fields.ToArray();
    }

    private static bool IsPersistent(FieldInfo field) =>
        !field.IsStatic
        && !field.IsInitOnly
        && !field.IsLiteral
        && !field.IsDefined(typeof(NonSerializedAttribute), inherit: false)
        && (field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute), inherit: false));
}
