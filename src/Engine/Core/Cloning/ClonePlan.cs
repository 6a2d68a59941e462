using System.Collections;
using System.Reflection;
using System.Reflection.Emit;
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
internal sealed partial class ClonePlan
{
    private delegate object? ValueCopier(object value, CloneContext context, int depth);

    private const int MaxDepth = 32;

    private static readonly Dictionary<Type, ClonePlan> Plans = new();
    private static readonly Dictionary<Type, bool> PlainTypes = new();
    private static readonly Dictionary<Type, ValueCopier?> Copiers = new();
    private static readonly object Skip = new();

    /// <summary>
    /// Copies of a type made by reflection before its copier is compiled. Compiling costs far more than
    /// one copy (the expression, then the JIT): most types are copied a few times at start-up and never
    /// pay it; the few copied every frame (tiles, bullets, numbers) are compiled after this many.
    /// </summary>
    internal const int CompileAfter = 32;

    private readonly Type _type;

    // Writable fields first, then read-only ones (which only reflection may set); the compiled copier
    // does the first two in the same order, so both ways copy (and construct nested records) alike.
    private readonly FieldInfo[] _plain;
    private readonly FieldInfo[] _deep;
    private readonly FieldInfo[] _readOnlyPlain;
    private readonly FieldInfo[] _readOnlyDeep;
    private Action<object, object, CloneContext, int>? _compiled;
    private int _reflectedCopies;

    private ClonePlan(Type type)
    {
        _type = type;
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

        if (type.IsValueType)
        {
            // A struct's copy is a box, always copied by reflection, field by field in declaration order.
            _plain = plain.ToArray();
            _deep = deep.ToArray();
            _readOnlyPlain = [];
            _readOnlyDeep = [];
            _reflectedCopies = int.MinValue;
            return;
        }

        _plain = plain.FindAll(f => !f.IsInitOnly).ToArray();
        _deep = deep.FindAll(f => !f.IsInitOnly).ToArray();
        _readOnlyPlain = plain.FindAll(f => f.IsInitOnly).ToArray();
        _readOnlyDeep = deep.FindAll(f => f.IsInitOnly).ToArray();

        // Reflection's GetValue/SetValue box every value; a compiled copier does not. A type with nothing
        // writable to copy has nothing to compile.
        _reflectedCopies = _plain.Length == 0 && _deep.Length == 0 ? int.MinValue : 0;
    }

    /// <summary>Whether this type's writable fields are copied by a compiled copier now.</summary>
    internal bool IsCompiled => _compiled is not null;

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
        if (_compiled is null && _reflectedCopies >= 0 && ++_reflectedCopies > CompileAfter)
        {
            _compiled = Compile(_type, _plain, _deep);
            if (_compiled is null)
            {
                _reflectedCopies = int.MinValue;
            }
        }

        if (_compiled is not null)
        {
            _compiled(source, target, context, depth);
        }
        else
        {
            CopyByReflection(_plain, _deep, source, target, context, depth);
        }

        CopyByReflection(_readOnlyPlain, _readOnlyDeep, source, target, context, depth);
    }

    private static void CopyByReflection(FieldInfo[] plain, FieldInfo[] deep, object source, object target, CloneContext context, int depth)
    {
        for (int i = 0; i < plain.Length; i++)
        {
            plain[i].SetValue(target, plain[i].GetValue(source));
        }

        for (int i = 0; i < deep.Length; i++)
        {
            object? value = CopyValue(deep[i].GetValue(source), context, depth);
            if (!ReferenceEquals(value, Skip))
            {
                deep[i].SetValue(target, value);
            }
        }
    }

    /// <summary>
    /// A copier of the writable fields in IL (read-only fields stay with reflection, which may set them): the
    /// same steps as <see cref="CopyByReflection"/>, without boxing a plain value. Emitted directly, so that
    /// making one costs the JIT of one small method and no expression compiler.
    /// </summary>
    private static Action<object, object, CloneContext, int>? Compile(Type type, FieldInfo[] plain, FieldInfo[] deep)
    {
        foreach (FieldInfo field in plain.Concat(deep))
        {
            if (field.FieldType.IsPointer || field.FieldType.IsByRef || field.FieldType.IsFunctionPointer)
            {
                return null;
            }
        }

        try
        {
            var method = new DynamicMethod(
                "Copy" + type.Name, null, [typeof(object), typeof(object), typeof(CloneContext), typeof(int)], typeof(ClonePlan).Module, skipVisibility: true);
            ILGenerator il = method.GetILGenerator();
            LocalBuilder from = il.DeclareLocal(type);
            LocalBuilder to = il.DeclareLocal(type);
            LocalBuilder copied = il.DeclareLocal(typeof(object));
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Stloc, from);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Stloc, to);
            foreach (FieldInfo field in plain)
            {
                il.Emit(OpCodes.Ldloc, to);
                il.Emit(OpCodes.Ldloc, from);
                il.Emit(OpCodes.Ldfld, field);
                il.Emit(OpCodes.Stfld, field);
            }

            MethodInfo copyValue = typeof(ClonePlan).GetMethod(nameof(CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;
            FieldInfo skip = typeof(ClonePlan).GetField(nameof(Skip), BindingFlags.Static | BindingFlags.NonPublic)!;
            foreach (FieldInfo field in deep)
            {
                // copied = CopyValue((object)from.field, context, depth); if (copied != Skip) to.field = (T)copied;
                Label left = il.DefineLabel();
                il.Emit(OpCodes.Ldloc, from);
                il.Emit(OpCodes.Ldfld, field);
                if (field.FieldType.IsValueType)
                {
                    il.Emit(OpCodes.Box, field.FieldType);
                }

                il.Emit(OpCodes.Ldarg_2);
                il.Emit(OpCodes.Ldarg_3);
                il.Emit(OpCodes.Call, copyValue);
                il.Emit(OpCodes.Stloc, copied);
                il.Emit(OpCodes.Ldloc, copied);
                il.Emit(OpCodes.Ldsfld, skip);
                il.Emit(OpCodes.Beq, left);
                il.Emit(OpCodes.Ldloc, to);
                il.Emit(OpCodes.Ldloc, copied);
                il.Emit(OpCodes.Unbox_Any, field.FieldType);
                il.Emit(OpCodes.Stfld, field);
                il.MarkLabel(left);
            }

            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<Action<object, object, CloneContext, int>>();
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or MemberAccessException or NotSupportedException)
        {
            Log.Warning($"Instantiate copies {type.Name} by reflection: {ex.Message}");
            return null;
        }
    }
}
