namespace Engine;

/// <summary>Searches of the loaded scenes by type, in the order of <see cref="EngineObject.FindFirstByType{T}"/>.</summary>
internal static class ObjectFinder
{
    /// <summary>
    /// Bumps whenever something may have become findable: a component added, an object made active or
    /// woken, a root added to a scene, a scene loaded. A search that found nothing is remembered until it
    /// moves, so code that asks each frame for something absent (a HUD a level runs without) costs nothing.
    /// Never reset: a remembered miss must not survive an engine reset.
    /// </summary>
    public static int Population { get; private set; }

    public static void PopulationChanged() => Population++;

    public static T? First<T>(bool includeInactive) where T : class
    {
        ref int missed = ref includeInactive ? ref Missed<T>.AmongAll : ref Missed<T>.AmongActive;
        if (missed == Population)
        {
            return null;
        }

        T? found = Search<T>(includeInactive);
        if (found is null)
        {
            missed = Population;
        }

        return found;
    }

    private static T? Search<T>(bool includeInactive) where T : class
    {
        for (int s = 0; s < Scenes.SearchSceneCount; s++)
        {
            List<SceneObject> roots = Scenes.SearchScene(s).Roots;
            for (int r = 0; r < roots.Count; r++)
            {
                T? found = FirstIn<T>(roots[r], includeInactive);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public static void All<T>(List<T> results, bool includeInactive) where T : class
    {
        for (int s = 0; s < Scenes.SearchSceneCount; s++)
        {
            List<SceneObject> roots = Scenes.SearchScene(s).Roots;
            for (int r = 0; r < roots.Count; r++)
            {
                AllIn(roots[r], results, includeInactive);
            }
        }
    }

    private static T? FirstIn<T>(SceneObject obj, bool includeInactive) where T : class
    {
        if (!Searchable(obj, includeInactive))
        {
            return null;
        }

        if (obj is T self)
        {
            return self;
        }

        T? own = obj.GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        List<Transform> children = obj.TransformComponent.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = FirstIn<T>(children[i].SceneObject, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    private static void AllIn<T>(SceneObject obj, List<T> results, bool includeInactive) where T : class
    {
        if (!Searchable(obj, includeInactive))
        {
            return;
        }

        if (obj is T self)
        {
            results.Add(self);
        }

        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && !components[i].IsDestroyed)
            {
                results.Add(match);
            }
        }

        List<Transform> children = obj.TransformComponent.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            AllIn(children[i].SceneObject, results, includeInactive);
        }
    }

    // The population at the last search for T that found nothing; -1 before any.
    private static class Missed<T>
    {
        public static int AmongActive = -1;
        public static int AmongAll = -1;
    }

    /// <summary>Inactive objects hide their whole subtree, unless asked; dormant (not yet alive) objects are never found.</summary>
    private static bool Searchable(SceneObject obj, bool includeInactive) =>
        !obj.IsDestroyed && !obj.Dormant && (includeInactive || obj.ActiveInHierarchyFlag);
}
