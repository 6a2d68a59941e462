/*
 * Delivers pointer events to handler components and keeps track of which objects a pointer is
 * over. Execute sends one event to one object; ExecuteHierarchy repeats it up the parents until an
 * object takes the event, and FindHandler makes the same climb without calling anything.
 * HandleEnterExit turns a change of target into exits and enters through Execute, keeping its
 * state in the event data's PointerEnter and HoveredList. Lookups borrow their lists from
 * HandlerLists and must give them back.
 */
namespace Engine.UI;

public static partial class EventSystem
{
    /// <summary>
    /// Each delegate ties a handler interface to its method, so the generic senders infer T from
    /// the delegate passed. The lambdas capture nothing, so sending allocates no closure.
    /// </summary>
    private static readonly Action<IPointerDownHandler, PointerEventData> DownCall = static (h, d) => h.OnPointerDown(d);
    private static readonly Action<IPointerUpHandler, PointerEventData> UpCall = static (h, d) => h.OnPointerUp(d);
    private static readonly Action<IPointerClickHandler, PointerEventData> ClickCall = static (h, d) => h.OnPointerClick(d);
    private static readonly Action<IPointerEnterHandler, PointerEventData> EnterCall = static (h, d) => h.OnPointerEnter(d);
    private static readonly Action<IPointerExitHandler, PointerEventData> ExitCall = static (h, d) => h.OnPointerExit(d);

    /// <summary>
    /// Sends an event to the first object from <paramref name="start"/> up that handles it; returns that
    /// object, or null when none does.
    /// </summary>
    private static SceneObject? ExecuteHierarchy<T>(SceneObject? start, PointerEventData data, Action<T, PointerEventData> call)
        where T : class, IEventSystemHandler
    {
        if (start == null)
        {
            return null;
        }

        Transform? t = start.Transform;
        while (t != null)
        {
            SceneObject target = t.SceneObject;
            if (Execute(target, data, call))
            {
                return target;
            }

            t = t.Parent;
        }

        return null;
    }

    /// <summary>Sends an event to every live handler on <paramref name="target"/>; false when it has none.</summary>
    private static bool Execute<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call)
        where T : class, IEventSystemHandler
    {
        if (target == null)
        {
            return false;
        }

        List<T> handlers = HandlerLists<T>.Rent();
        bool handled = false;
        try
        {
            target.GetComponents(handlers);
            for (int i = 0; i < handlers.Count; i++)
            {
                T handler = handlers[i];
                // Tested just before each call, because an earlier handler in this loop may have
                // disabled or destroyed this one.
                if (!IsLive(handler))
                {
                    continue;
                }

                // Set before the call, so a handler that throws still counts and ExecuteHierarchy
                // climbs no further.
                handled = true;
                data.ResetUsed();
                try
                {
                    call(handler, data);
                }
                catch (Exception e)
                {
                    // The exception ends here, so the remaining handlers on the object still get
                    // the event.
                    Log.Exception(e, $"[UI] A pointer handler on {target.Name} threw");
                }
            }
        }
        finally
        {
            HandlerLists<T>.Return(handlers);
        }

        return handled;
    }

    /// <summary>The first object from <paramref name="start"/> up with a live handler of <typeparamref name="T"/>.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start)
        where T : class, IEventSystemHandler
    {
        if (start == null)
        {
            return null;
        }

        List<T> handlers = HandlerLists<T>.Rent();
        try
        {
            Transform? t = start.Transform;
            while (t != null)
            {
                t.SceneObject.GetComponents(handlers);
                for (int i = 0; i < handlers.Count; i++)
                {
                    if (IsLive(handlers[i]))
                    {
                        // The finally block still runs on this return, so the list goes back.
                        return t.SceneObject;
                    }
                }

                t = t.Parent;
            }
        }
        finally
        {
            HandlerLists<T>.Return(handlers);
        }

        return null;
    }

    /// <summary>
    /// An object that is no Component is never live. A Behaviour must also be enabled, while any
    /// other component only needs an active object.
    /// </summary>
    private static bool IsLive(object handler) => handler switch
    {
        Behaviour behaviour => behaviour != null && behaviour.IsActiveAndEnabled,
        Component component => component != null && component.SceneObject.ActiveInHierarchy,
        _ => false,
    };

    /// <summary>Moves the pointer's hover to <paramref name="newTarget"/>, sending exits then enters.</summary>
    private static void HandleEnterExit(PointerEventData data, SceneObject? newTarget)
    {
        List<SceneObject> hovered = data.HoveredList;
        SceneObject? current = data.PointerEnter;
        if (newTarget == null || current == null)
        {
            // Nothing to share a root with (or the old object was destroyed): leave everything.
            for (int i = 0; i < hovered.Count; i++)
            {
                SceneObject left = hovered[i];
                if (left != null)
                {
                    Execute(left, data, ExitCall);
                }
            }

            hovered.Clear();
            // With no old target FindCommonRoot gives null, so the new target's whole parent chain
            // is entered.
            data.PointerEnter = null;
            if (newTarget == null)
            {
                return;
            }
        }
        else if (current == newTarget)
        {
            return;
        }

        // Objects above both targets get neither event: going from A to B under one panel, A
        // exits, B enters and the panel hears nothing. Going from a parent to its child, the
        // parent is the common root and only the child's side enters.
        SceneObject? commonRoot = FindCommonRoot(data.PointerEnter, newTarget);
        if (data.PointerEnter != null)
        {
            Transform? t = data.PointerEnter.Transform;
            while (t != null && (commonRoot == null || t.SceneObject != commonRoot))
            {
                Execute(t.SceneObject, data, ExitCall);
                hovered.Remove(t.SceneObject);
                t = t.Parent;
            }
        }

        // Changed between the two loops: exit handlers still see the old target, enter handlers
        // the new one.
        data.PointerEnter = newTarget;
        Transform? n = newTarget.Transform;
        while (n != null && (commonRoot == null || n.SceneObject != commonRoot))
        {
            Execute(n.SceneObject, data, EnterCall);
            // Added even when nothing handled the enter, so the list holds the full hovered chain.
            hovered.Add(n.SceneObject);
            n = n.Parent;
        }
    }

    /// <summary>
    /// Climbing from a on the outside makes the first match the deepest shared object, possibly a
    /// or b itself; separate trees give null.
    /// </summary>
    private static SceneObject? FindCommonRoot(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null)
        {
            return null;
        }

        Transform? ta = a.Transform;
        while (ta != null)
        {
            Transform? tb = b.Transform;
            while (tb != null)
            {
                if (ta == tb)
                {
                    return ta.SceneObject;
                }

                tb = tb.Parent;
            }

            ta = ta.Parent;
        }

        return null;
    }

    /// <summary>Handler lists reused across events, one per nesting depth (a handler may cause another event).</summary>
    private static class HandlerLists<T>
    {
        /// <summary>
        /// One stack per handler type, without locking, so events must be sent from a single
        /// thread.
        /// </summary>
        private static readonly Stack<List<T>> Free = new();

        public static List<T> Rent() => Free.Count > 0 ? Free.Pop() : new List<T>(4);

        public static void Return(List<T> list)
        {
            // Clearing keeps idle lists from holding on to handlers. A list must be returned once
            // only, or two nested events would share it.
            list.Clear();
            Free.Push(list);
        }
    }
}
