/*
 * Holds the three queues in which routines wait and runs one pass over a queue at its moment of
 * the frame. A pass drops stopped routines, keeps those not yet due, and steps the others with
 * Advance, which sets the next wait kind. QueueFor turns that kind into the queue where the
 * routine stays or moves. Stopping a routine only marks it, so its slot lasts until a pass reaches
 * it.
 */
namespace Engine;

internal static partial class CoroutineRunner
{
    /// <summary>
    /// Zero is left out because Coroutine.Queue uses it for "in no queue".
    /// </summary>
    private const int FrameQueueId = 1;
    private const int FixedQueueId = 2;
    private const int EndQueueId = 3;

    private static readonly WaitQueue FrameQueue = new(FrameQueueId);
    private static readonly WaitQueue FixedQueue = new(FixedQueueId);
    private static readonly WaitQueue EndQueue = new(EndQueueId);

    /// <summary>The fixed-step turn: every routine waiting for a fixed step (those queued during it wait for the next).</summary>
    public static void RunFixed() => RunQueue(FixedQueue);

    /// <summary>The after-Update turn: routines waiting on a frame, seconds, or an <see cref="IWaitable"/>.</summary>
    public static void RunFrame() => RunQueue(FrameQueue);

    public static void RunEndOfFrame() => RunQueue(EndQueue);

    /// <summary>
    /// Routines stopped since the last pass may still be counted.
    /// </summary>
    internal static int WaitingCount => FrameQueue.Count + FixedQueue.Count + EndQueue.Count;

    /// <summary>
    /// Ends the routines without Stop, so their enumerators are not disposed here and the owners'
    /// lists stay as they are.
    /// </summary>
    private static void ResetQueue(WaitQueue queue)
    {
        Coroutine?[] items = queue.Items;
        for (int i = 0; i < queue.Count; i++)
        {
            Coroutine? c = items[i];
            if (c is not null)
            {
                c.IsRunning = false;
                c.Queue = 0;
            }
        }

        queue.Clear();
    }

    private static void RunQueue(WaitQueue queue)
    {
        // The count is taken once, so routines queued here by a step of this pass are not visited
        // until the next one.
        int count = queue.Count;
        if (count == 0)
        {
            return;
        }

        Coroutine?[] items = queue.Items;
        int frame = Time.FrameCount;
        // Adding Epsilon to the current time lets a wait due just after it, as by rounding, finish
        // now instead of a pass later.
        double gameTime = Time.GameTimeExact + Time.Epsilon;
        double realtime = Time.RealtimeExact + Time.Epsilon;
        int id = queue.Id;
        int kept = 0;
        queue.BeginPass();
        for (int r = 0; r < count; r++)
        {
            Coroutine c = items[r]!;
            if (!c.IsRunning || c.Queue != id)
            {
                items[r] = null;
                continue;
            }

            if (id == FrameQueueId)
            {
                // A routine that yielded in frame 10 is kept by a pass in frame 10 and can resume
                // from frame 11, even after a wait of zero seconds.
                if (c.YieldFrame >= frame)
                {
                    Keep(items, c, r, ref kept);
                    continue;
                }

                bool due;
                switch (c.Kind)
                {
                    case WaitKind.Seconds:
                        due = gameTime >= c.Due;
                        break;
                    case WaitKind.Realtime:
                        due = realtime >= c.Due;
                        break;
                    case WaitKind.Poll:
                        due = PollDone(c);
                        if (!c.IsRunning)
                        {
                            continue;
                        }

                        break;
                    default:
                        due = true;
                        break;
                }

                if (!due)
                {
                    Keep(items, c, r, ref kept);
                    continue;
                }
            }

            Advance(c);
            // Read after the step, which may have changed the kind. An ended routine has a stale
            // kind, hence the IsRunning checks.
            WaitQueue target = QueueFor(c.Kind);
            if (c.IsRunning && ReferenceEquals(target, queue))
            {
                Keep(items, c, r, ref kept);
                continue;
            }

            items[r] = null;
            if (c.IsRunning)
            {
                target.Add(c);
            }
        }

        queue.EndPass(kept);
    }

    /// <summary>Compacts in place; while nothing has left the queue this writes nothing.</summary>
    private static void Keep(Coroutine?[] items, Coroutine c, int r, ref int kept)
    {
        // With A, B, C queued and B ended, C moves from slot 2 to slot 1 and kept becomes 2, so
        // order is preserved.
        if (kept != r)
        {
            items[kept] = c;
            items[r] = null;
        }

        kept++;
    }

    /// <summary>
    /// False means either still waiting or ended by an exception, so the caller must check
    /// IsRunning afterwards.
    /// </summary>
    private static bool PollDone(Coroutine c)
    {
        try
        {
            return !c.Waitable!.KeepWaiting;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"The wait of a routine of {c.Owner.GetType().Name} on '{c.Owner.Name}' threw; the routine ends.");
            Stop(c);
            return false;
        }
    }

    /// <summary>
    /// Seconds, Realtime and Poll share the frame queue, the only one whose pass tests whether a
    /// wait is due.
    /// </summary>
    private static WaitQueue QueueFor(WaitKind kind) => kind switch
    {
        WaitKind.FixedStep => FixedQueue,
        WaitKind.EndOfFrame => EndQueue,
        _ => FrameQueue,
    };
}
