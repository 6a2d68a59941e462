using System.Runtime.CompilerServices;

namespace Engine;

internal static partial class Lifecycle
{
    internal const int UpdateSlot = 0;
    internal const int LateUpdateSlot = 1;
    internal const int FixedUpdateSlot = 2;
    internal const int BeforeRenderSlot = 3;

    /// <summary>
    /// Rounds of one Start phase at most. Each round starts the behaviours enabled by the round before; a
    /// chain longer than this (a Start that always makes another starter) finishes in the next frame's
    /// phase rather than hang the frame.
    /// </summary>
    private const int MaxStartRounds = 64;

    /// <summary>Stale entries the start queue may hold before it is compacted (see <see cref="NoteStaleStart"/>).</summary>
    private const int StaleStartsBeforeCompaction = 256;

    internal static readonly BehaviourList UpdateList = new(UpdateSlot);
    internal static readonly BehaviourList LateUpdateList = new(LateUpdateSlot);
    internal static readonly BehaviourList FixedUpdateList = new(FixedUpdateSlot);
    internal static readonly BehaviourList BeforeRenderList = new(BeforeRenderSlot);

    private static List<Behaviour> s_startQueue = new();
    private static int s_staleInStartQueue;
    private static List<Behaviour> s_startRound = new();

    // The Start phase keeps its own buffers: a Start that instantiates runs a nested batch wake.
    private static long[] s_startKeys = new long[64];
    private static Behaviour[] s_startBuffer = new Behaviour[64];

    /// <summary>
    /// The Start phase: every behaviour enabled since the last one gets Start, in execution order. A behaviour
    /// enabled by another's Start is started in a further round of the same phase.
    /// </summary>
    public static void RunStarts()
    {
        int rounds = 0;
        while (s_startQueue.Count > 0 && rounds++ < MaxStartRounds)
        {
            (s_startQueue, s_startRound) = (s_startRound, s_startQueue);
            s_staleInStartQueue = 0;
            int n = s_startRound.Count;
            if (s_startKeys.Length < n)
            {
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
                Array.Sort(s_startKeys, s_startBuffer, 0, n);
            }

            for (int i = 0; i < n; i++)
            {
                Behaviour b = s_startBuffer[i];
                s_startBuffer[i] = null!;
                b.InStartQueue = false;
                if (!b.IsLive || b.HasStarted || b.IsDestroyed)
                {
                    continue;
                }

                b.HasStarted = true;
                Invoke(b, LifecycleStep.Start);
                if (b.IsLive && !b.IsDestroyed)
                {
                    AddToLists(b);
                }
            }

            s_startRound.Clear();
        }
    }

    public static void RunUpdate() => Dispatch<UpdateStep>(UpdateList);

    public static void RunLateUpdate() => Dispatch<LateUpdateStep>(LateUpdateList);

    public static void RunFixedUpdate() => Dispatch<FixedUpdateStep>(FixedUpdateList);

    public static void RunBeforeRender() => Dispatch<BeforeRenderStep>(BeforeRenderList);

    /// <summary>
    /// One per-frame step over its list. The step is a struct type argument, so the JIT makes one copy of
    /// this loop per step with the call inlined: no delegate, no virtual call beyond the behaviour's own.
    /// A step that throws is reported and the walk goes on with the next behaviour, outside the try block
    /// of the common case.
    /// </summary>
    private static void Dispatch<TStep>(BehaviourList list)
        where TStep : struct, IFrameStep
    {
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
                        default(TStep).Invoke(b);
                    }
                }
            }
            catch (Exception ex)
            {
                Report(items[i], default(TStep).Name, ex);
                i++;
            }
        }
    }

    private interface IFrameStep
    {
        string Name { get; }

        void Invoke(Behaviour b);
    }

    private readonly struct UpdateStep : IFrameStep
    {
        public string Name => "Update";

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Invoke(Behaviour b) => b.InvokeUpdate();
    }

    private readonly struct LateUpdateStep : IFrameStep
    {
        public string Name => "LateUpdate";

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Invoke(Behaviour b) => b.InvokeLateUpdate();
    }

    private readonly struct FixedUpdateStep : IFrameStep
    {
        public string Name => "FixedUpdate";

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Invoke(Behaviour b) => b.InvokeFixedUpdate();
    }

    private readonly struct BeforeRenderStep : IFrameStep
    {
        public string Name => "OnBeforeRender";

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Invoke(Behaviour b) => b.InvokeBeforeRender();
    }

    /// <summary>
    /// Behaviours disabled or destroyed before their Start stay queued until the Start phase skips them.
    /// Without frames (a tool creating and destroying many objects) that queue would only grow, so it is
    /// compacted once most of it is stale.
    /// </summary>
    private static void NoteStaleStart()
    {
        s_staleInStartQueue++;
        if (s_staleInStartQueue < StaleStartsBeforeCompaction || s_staleInStartQueue * 2 < s_startQueue.Count)
        {
            return;
        }

        int kept = 0;
        for (int i = 0; i < s_startQueue.Count; i++)
        {
            Behaviour b = s_startQueue[i];
            if (b.IsLive && !b.HasStarted && !b.IsDestroyed)
            {
                s_startQueue[kept++] = b;
            }
            else
            {
                b.InStartQueue = false;
            }
        }

        s_startQueue.RemoveRange(kept, s_startQueue.Count - kept);
        s_staleInStartQueue = 0;
    }

    private static void AddToLists(Behaviour b)
    {
        FrameStep steps = b.Traits.Steps;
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

    private static void RemoveFromLists(Behaviour b)
    {
        UpdateList.Remove(b);
        LateUpdateList.Remove(b);
        FixedUpdateList.Remove(b);
        BeforeRenderList.Remove(b);
    }
}
