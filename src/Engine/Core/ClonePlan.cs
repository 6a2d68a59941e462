using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// How Instantiate copies the fields of one type, worked out once per type by reflection.
/// <para>The fields copied: every instance field declared by the type and its bases, stopping at the engine's
/// own base classes (<see cref="Component"/>, <see cref="Behaviour"/>, <see cref="Transform"/>,
/// <see cref="DataAsset"/>), public or not, except <see cref="NonSerializedAttribute"/> fields and
/// delegate fields (so events are not copied).</para>
/// <para>How a value is copied: numbers, enumerations, strings and structs without references as they are;
/// references to engine objects mapped through the copy (inside the tree: the copy; outside: the same
/// object); arrays and <see cref="List{T}"/> as new collections of copied elements; structs with references
/// and <see cref="SerializableAttribute"/> classes of ours as new values copied by the same rule. A field holding
/// any other class (a dictionary, a service, a running tween) is left as the copy's constructor made it;
/// inside a collection such an element is shared. Nesting deeper than 32 records is cut off with a warning.</para>
/// </summary>
internal sealed class ClonePlan
{
    private delegate object? ValueCopier(object value, CloneContext context, int depth);

    private const int MaxDepth = 32;

    private static readonly Dictionary<Type, ClonePlan> Plans = new();
    private static readonly Dictionary<Type, bool> PlainTypes = new();
    private static readonly Dictionary<Type, ValueCopier?> Copiers = new();
    private static readonly object Skip = new();

    private readonly FieldInfo[] _plain;
    private readonly FieldInfo[] _deep;
    private readonly Action<object, object, CloneContext, int>? _compiled;

    private ClonePlan(Type type)
    {
        var plain = new List<FieldInfo>();
        var deep = new List<FieldInfo>();
        for (Type? t = type; t is not null && !IsStopType(t); t = t.BaseType)
        {
            foreach (FieldInfo field in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsDefined(typeof(NonSerializedAttribute), inherit: false) || typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    continue;
                }

                if (IsPlain(field.FieldType))
                {
                    plain.Add(field);
                }
                else if (!IsLeftAlone(field.FieldType))
                {
                    deep.Add(field);
                }
            }
        }

        _plain = plain.ToArray();
        _deep = deep.ToArray();
        if (!type.IsValueType)
        {
            // Reflection's GetValue/SetValue box every value; one compiled copier per type does not.
            _compiled = Compile(type, plain, deep);
            if (_compiled is not null)
            {
                _plain = plain.FindAll(f => f.IsInitOnly).ToArray();
                _deep = deep.FindAll(f => f.IsInitOnly).ToArray();
            }
        }
    }

    public static ClonePlan For(Type type)
    {
        if (!Plans.TryGetValue(type, out ClonePlan? plan))
        {
            plan = new ClonePlan(type);
            Plans[type] = plan;
        }

        return plan;
    }

    public void Copy(object source, object target, CloneContext context) => Copy(source, target, context, 0);

    private void Copy(object source, object target, CloneContext context, int depth)
    {
        _compiled?.Invoke(source, target, context, depth);
        for (int i = 0; i < _plain.Length; i++)
        {
            _plain[i].SetValue(target, _plain[i].GetValue(source));
        }

        for (int i = 0; i < _deep.Length; i++)
        {
            object? value = CopyValue(_deep[i].GetValue(source), context, depth);
            if (!ReferenceEquals(value, Skip))
            {
                _deep[i].SetValue(target, value);
            }
        }
    }

    /// <summary>Copies the writable fields with expressions; read-only fields stay with reflection, which may set them.</summary>
    private static Action<object, object, CloneContext, int>? Compile(Type type, List<FieldInfo> plain, List<FieldInfo> deep)
    {
        ParameterExpression source = Expression.Parameter(typeof(object), "source");
        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        ParameterExpression context = Expression.Parameter(typeof(CloneContext), "context");
        ParameterExpression depth = Expression.Parameter(typeof(int), "depth");
        ParameterExpression from = Expression.Variable(type, "from");
        ParameterExpression to = Expression.Variable(type, "to");
        ParameterExpression copied = Expression.Variable(typeof(object), "copied");
        var body = new List<Expression>
        {
            Expression.Assign(from, Expression.Convert(source, type)),
            Expression.Assign(to, Expression.Convert(target, type)),
        };

        foreach (FieldInfo field in plain)
        {
            if (!field.IsInitOnly)
            {
                body.Add(Expression.Assign(Expression.Field(to, field), Expression.Field(from, field)));
            }
        }

        MethodInfo copyValue = typeof(ClonePlan).GetMethod(nameof(CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;
        FieldInfo skip = typeof(ClonePlan).GetField(nameof(Skip), BindingFlags.Static | BindingFlags.NonPublic)!;
        foreach (FieldInfo field in deep)
        {
            if (field.IsInitOnly)
            {
                continue;
            }

            body.Add(Expression.Assign(copied, Expression.Call(copyValue, Expression.Convert(Expression.Field(from, field), typeof(object)), context, depth)));
            body.Add(Expression.IfThen(
                Expression.Not(Expression.ReferenceEqual(copied, Expression.Field(null, skip))),
                Expression.Assign(Expression.Field(to, field), Expression.Convert(copied, field.FieldType))));
        }

        if (body.Count == 2)
        {
            return null;
        }

        try
        {
            return Expression.Lambda<Action<object, object, CloneContext, int>>(
                Expression.Block(new[] { from, to, copied }, body), source, target, context, depth).Compile();
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or MemberAccessException)
        {
            Log.Warning($"Instantiate copies {type.Name} by reflection: {ex.Message}");
            return null;
        }
    }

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
        if (!Copiers.TryGetValue(type, out ValueCopier? copier))
        {
            copier = MakeCopier(type);
            Copiers[type] = copier;
        }

        if (copier is null)
        {
            return value;
        }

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
            string name = IsPlain(element) ? nameof(CopyPlainList) : nameof(CopyList);
            return typeof(ClonePlan).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(element)
                .CreateDelegate<ValueCopier>();
        }

        if (IsSerializableClass(type))
        {
            ConstructorInfo? ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            Func<object> create = ctor is null
                ? () => RuntimeHelpers.GetUninitializedObject(type)
                : System.Linq.Expressions.Expression.Lambda<Func<object>>(System.Linq.Expressions.Expression.New(ctor)).Compile();
            return (value, context, depth) =>
            {
                object copy = create();
                For(type).Copy(value, copy, context, depth + 1);
                return copy;
            };
        }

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
            list.Add(ReferenceEquals(element, Skip) ? from[i] : element is null ? default! : (T)element);
        }

        return list;
    }

    private static Array CopyArray(Array source, CloneContext context, int depth)
    {
        Type elementType = source.GetType().GetElementType()!;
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

    private static bool IsFrameworkType(Type type) =>
        type.Assembly == typeof(object).Assembly || (type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal)));

    /// <summary>A declared field type whose values are never copied, whatever they hold at run time.</summary>
    private static bool IsLeftAlone(Type type)
    {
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

        // A sprite is an asset, shared by every image that shows it, like a reference outside the copied tree.
        if (type == typeof(UI.Sprite))
        {
            return true;
        }

        if (!type.IsValueType)
        {
            return false;
        }

        if (PlainTypes.TryGetValue(type, out bool plain))
        {
            return plain;
        }

        PlainTypes[type] = true; // provisional, for self-referencing generic structs
        plain = true;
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
