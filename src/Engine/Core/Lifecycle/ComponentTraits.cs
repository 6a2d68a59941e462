/*
 * Of serves a type's entry from a static cache and builds it on the first request; the private
 * constructor does the reflection, so later calls cost one dictionary lookup. Lifecycle then reads
 * ExecutionOrder to sort a waking batch and Steps to pick the dispatch lists a behaviour joins.
 */
using System.Reflection;

namespace Engine;

/// <summary>
/// What the engine needs to know about a component type, read once by reflection and cached: how to make
/// one, its execution order, its required components, and which per-frame steps it overrides (a behaviour
/// that does not override <c>Update</c> is never dispatched for it).
/// </summary>
internal sealed class ComponentTraits
{
    private static readonly Dictionary<Type, ComponentTraits> Cache = new();

    private ComponentTraits(Type type)
    {
        Type = type;
        bool isComponent = typeof(Component).IsAssignableFrom(type);
        ConstructorInfo? ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Abstract types, open generics and types without a parameterless constructor are ruled
        // out; a non-public constructor is enough.
        CanCreate = isComponent && !type.IsAbstract && !type.ContainsGenericParameters && ctor is not null;

        ExecutionOrderAttribute? order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true);
        ExecutionOrder = order is null ? 0 : order.Order;
        DisallowMultiple = type.GetCustomAttribute<DisallowMultipleComponentAttribute>(inherit: true) is not null;
        var required = new List<Type>();
        foreach (RequireComponentAttribute attribute in type.GetCustomAttributes<RequireComponentAttribute>(inherit: true))
        {
            // The attribute is inherited and repeatable, so a base and a derived class can name
            // the same type; it is kept once, and a type requiring itself is skipped.
            if (attribute.Type is not null && !required.Contains(attribute.Type) && attribute.Type != type)
            {
                required.Add(attribute.Type);
            }
        }

        Required = required.ToArray();
        // Other components keep Steps at 0. A behaviour overriding Update and FixedUpdate gets 1 |
        // 4 = 5.
        if (typeof(Behaviour).IsAssignableFrom(type))
        {
            Steps = (Overrides(type, "Update") ? FrameStep.Update : 0)
                | (Overrides(type, "LateUpdate") ? FrameStep.LateUpdate : 0)
                | (Overrides(type, "FixedUpdate") ? FrameStep.FixedUpdate : 0)
                | (Overrides(type, "OnBeforeRender") ? FrameStep.BeforeRender : 0);
        }
    }

    public Type Type { get; }

    public bool CanCreate { get; }

    public int ExecutionOrder { get; }

    public bool DisallowMultiple { get; }

    public Type[] Required { get; }

    public FrameStep Steps { get; }

    public static ComponentTraits Of(Type type)
    {
        if (!Cache.TryGetValue(type, out ComponentTraits? traits))
        {
            traits = new ComponentTraits(type);
            Cache[type] = traits;
        }

        return traits;
    }

    /// <summary>
    /// Does not test CanCreate itself, so check that first.
    /// </summary>
    public Component Create() => (Component)DefaultConstructor.Invoke(Type);

    private static bool Overrides(Type type, string name)
    {
        // Finds the most derived parameterless method; an override in an intermediate base class
        // counts too, since only Behaviour's own declaration is excluded.
        MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
