using System.Collections;

namespace Engine;

/// <summary>
/// Steps routines. A routine runs its first step inside <see cref="Start"/>; each yield then parks it in
/// the queue of the moment it waits for: the frame queue (after Update: <c>null</c>, seconds of game or real
/// time, any <see cref="IWaitable"/> such as another routine, a scene operation or a tween), the fixed-step
/// queue or the end-of-frame queue. Frame waits never resume in the frame they were yielded in.
/// A nested <see cref="IEnumerator"/> runs inside its routine: its first step at once, and when it ends
/// the outer one goes on in the same step. A routine that throws is logged with its stack and ends alone.
/// Stopping a routine disposes its enumerators, so their <c>finally</c> blocks run.
/// </summary>
internal static partial class CoroutineRunner
{
    private const int MaxNesting = 64;

    public static Coroutine? Start(Behaviour owner, IEnumerator routine)
    {
        if (routine is null)
        {
            Log.Error($"Cannot start a null routine on {owner.GetType().Name} of '{owner.Name}'.");
            return null;
        }

        SceneObject? obj = owner.SceneObject;
        if (owner.IsDestroyed || obj is null || obj.IsDestroyed || obj.Destroying)
        {
            Log.Error($"Cannot start a routine on {owner.GetType().Name}: its object is destroyed.");
            return null;
        }

        if (obj.IsTemplate || !obj.ActiveInHierarchyFlag)
        {
            Log.Error($"Cannot start a routine on {owner.GetType().Name} of '{obj.Name}': the object is {(obj.IsTemplate ? "a template" : "inactive")}.");
            return null;
        }

        var coroutine = new Coroutine(owner, routine);
        (owner.RunningRoutines ??= new List<Coroutine>()).Add(coroutine);
        Advance(coroutine);
        if (coroutine.IsRunning)
        {
            QueueFor(coroutine.Kind).Add(coroutine);
        }

        return coroutine;
    }

    public static void Stop(Coroutine routine)
    {
        if (!routine.IsRunning)
        {
            return;
        }

        routine.Owner.RunningRoutines?.Remove(routine);
        End(routine);
    }

    public static void StopAll(Behaviour owner)
    {
        List<Coroutine>? routines = owner.RunningRoutines;
        if (routines is null || routines.Count == 0)
        {
            return;
        }

        // Ending one may start or stop others; work from the end of a list that is cleared first.
        Coroutine[] ending = routines.ToArray();
        routines.Clear();
        for (int i = 0; i < ending.Length; i++)
        {
            End(ending[i]);
        }
    }

    public static void Reset()
    {
        ResetQueue(FrameQueue);
        ResetQueue(FixedQueue);
        ResetQueue(EndQueue);
    }

    /// <summary>Steps the routine until it yields a wait or ends.</summary>
    private static void Advance(Coroutine c)
    {
        while (true)
        {
            IEnumerator top = c.Top;
            bool moved;
            c.Waitable = null;
            c.Stepping = true;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                c.Stepping = false;
                Log.Exception(ex, $"A routine of {c.Owner.GetType().Name} on '{c.Owner.Name}' threw; that routine ends.");
                Stop(c);
                return;
            }

            c.Stepping = false;
            if (!c.IsRunning)
            {
                // Stopped from inside its own step: its enumerators could not be disposed while running.
                DisposeAll(c);
                return;
            }

            if (!moved)
            {
                if (c.Outer is { Count: > 0 })
                {
                    c.Top = c.Outer.Pop();
                    continue;
                }

                c.IsRunning = false;
                c.Owner.RunningRoutines?.Remove(c);
                return;
            }

            object? yielded = top.Current;
            c.YieldFrame = Time.FrameCount;
            switch (yielded)
            {
                case null:
                    c.Kind = WaitKind.Frame;
                    return;
                case WaitForSeconds seconds:
                    c.Kind = WaitKind.Seconds;
                    c.Due = Time.GameTimeExact + seconds.Seconds;
                    return;
                case WaitForSecondsRealtime realtime:
                    c.Kind = WaitKind.Realtime;
                    c.Due = Time.RealtimeExact + realtime.Seconds;
                    return;
                case WaitForFixedUpdate:
                    c.Kind = WaitKind.FixedStep;
                    return;
                case WaitForEndOfFrame:
                    c.Kind = WaitKind.EndOfFrame;
                    return;
                case IWaitable waitable:
                    c.Kind = WaitKind.Poll;
                    c.Waitable = waitable;
                    return;
                case IEnumerator nested:
                    c.Outer ??= new Stack<IEnumerator>(4);
                    if (c.Outer.Count >= MaxNesting || ReferenceEquals(nested, top))
                    {
                        Log.Error($"A routine of {c.Owner.GetType().Name} on '{c.Owner.Name}' nests itself too deep; it ends.");
                        Stop(c);
                        return;
                    }

                    c.Outer.Push(top);
                    c.Top = nested;
                    continue;
                default:
                    c.Kind = WaitKind.Frame;
                    return;
            }
        }
    }

    private static void End(Coroutine c)
    {
        if (!c.IsRunning)
        {
            return;
        }

        c.IsRunning = false;
        c.Waitable = null;
        if (!c.Stepping)
        {
            DisposeAll(c);
        }
    }

    private static void DisposeAll(Coroutine c)
    {
        try
        {
            (c.Top as IDisposable)?.Dispose();
            if (c.Outer is not null)
            {
                while (c.Outer.Count > 0)
                {
                    (c.Outer.Pop() as IDisposable)?.Dispose();
                }
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "Disposing a stopped routine threw.");
        }
    }
}
