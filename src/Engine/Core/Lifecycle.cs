/*
 * Keeps each behaviour's awake, live and started flags in step with its scene object and calls its
 * step methods. Hierarchy changes and batch wakes first gather behaviours into pooled lists, then
 * hand each one to Sync, which decides from the state at that moment. A behaviour going live
 * before its Start waits in the start queue; RunStarts drains that queue and only then puts it on
 * the per-frame lists walked by the Run methods. Disable takes it out again. Step methods can call
 * back into this class, so flags change before a step is invoked. The state is static and has no
 * locks, so calls must come from one thread.
 */
namespace Engine;

/// <summary>
/// Drives the lifecycle steps of behaviours: Awake, OnEnable and OnDisable as objects activate, wake and
/// die, Start at the Start phase, and the per-frame dispatch lists. Reference checks (<c>is null</c>) in here
/// are deliberate: they look at list slots and links, not at an object's life.
/// </summary>
internal static class Lifecycle
{
    /// <summary>
    /// Slot numbers index Behaviour.ListSlots, an inline array of four ints, so they must be
    /// distinct and stay within 0 to 3. Another list would need a larger array too.
    /// </summary>
    internal const int UpdateSlot = 0;
    internal const int LateUpdateSlot = 1;
    internal const int FixedUpdateSlot = 2;
    internal const int BeforeRenderSlot = 3;

    internal static readonly BehaviourList UpdateList = new(UpdateSlot);
    internal static readonly BehaviourList LateUpdateList = new(LateUpdateSlot);
    internal static readonly BehaviourList FixedUpdateList = new(FixedUpdateSlot);
    internal static readonly BehaviourList BeforeRenderList = new(BeforeRenderSlot);

    private static readonly ListPool<SceneObject> ObjectLists = new();
    private static readonly ListPool<Behaviour> BehaviourLists = new();
    /// <summary>
    /// Holds behaviours that went live before their Start. InStartQueue guards against adding one
    /// twice, even if it is disabled and enabled again while waiting.
    /// </summary>
    private static List<Behaviour> s_startQueue = new();
    /// <summary>
    /// Counts disables of queued behaviours since the last compaction or round. It can run high,
    /// because enabling a behaviour again does not subtract from it.
    /// </summary>
    private static int s_staleInStartQueue;
    private static List<Behaviour> s_startRound = new();
    /// <summary>
    /// Keys and buffer are parallel arrays used by Wake only until its sorted result is copied out,
    /// so a nested Wake may reuse them.
    /// </summary>
    private static long[] s_keys = new long[64];
    private static Behaviour[] s_sortBuffer = new Behaviour[64];

    // The Start phase keeps its own buffers: a Start that instantiates runs a nested batch wake.
    private static long[] s_startKeys = new long[64];
    private static Behaviour[] s_startBuffer = new Behaviour[64];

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

        // An object that is being destroyed counts as not runnable even while its active flag is
        // still set.
        bool dying = owner.Destroying || owner.IsDestroyed;
        bool runnable = !owner.Dormant && !dying && owner.ActiveInHierarchyFlag;
        if (!runnable)
        {
            if (!owner.ActiveInHierarchyFlag || owner.Dormant || dying)
            {
                // Routines end with the object's activity, and before OnDisable runs. The branch
                // further down for a behaviour that is merely disabled leaves them running.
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
            // Set before the call, so a Sync triggered from inside Awake cannot run Awake a second
            // time.
            b.HasAwoken = true;
            Invoke(b, LifecycleStep.Awake);
            // Awake may have destroyed or deactivated its own object, so the state is read again
            // before OnEnable is considered.
            if (b.IsDestroyed || owner.Destroying || owner.IsDestroyed || !owner.ActiveInHierarchyFlag || owner.Dormant)
            {
                return;
            }
        }

        // EnabledFlag is read after Awake, so a behaviour that disables itself there gets no
        // OnEnable. If a nested Sync already made it live, this is skipped too.
        if (b.EnabledFlag && !b.IsLive)
        {
            // The live flag and the list or queue entry are in place before OnEnable runs, so an
            // OnEnable that disables its own behaviour reaches Disable and is fully undone.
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
        // Must come before NoteStaleStart, whose compaction keeps entries that are still live.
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
        // The lists are rented rather than static because a step called by Sync can change the
        // hierarchy and re-enter this method.
        List<SceneObject> changed = ObjectLists.Rent();
        CollectChanged(root, changed);
        List<Behaviour> behaviours = BehaviourLists.Rent();
        for (int i = 0; i < changed.Count; i++)
        {
            AppendBehaviours(changed[i], behaviours);
        }

        // Syncing starts only after the walk has finished, so steps that add children or
        // components do not disturb it. Sync checks each behaviour afresh, which covers those
        // destroyed in the meantime.
        for (int i = 0; i < behaviours.Count; i++)
        {
            Sync(behaviours[i]);
        }

        BehaviourLists.Return(behaviours);
        ObjectLists.Return(changed);
    }

    private static void CollectChanged(SceneObject obj, List<SceneObject> changed)
    {
        // An object whose state did not flip ends the descent, since its children see the same
        // parent state as before. Parents are recomputed before their children.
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
            // CollectSubtree lists parents before children, so each object is recomputed after its
            // parent.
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
            // Sync ignores behaviours of dormant objects, so the mark is cleared across the whole
            // batch before the first Awake runs.
            objects[i].Dormant = false;
            AppendBehaviours(objects[i], behaviours);
        }

        int n = behaviours.Count;
        // Growing discards the old contents, so this has to precede the fill.
        EnsureSortCapacity(n);
        for (int i = 0; i < n; i++)
        {
            // Order in the high half, hierarchy position in the low half: a stable sort by order.
            s_keys[i] = ((long)behaviours[i].BehaviourTraits.ExecutionOrder << 32) | (uint)i;
            s_sortBuffer[i] = behaviours[i];
        }

        // Array.Sort is not stable by itself; the position in the key makes each key unique and
        // settles ties. Order 5 at position 3 gives 5 * 4294967296 + 3 = 21474836483, after order
        // 5 at position 2. A negative order gives a negative key and sorts ahead of order 0.
        Array.Sort(s_keys, s_sortBuffer, 0, n);
        behaviours.Clear();
        for (int i = 0; i < n; i++)
        {
            behaviours.Add(s_sortBuffer[i]);
            // Emptied so the static buffer does not keep behaviours reachable after the wake.
            s_sortBuffer[i] = null!;
        }

        for (int i = 0; i < behaviours.Count; i++)
        {
            Sync(behaviours[i]);
        }

        BehaviourLists.Return(behaviours);
    }

    /// <summary>
    /// Appends in depth-first order, parent before children, without clearing the list first.
    /// </summary>
    public static void CollectSubtree(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        List<Transform> children = obj.TransformComponent.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            CollectSubtree(children[i].SceneObject, into);
        }
    }

    /// <summary>
    /// The caller hands the list back through ReturnObjects and must not use it afterwards.
    /// </summary>
    public static List<SceneObject> RentObjects() => ObjectLists.Rent();

    public static void ReturnObjects(List<SceneObject> list) => ObjectLists.Return(list);

    public static List<Behaviour> RentBehaviours() => BehaviourLists.Rent();

    public static void ReturnBehaviours(List<Behaviour> list) => BehaviourLists.Return(list);

    /// <summary>
    /// Appends in component order, skipping destroyed behaviours; entries already in the list stay.
    /// </summary>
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

    /// <summary>
    /// The Start phase: every behaviour enabled since the last one gets Start, in execution order. A behaviour
    /// enabled by another's Start is started in a further round of the same phase.
    /// </summary>
    public static void RunStarts()
    {
        int rounds = 0;
        // The cap stops behaviours whose Start keeps enabling new ones from holding the frame
        // forever. Whatever is left after 64 rounds stays queued for the next phase.
        while (s_startQueue.Count > 0 && rounds++ < 64)
        {
            (s_startQueue, s_startRound) = (s_startRound, s_startQueue);
            // The queue is now the emptied list of the previous round, so nothing in it is stale.
            s_staleInStartQueue = 0;
            int n = s_startRound.Count;
            if (s_startKeys.Length < n)
            {
                // Old contents need no copying because both arrays are filled below. With 64
                // slots, 65 entries give 128 and 300 give 300.
                s_startKeys = new long[Math.Max(n, s_startKeys.Length * 2)];
                s_startBuffer = new Behaviour[s_startKeys.Length];
            }

            for (int i = 0; i < n; i++)
            {
                s_startBuffer[i] = s_startRound[i];
                s_startKeys[i] = s_startRound[i].SortKey;
            }

            if (n > 1)
            {
                // SortKey puts execution order first and instance id second, so the order of
                // queueing has no effect within a round.
                Array.Sort(s_startKeys, s_startBuffer, 0, n);
            }

            for (int i = 0; i < n; i++)
            {
                Behaviour b = s_startBuffer[i];
                s_startBuffer[i] = null!;
                // Cleared even for entries skipped below, so that enabling such a behaviour later
                // queues it again.
                b.InStartQueue = false;
                // An earlier Start in this round may have disabled or destroyed this one. If it
                // was disabled and enabled again, it is live and still starts here.
                if (!b.IsLive || b.HasStarted || b.IsDestroyed)
                {
                    continue;
                }

                // Set before the call, so Start is not repeated if it throws, and a disable and
                // enable inside it goes to the dispatch lists instead of back to the queue.
                b.HasStarted = true;
                Invoke(b, LifecycleStep.Start);
                // Start may have disabled or destroyed its own behaviour. If it toggled itself and
                // is already listed, Add ignores the second request.
                if (b.IsLive && !b.IsDestroyed)
                {
                    AddToLists(b);
                }
            }

            s_startRound.Clear();
        }
    }

    public static void RunUpdate()
    {
        BehaviourList list = UpdateList;
        // Takes in pending additions and removals. Those made during the loop wait for the next
        // flush, except that a removal blanks its entry in this same array at once.
        list.Flush();
        Behaviour?[] items = list.Items;
        int count = list.Count;
        int i = 0;
        while (i < count)
        {
            // The try surrounds the inner loop, so it is entered once per run of calls instead of
            // once per behaviour. If index 2 of 5 throws, i is still 2: that entry is reported, i
            // becomes 3 and the loop is entered again.
            try
            {
                for (; i < count; i++)
                {
                    Behaviour? b = items[i];
                    if (b is not null)
                    {
                        b.InvokeUpdate();
                    }
                }
            }
            catch (Exception ex)
            {
                Report(items[i], "Update", ex);
                // Without this step the behaviour that threw would be called again endlessly.
                i++;
            }
        }
    }

    public static void RunLateUpdate()
    {
        BehaviourList list = LateUpdateList;
        list.Flush();
        Behaviour?[] items = list.Items;
        int count = list.Count;
        int i = 0;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    Behaviour? b = items[i];
                    if (b is not null)
                    {
                        b.InvokeLateUpdate();
                    }
                }
            }
            catch (Exception ex)
            {
                // The entry can be null here if the behaviour disabled itself before throwing;
                // Report accepts that.
                Report(items[i], "LateUpdate", ex);
                i++;
            }
        }
    }

    public static void RunFixedUpdate()
    {
        BehaviourList list = FixedUpdateList;
        // Flushed on each call, so behaviours started or disabled since the previous fixed step
        // are accounted for in this one.
        list.Flush();
        Behaviour?[] items = list.Items;
        int count = list.Count;
        int i = 0;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    Behaviour? b = items[i];
                    if (b is not null)
                    {
                        b.InvokeFixedUpdate();
                    }
                }
            }
            catch (Exception ex)
            {
                Report(items[i], "FixedUpdate", ex);
                i++;
            }
        }
    }

    public static void RunBeforeRender()
    {
        BehaviourList list = BeforeRenderList;
        list.Flush();
        Behaviour?[] items = list.Items;
        int count = list.Count;
        int i = 0;
        while (i < count)
        {
            try
            {
                for (; i < count; i++)
                {
                    Behaviour? b = items[i];
                    if (b is not null)
                    {
                        b.InvokeBeforeRender();
                    }
                }
            }
            catch (Exception ex)
            {
                // Reported under the name of the overridable method, OnBeforeRender, which differs
                // from the slot and list names.
                Report(items[i], "OnBeforeRender", ex);
                i++;
            }
        }
    }

    /// <summary>
    /// Exceptions end here, so one failing step does not stop the batch or Start round that called
    /// it, and flags set by the caller stay as they are.
    /// </summary>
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

    /// <summary>
    /// Behaviours disabled or destroyed before their Start stay queued until the Start phase skips them.
    /// Without frames (a tool creating and destroying many objects) that queue would only grow, so it is
    /// compacted once most of it is stale.
    /// </summary>
    private static void NoteStaleStart()
    {
        s_staleInStartQueue++;
        // Compaction needs at least 256 stale entries making up at least half the queue, which
        // keeps its cost small per disable. With 600 queued, 256 stale is not enough (512 < 600),
        // while 300 is.
        if (s_staleInStartQueue < 256 || s_staleInStartQueue * 2 < s_startQueue.Count)
        {
            return;
        }

        int kept = 0;
        for (int i = 0; i < s_startQueue.Count; i++)
        {
            Behaviour b = s_startQueue[i];
            if (b.IsLive && !b.HasStarted && !b.IsDestroyed)
            {
                // Survivors move forward in place; kept never exceeds i, so no unread entry is
                // overwritten.
                s_startQueue[kept++] = b;
            }
            else
            {
                // The entry is leaving the queue, so the flag must allow a later enable to add it
                // again.
                b.InStartQueue = false;
            }
        }

        s_startQueue.RemoveRange(kept, s_startQueue.Count - kept);
        s_staleInStartQueue = 0;
    }

    /// <summary>
    /// Empties the lists and queues without calling OnDisable or any other step.
    /// </summary>
    public static void Reset()
    {
        s_staleInStartQueue = 0;
        UpdateList.Clear();
        LateUpdateList.Clear();
        FixedUpdateList.Clear();
        BeforeRenderList.Clear();
        s_startQueue.Clear();
        s_startRound.Clear();
        // Only the behaviour buffers need clearing; the key arrays hold plain numbers and are
        // overwritten before each sort.
        Array.Clear(s_sortBuffer);
        Array.Clear(s_startBuffer);
    }

    /// <summary>
    /// Reached only once HasStarted is set, which is what keeps per-frame steps from running before
    /// Start. Add merely queues, so dispatch begins after that list's next flush.
    /// </summary>
    private static void AddToLists(Behaviour b)
    {
        FrameStep steps = b.BehaviourTraits.Steps;
        if ((steps & FrameStep.Update) != 0)
        {
            UpdateList.Add(b);
        }

        if ((steps & FrameStep.LateUpdate) != 0)
        {
            LateUpdateList.Add(b);
        }

        if ((steps & FrameStep.FixedUpdate) != 0)
        {
            FixedUpdateList.Add(b);
        }

        if ((steps & FrameStep.BeforeRender) != 0)
        {
            BeforeRenderList.Add(b);
        }
    }

    /// <summary>
    /// Steps need not be checked: Remove on a list that lacks the behaviour just leaves its slot at
    /// 0, and an addition still queued is dropped at the next flush.
    /// </summary>
    private static void RemoveFromLists(Behaviour b)
    {
        UpdateList.Remove(b);
        LateUpdateList.Remove(b);
        FixedUpdateList.Remove(b);
        BeforeRenderList.Remove(b);
    }

    private static void EnsureSortCapacity(int n)
    {
        if (s_keys.Length < n)
        {
            // At least doubles, so a slowly growing batch size does not reallocate each time; both
            // arrays keep the same length.
            int size = Math.Max(n, s_keys.Length * 2);
            s_keys = new long[size];
            s_sortBuffer = new Behaviour[size];
        }
    }
}

/// <summary>
/// Selects the method in Invoke, and the member names appear in the log through ToString, so
/// renaming one changes the message.
/// </summary>
internal enum LifecycleStep
{
    Awake,
    OnEnable,
    Start,
    OnDisable,
    OnDestroy,
}
