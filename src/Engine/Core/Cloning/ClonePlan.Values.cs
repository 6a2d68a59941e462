/*
 * Copies single field and element values for Instantiate and classifies the types involved.
 * CopyValue is the entry: it settles nulls, engine objects and strings at once, then looks up a
 * copier by run-time type, which MakeCopier builds on first use. Record and struct copiers go back
 * through For and Copy, whose deep fields call CopyValue again, so the two recurse together with a
 * growing depth. The type tests below serve both MakeCopier and the plan's constructor, which
 * sorts declared fields with them.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

internal sealed partial class ClonePlan
{
    /// <summary>
    /// Only engine objects are tracked by the context: a record reached through two fields becomes
    /// two separate copies.
    /// </summary>
    private static object? CopyValue(object? value, CloneContext context, int depth)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                return context.Map(engineObject);
            case string:
                return value;
        }

        Type type = value.GetType();
        // A stored null is a real answer ("as they are"), so the test is whether the key exists,
        // not whether the copier is null.
        if (!Copiers.TryGetValue(type, out ValueCopier? copier))
        {
            copier = MakeCopier(type);
            Copiers[type] = copier;
        }

        if (copier is null)
        {
            return value;
        }

        // Plain values have already returned, so the limit touches only values that need copying.
        // A record linked to itself is copied at depths 0 to 31, and the link met at depth 32
        // becomes null.
        if (depth >= MaxDepth)
        {
            if (!context.DepthWarned)
            {
                context.DepthWarned = true;
                Log.Warning($"Instantiate stopped copying a chain of {type.Name} values {MaxDepth} levels deep; a record that holds itself is left out.");
            }

            // A struct cannot be left out (its field would not take null): it stays as it is.
            return type.IsValueType ? value : null;
        }

        return copier(value, context, depth);
    }

    /// <summary>How values of one run-time type are copied; null means "as they are".</summary>
    private static ValueCopier? MakeCopier(Type type)
    {
        if (IsPlain(type))
        {
            return null;
        }

        if (type.IsValueType)
        {
            // A fresh box of the struct, whose reference fields are then copied in place.
            return (value, context, depth) =>
            {
                // The box starts with all the source's fields, so those the plan passes over, such
                // as delegates, keep the source's values instead of defaults.
                object copy = RuntimeHelpers.GetObjectValue(value)!;
                For(type).Copy(value, copy, context, depth + 1);
                return copy;
            };
        }

        if (type.IsArray)
        {
            return (value, context, depth) => CopyArray((Array)value, context, depth);
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            Type element = type.GetGenericArguments()[0];
            // Both methods are bound by reflection and must keep the ValueCopier signature.
            string name = IsPlain(element) ? nameof(CopyPlainList) : nameof(CopyList);
            return typeof(ClonePlan).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(element)
                .CreateDelegate<ValueCopier>();
        }

        if (IsSerializableClass(type))
        {
            ConstructorInfo? ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            // Without a parameterless constructor no initialiser runs, so fields the plan passes
            // over stay zero or null.
            Func<object> create = ctor is null
                ? () => RuntimeHelpers.GetUninitializedObject(type)
                : () => DefaultConstructor.Invoke(type);
            return (value, context, depth) =>
            {
                object copy = create();
                For(type).Copy(value, copy, context, depth + 1);
                return copy;
            };
        }

        // Skip differs from null, which is a value to be written: a field given Skip is not
        // assigned, and a collection puts the original element in.
        return static (_, _, _) => Skip;
    }

    private static object CopyPlainList<T>(object source, CloneContext context, int depth) => new List<T>((List<T>)source);

    private static object CopyList<T>(object source, CloneContext context, int depth)
    {
        var from = (List<T>)source;
        var list = new List<T>(from.Count);
        for (int i = 0; i < from.Count; i++)
        {
            object? element = CopyValue(from[i], context, depth + 1);
            // A null element, or one cut off by depth, still takes its slot, so indices and count
            // match the source.
            list.Add(ReferenceEquals(element, Skip) ? from[i] : element is null ? default! : (T)element);
        }

        return list;
    }

    private static Array CopyArray(Array source, CloneContext context, int depth)
    {
        Type elementType = source.GetType().GetElementType()!;
        // Clone is shallow: arrays of several dimensions keep their element references unmapped.
        if (IsPlain(elementType) || source.Rank != 1)
        {
            return (Array)source.Clone();
        }

        Array copy = Array.CreateInstance(elementType, source.Length);
        for (int i = 0; i < source.Length; i++)
        {
            object? element = source.GetValue(i);
            object? copied = CopyValue(element, context, depth + 1);
            copy.SetValue(ReferenceEquals(copied, Skip) ? element : copied, i);
        }

        return copy;
    }

    private static bool IsStopType(Type type) =>
        type == typeof(Component) || type == typeof(Behaviour) || type == typeof(Transform) || type == typeof(RectTransform)
        || type == typeof(DataAsset) || type == typeof(EngineObject) || type == typeof(object) || type == typeof(ValueType);

    /// <summary>
    /// A record of ours marked serialisable. The framework's own serialisable classes (dictionaries, sets,
    /// queues...) are not records: copying their internals field by field would be fragile.
    /// </summary>
    private static bool IsSerializableClass(Type type) =>
        type.IsClass && type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(EngineObject).IsAssignableFrom(type)
        && !IsFrameworkType(type);

    /// <summary>
    /// The dot matters: "System.Text" matches, while "Systems.Game" counts as ours.
    /// </summary>
    private static bool IsFrameworkType(Type type) =>
        type.Assembly == typeof(object).Assembly || (type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)));

    /// <summary>A declared field type whose values are never copied, whatever they hold at run time.</summary>
    private static bool IsLeftAlone(Type type)
    {
        // These declared types can hold something copyable, so the decision waits for the run-time
        // type in CopyValue.
        if (type.IsValueType || type.IsArray || type.IsInterface || type == typeof(object) || typeof(EngineObject).IsAssignableFrom(type))
        {
            return false;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return false;
        }

        // Abstract classes may hold a serialisable derived record; sealed non-serialisable classes never can.
        return !type.IsAbstract && !IsSerializableClass(type) && type.IsSealed;
    }

    /// <summary>Copied by plain assignment: no reference inside that a copy should remap or duplicate.</summary>
    private static bool IsPlain(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal))
        {
            return true;
        }

        if (PlainTypes.TryGetValue(type, out bool plain))
        {
            return plain;
        }

        if (!type.IsValueType)
        {
            // The attribute is not inherited, so a derived class needs its own mark to be shared.
            plain = type.IsDefined(typeof(SharedOnCopyAttribute), inherit: false);
            PlainTypes[type] = plain;
            return plain;
        }

        PlainTypes[type] = true; // provisional, for self-referencing generic structs
        plain = true;
        // Every instance field counts here, even those a plan would pass over: a struct of an int
        // and a string is plain, one with an Action is not.
        foreach (FieldInfo field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!IsPlain(field.FieldType))
            {
                plain = false;
                break;
            }
        }

        PlainTypes[type] = plain;
        return plain;
    }
}
