namespace Engine;

/// <summary>
/// Drives the lifecycle steps of behaviours: Awake, OnEnable and OnDisable as objects activate, wake and
/// die, Start at the Start phase, and the per-frame dispatch lists. Reference checks (<c>is null</c>) in here
/// are deliberate: they look at list slots and links, not at an object's life.
/// </summary>
internal static partial class Lifecycle
{
    private static readonly ListPool<SceneObject> ObjectLists = new();
    private static readonly ListPool<Behaviour> BehaviourLists = new();
    private static long[] s_keys = new long[64];
    private static Behaviour[] s_sortBuffer = new Behaviour[64];

    /// <summary>
    /// Brings one behaviour's state in line with its object: wakes it the first time it is live and active,
    /// then calls OnEnable or OnDisable if its enabled-and-active state changed.
    /// </summary>
    public static void Sync(Behaviour b)
    {
        SceneObject? owner = b.SceneObject;
        if (owner is null || b.IsDestroyed)
        {
            return;
        }

        bool dying = owner.Destroying || owner.IsDestroyed;
        bool runnable = !owner.Dormant && !dying && owner.ActiveInHierarchyFlag;
        if (!runnable)
        {
            if (!owner.ActiveInHierarchyFlag || owner.Dormant || dying)
            {
                CoroutineRunner.StopAll(b);
            }

            if (b.IsLive)
            {
                Disable(b);
            }

            return;
        }

        if (!b.HasAwoken)
        {
            b.HasAwoken = true;
            Invoke(b, LifecycleStep.Awake);
            if (b.IsDestroyed || owner.Destroying || owner.IsDestroyed || !owner.ActiveInHierarchyFlag || owner.Dormant)
            {
                return;
            }
        }

        if (b.EnabledFlag && !b.IsLive)
        {
            b.IsLive = true;
            if (b.HasStarted)
            {
                AddToLists(b);
            }
            else if (!b.InStartQueue)
            {
                b.InStartQueue = true;
                s_startQueue.Add(b);
            }

            Invoke(b, LifecycleStep.OnEnable);
        }
        else if (!b.EnabledFlag && b.IsLive)
        {
            Disable(b);
        }
    }

    /// <summary>Ends the live state: out of the dispatch lists, then OnDisable.</summary>
    public static void Disable(Behaviour b)
    {
        b.IsLive = false;
        if (b.InStartQueue && !b.HasStarted)
        {
            NoteStaleStart();
        }

        RemoveFromLists(b);
        Invoke(b, LifecycleStep.OnDisable);
    }

    /// <summary>
    /// After an object's own active flag or parent changed: recomputes <see cref="SceneObject.ActiveInHierarchy"/>
    /// down its subtree and syncs the behaviours of every object whose state flipped, in hierarchy order.
    /// </summary>
    public static void RefreshHierarchy(SceneObject root)
    {
        List<SceneObject> changed = ObjectLists.Rent();
        CollectChanged(root, changed);
        List<Behaviour> behaviours = BehaviourLists.Rent();
        for (int i = 0; i < changed.Count; i++)
        {
            AppendBehaviours(changed[i], behaviours);
        }

        for (int i = 0; i < behaviours.Count; i++)
        {
            Sync(behaviours[i]);
        }

        BehaviourLists.Return(behaviours);
        ObjectLists.Return(changed);
    }

    private static void CollectChanged(SceneObject obj, List<SceneObject> changed)
    {
        if (!obj.RecomputeActive())
        {
            return;
        }

        changed.Add(obj);
        List<Transform> children = obj.TransformComponent.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            CollectChanged(children[i].SceneObject, changed);
        }
    }

    /// <summary>Recomputes active flags below <paramref name="root"/> whatever changed, and syncs every behaviour.</summary>
    public static void RefreshSubtree(SceneObject root)
    {
        List<SceneObject> objects = ObjectLists.Rent();
        CollectSubtree(root, objects);
        List<Behaviour> behaviours = BehaviourLists.Rent();
        for (int i = 0; i < objects.Count; i++)
        {
            objects[i].RecomputeActive();
            AppendBehaviours(objects[i], behaviours);
        }

        for (int i = 0; i < behaviours.Count; i++)
        {
            Sync(behaviours[i]);
        }

        BehaviourLists.Return(behaviours);
        ObjectLists.Return(objects);
    }

    /// <summary>
    /// Brings a batch of dormant objects (given in hierarchy order) alive together: every behaviour gets
    /// Awake and OnEnable, in execution order, then in hierarchy order.
    /// </summary>
    public static void Wake(List<SceneObject> objects)
    {
        List<Behaviour> behaviours = BehaviourLists.Rent();
        for (int i = 0; i < objects.Count; i++)
        {
            objects[i].Dormant = false;
            AppendBehaviours(objects[i], behaviours);
        }

        int n = behaviours.Count;
        EnsureSortCapacity(n);
        for (int i = 0; i < n; i++)
        {
            // Order in the high half, hierarchy position in the low half: a stable sort by order.
            s_keys[i] = ((long)behaviours[i].Traits.ExecutionOrder << 32) | (uint)i;
            s_sortBuffer[i] = behaviours[i];
        }

        Array.Sort(s_keys, s_sortBuffer, 0, n);
        behaviours.Clear();
        for (int i = 0; i < n; i++)
        {
            behaviours.Add(s_sortBuffer[i]);
            s_sortBuffer[i] = null!;
        }

        for (int i = 0; i < behaviours.Count; i++)
        {
            Sync(behaviours[i]);
        }

        BehaviourLists.Return(behaviours);
    }

    public static void CollectSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        List<Transform> children = obj.TransformComponent.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            CollectSubtree(children[i].SceneObject, into);
        }
    }

    public static List<SceneObject> RentObjects() => ObjectLists.Rent();

    public static void ReturnObjects(List<SceneObject> list) => ObjectLists.Return(list);

    public static List<Behaviour> RentBehaviours() => BehaviourLists.Rent();

    public static void ReturnBehaviours(List<Behaviour> list) => BehaviourLists.Return(list);

    public static void AppendBehaviours(SceneObject obj, List<Behaviour> into)
    {
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && !b.IsDestroyed)
            {
                into.Add(b);
            }
        }
    }

    public static void Invoke(Behaviour b, LifecycleStep step)
    {
        try
        {
            switch (step)
            {
                case LifecycleStep.Awake:
                    b.InvokeAwake();
                    break;
                case LifecycleStep.OnEnable:
                    b.InvokeOnEnable();
                    break;
                case LifecycleStep.Start:
                    b.InvokeStart();
                    break;
                case LifecycleStep.OnDisable:
                    b.InvokeOnDisable();
                    break;
                case LifecycleStep.OnDestroy:
                    b.InvokeOnDestroy();
                    break;
            }
        }
        catch (Exception ex)
        {
            Report(b, step.ToString(), ex);
        }
    }

    public static void Report(Behaviour? b, string step, Exception ex)
    {
        string where = b is null ? "a destroyed behaviour" : $"{b.GetType().Name} on '{b.Name}'";
        Log.Exception(ex, $"{step} of {where} threw; the frame goes on.");
    }

    public static void Reset()
    {
        s_staleInStartQueue = 0;
        UpdateList.Clear();
        LateUpdateList.Clear();
        FixedUpdateList.Clear();
        BeforeRenderList.Clear();
        s_startQueue.Clear();
        s_startRound.Clear();
        Array.Clear(s_sortBuffer);
        Array.Clear(s_startBuffer);
    }

    private static void EnsureSortCapacity(int n)
    {
        if (s_keys.Length < n)
        {
            int size = Math.Max(n, s_keys.Length * 2);
            s_keys = new long[size];
            s_sortBuffer = new Behaviour[size];
        }
    }
}
