/*
 * Schedule only records a target, in s_pending or with a due time in Timed; RunPending, called
 * near the end of EngineLoop.Step and from TearDown, drains both through DestroyNow, which picks
 * the teardown by the object's type. Handlers run during teardown and may request more
 * destruction, so IsDestroyed turns repeated requests into no-ops and Destroying stops re-entry
 * into a subtree already being taken down.
 */
namespace Engine;

/// <summary>
/// Destroys objects: now, or queued for the end of the frame (after the end-of-frame routines), or after a
/// delay of game time. A scene object goes with its whole subtree: first every live behaviour in it gets
/// OnDisable, then each object, children before parents, gets OnDestroy on its behaviours and is gone.
/// </summary>
internal static class Destruction
{
    /// <summary>
    /// Caps the rounds of one RunPending call, so OnDestroy handlers that keep queueing objects
    /// cannot hang the frame; what is left after 8 rounds waits in s_pending for the next call.
    /// </summary>
    private const int MaxRounds = 8;

    /// <summary>
    /// Swapped with s_round each round, so handlers append here while the other list is walked.
    /// </summary>
    private static List<EngineObject> s_pending = new();
    private static List<EngineObject> s_round = new();
    private static readonly List<Delayed> Timed = new();

    public static void Schedule(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        // A zero or negative delay means the next RunPending. Otherwise the due time is absolute:
        // a delay of 2.5 at game time 10 is due at 12.5.
        if (delaySeconds > 0f)
        {
            Timed.Add(new Delayed(obj, Time.GameTimeExact + delaySeconds));
        }
        else
        {
            s_pending.Add(obj);
        }
    }

    /// <summary>The end-of-frame turn: due delayed destructions, then everything queued (also by OnDestroy handlers, a few rounds deep).</summary>
    public static void RunPending()
    {
        if (Timed.Count > 0)
        {
            double now = Time.GameTimeExact + Time.Epsilon;
            for (int i = 0; i < Timed.Count; i++)
            {
                if (Timed[i].Due <= now)
                {
                    s_pending.Add(Timed[i].Target);
                    Timed.RemoveAt(i);
                    // RemoveAt moved the next entry into slot i, so step back or it would be
                    // skipped.
                    i--;
                }
            }
        }

        for (int round = 0; round < MaxRounds && s_pending.Count > 0; round++)
        {
            (s_pending, s_round) = (s_round, s_pending);
            for (int i = 0; i < s_round.Count; i++)
            {
                // An object queued twice is harmless: the second call finds IsDestroyed set and
                // returns.
                DestroyNow(s_round[i]);
            }

            s_round.Clear();
        }
    }

    public static void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        switch (obj)
        {
            case SceneObject sceneObject:
                DestroyObject(sceneObject);
                break;
            // Refused because the subtree walks reach children through each object's transform.
            case Transform transform:
                Log.Error($"Cannot destroy the transform of '{transform.Name}'; destroy its object instead.");
                break;
            case Component component:
                DestroyComponent(component);
                break;
            case DataAsset asset:
                asset.DestroyNow();
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    /// <summary>
    /// Drops the queued requests without running OnDisable or OnDestroy for their targets.
    /// </summary>
    public static void Reset()
    {
        s_pending.Clear();
        s_round.Clear();
        Timed.Clear();
    }

    private static void DestroyObject(SceneObject root)
    {
        // A handler that destroys this root or one of its descendants again ends here; the outer
        // walk finishes the job.
        if (root.Destroying)
        {
            return;
        }

        List<SceneObject> objects = Lifecycle.RentObjects();
        Lifecycle.CollectSubtree(root, objects);
        for (int i = 0; i < objects.Count; i++)
        {
            // Flag the whole subtree before any handler runs: Lifecycle.Sync then refuses to wake
            // or enable behaviours on these objects.
            objects[i].Destroying = true;
        }

        // OnDisable everywhere first, children before parents (reverse of the pre-order walk).
        List<Behaviour> behaviours = Lifecycle.RentBehaviours();
        // For A with child B and grandchild C the list is A, B, C, so handlers run on C, B, A.
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            behaviours.Clear();
            Lifecycle.AppendBehaviours(objects[i], behaviours);
            for (int j = 0; j < behaviours.Count; j++)
            {
                Behaviour b = behaviours[j];
                CoroutineRunner.StopAll(b);
                if (b.IsLive)
                {
                    Lifecycle.Disable(b);
                }
            }
        }

        for (int i = objects.Count - 1; i >= 0; i--)
        {
            SceneObject o = objects[i];
            // Collected afresh, because OnDisable handlers may have destroyed or added components
            // since the first pass.
            behaviours.Clear();
            Lifecycle.AppendBehaviours(o, behaviours);
            for (int j = 0; j < behaviours.Count; j++)
            {
                Behaviour b = behaviours[j];
                CoroutineRunner.StopAll(b);
                // A behaviour that never got Awake gets no OnDestroy either.
                if (b.HasAwoken)
                {
                    Lifecycle.Invoke(b, LifecycleStep.OnDestroy);
                }

                // Set only after OnDestroy, so the handler still sees its behaviour as not
                // destroyed.
                b.IsDestroyed = true;
            }

            List<Component> components = o.ComponentList;
            for (int j = 0; j < components.Count; j++)
            {
                components[j].IsDestroyed = true;
            }

            o.IsDestroyed = true;
        }

        Lifecycle.ReturnBehaviours(behaviours);
        Lifecycle.ReturnObjects(objects);
        // Only the root is detached here, after the handlers, which could still reach its parent.
        root.TransformComponent.Detach();
        root.SceneRef = null;
    }

    private static void DestroyComponent(Component component)
    {
        SceneObject? owner = component.SceneObject;
        if (component is Behaviour b)
        {
            CoroutineRunner.StopAll(b);
            if (b.IsLive)
            {
                Lifecycle.Disable(b);
            }

            if (b.HasAwoken)
            {
                Lifecycle.Invoke(b, LifecycleStep.OnDestroy);
            }

            // Stopped again to end routines that the OnDisable or OnDestroy handlers started.
            CoroutineRunner.StopAll(b);
        }

        component.IsDestroyed = true;
        if (owner is not null)
        {
            // Remove first, so that the two calls below already see a component list without it.
            owner.ComponentList.Remove(component);
            owner.ForgetLookups();
            Engine.UI.UiStructure.ChangedOn(owner);
        }
    }

    private readonly record struct Delayed(EngineObject Target, double Due);
}
