/*
 * Adds components to a scene object and finds them by type on the object, below it or above it.
 * AddComponent settles refusals, the transform slot and required components, then AttachComponent
 * lists the new component and starts its lifecycle. Single lookups try a two-entry memory before
 * scanning ComponentList and remembering the answer; the list-filling ones scan each time. The
 * transform sits at index 0 of that list, and a change to the list must be followed by
 * ForgetLookups, or a lookup could give a stale answer.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Engine;

public sealed partial class SceneObject
{
    /// <summary>Adds a component (its required components first); Awake and OnEnable follow at once when the object is live and active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    /// <summary>
    /// The result need not be new: a single-instance type yields the one already present, and a
    /// transform type yields the object's transform.
    /// </summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        ComponentTraits traits = ComponentTraits.Of(type);
        if (!traits.CanCreate)
        {
            throw new ArgumentException($"{type.FullName} is not a component type that can be added (it must derive from Component, not be abstract and have a parameterless constructor).", nameof(type));
        }

        if (IsDestroyed || Destroying)
        {
            Log.Error($"Cannot add {type.Name} to '{Name}': the object is destroyed.");
            // The caller still gets a non-null reference, but it equals null through == because it
            // is marked destroyed. It is never listed or synced, so its lifecycle does not start
            // here.
            Component dead = traits.Create();
            dead.BindOwner(this);
            dead.IsDestroyed = true;
            return dead;
        }

        // Transforms branch off before the checks below because the object's one transform is
        // swapped, never added beside another.
        if (typeof(Transform).IsAssignableFrom(type))
        {
            return AddTransform(type);
        }

        if (traits.DisallowMultiple)
        {
            // The match includes derived types, so asking for a single-instance base type returns
            // a derived component already there.
            Component? existing = FindComponent(type);
            if (existing is not null)
            {
                Log.Warning($"'{Name}' already has a {existing.GetType().Name}; {type.Name} allows only one per object.");
                return existing;
            }
        }

        // Recursion puts requirements first: if A requires B and B requires C, an object with none
        // of them gets C, B, A in that order. A requirement that cannot be created is logged and
        // skipped, and the requested component is still added.
        foreach (Type required in traits.Required)
        {
            if (FindComponent(required) is null)
            {
                if (!ComponentTraits.Of(required).CanCreate)
                {
                    Log.Error($"{type.Name} requires a {required.Name}, which cannot be created; add a concrete one first.");
                    continue;
                }

                AddComponent(required);
            }
        }

        Component component = traits.Create();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds an already constructed component and starts its lifecycle if the object is live.</summary>
    internal void AttachComponent(Component component)
    {
        // Binding and listing come before Sync, since an Awake run from there may look up its
        // owner or this component. The lookups are dropped because a remembered "not found" may
        // now be wrong, and PopulationChanged does the same for the misses ObjectFinder remembers.
        component.BindOwner(this);
        ComponentList.Add(component);
        ForgetLookups();
        ObjectFinder.PopulationChanged();
        Engine.UI.UiStructure.ChangedOn(this);
        if (component is Behaviour behaviour)
        {
            Lifecycle.Sync(behaviour);
        }
    }

    /// <summary>
    /// Only an exact RectTransform request on an object without one swaps the transform. Asking for
    /// Transform on an object with a RectTransform returns that one without a warning, as it is an
    /// instance of the type.
    /// </summary>
    private Component AddTransform(Type type)
    {
        if (type == typeof(RectTransform) && TransformComponent is not Engine.RectTransform)
        {
            var rect = new RectTransform();
            rect.BindOwner(this);
            // The swap leaves the list's length unchanged, so the count check in TryRecall cannot
            // notice it and the lookups must be dropped explicitly.
            TransformComponent.ReplaceWith(rect);
            ComponentList[0] = rect;
            TransformComponent = rect;
            ForgetLookups();
            Engine.UI.UiStructure.Changed();
            ObjectFinder.PopulationChanged();
            return rect;
        }

        if (!type.IsInstanceOfType(TransformComponent))
        {
            Log.Warning($"'{Name}' keeps its {TransformComponent.GetType().Name}; a {type.Name} cannot replace it.");
        }

        return TransformComponent;
    }

    private Component? FindComponent(Type type)
    {
        // A hit may carry null, meaning the type is known to be absent, so the return value, not
        // the component, tells whether to scan.
        if (TryRecall(type, out Component? known))
        {
            return known;
        }

        List<Component> list = ComponentList;
        Component? found = null;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (!c.IsDestroyed && type.IsInstanceOfType(c))
            {
                found = c;
                break;
            }
        }

        Remember(type, found);
        return found;
    }

    /// <summary>The first live component that is a <typeparamref name="T"/> (exact type, base type or interface), in the order they were added.</summary>
    public T? GetComponent<T>() where T : class
    {
        Type type = typeof(T);
        if (TryRecall(type, out Component? known))
        {
            // Only a component that passed the type test below is ever remembered for this type.
            return Unsafe.As<T>(known);
        }

        List<Component> list = ComponentList;
        Component? found = null;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T && !list[i].IsDestroyed)
            {
                found = list[i];
                break;
            }
        }

        Remember(type, found);
        return Unsafe.As<T>(found);
    }

    public Component? GetComponent(Type type) => FindComponent(type);

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public IReadOnlyList<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        AppendComponents(results);
    }

    /// <summary>
    /// Does not clear, so CollectInChildren can gather a whole tree into one list. It bypasses the
    /// lookup memory, which holds just one match per type.
    /// </summary>
    private void AppendComponents<T>(List<T> results) where T : class
    {
        List<Component> list = ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && !list[i].IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>This object first, then its children depth-first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, even if a child's own ActiveSelf
        // is true.
        if (!includeInactive && !ActiveInHierarchyFlag)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        List<Transform> children = TransformComponent.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public IReadOnlyList<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first), in the order of <see cref="GetComponentInChildren{T}"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchyFlag)
        {
            return;
        }

        AppendComponents(results);
        List<Transform> children = TransformComponent.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.CollectInChildren(results, includeInactive);
        }
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        // There is no active check on the way up, so components on inactive parents are found too.
        for (Transform? t = TransformComponent; t is not null; t = t.ParentRef)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
