using System.Runtime.CompilerServices;
using Engine;

namespace TalvixTools.Core.Patterns;

/// <summary>Giving instances back: at once, after a delay, or every instance of a template.</summary>
public sealed partial class ObjectPooler
{
    // The same tolerance as the engine's waits: a release due at 1 s happens in the frame that reaches 1 s.
    private const float DueTolerance = 1e-5f;

    // Instance -> the game time its delayed release falls due. A due time rather than a routine, so that
    // a delayed release allocates nothing; the pooler's Update runs the due ones.
    private static readonly Dictionary<SceneObject, float> destroyCoroutineByObject = new();

    // The releases falling due in this frame, gathered before any runs (a release may start another).
    private static readonly List<SceneObject> s_due = new();

    private static readonly List<SceneObject> s_templates = new();

    /// <summary>
    /// Gives <paramref name="obj"/> back at once, cancelling its pending delayed release: a handed-out
    /// instance is deactivated, put back under its holder and queued; an instance already in its queue is
    /// left there (releasing twice is harmless); an object no pool handed out is logged and destroyed.
    /// </summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null)
        {
            Log.Error(NullObjectMessage);
            return;
        }

        CancelDelayedRelease(obj);
        ref Membership member = ref MemberRef(obj);
        if (Unsafe.IsNullRef(ref member))
        {
            Log.Error(obj.Name + NotPooledSuffix);
            EngineObject.Destroy(obj);
            return;
        }

        if (member.InUseIndex == Membership.Pooled)
        {
            return;
        }

        Pool pool = member.Pool;
        RemoveFromInUse(pool.InUse, member.InUseIndex);
        member = new Membership(pool, Membership.Pooled);
        obj.SetActive(false);
        obj.Transform.SetParent(pool.Holder.Transform, worldPositionStays: false);
        pool.Queue.Enqueue(obj);
    }

    /// <inheritdoc cref="Destroy(SceneObject?)"/>
    public static void Destroy(Component? obj)
    {
        if (obj == null)
        {
            Log.Error(NullObjectMessage);
            return;
        }

        Destroy(obj.SceneObject);
    }

    /// <summary>
    /// Gives <paramref name="obj"/> back (as <see cref="Destroy(SceneObject?)"/>) once <paramref name="t"/>
    /// seconds of game time have passed. A release before then, or handing the instance out again,
    /// cancels it; of two pending delays the earlier one holds. Never while the time scale is 0.
    /// </summary>
    public static void Destroy(SceneObject? obj, float t)
    {
        if (obj == null)
        {
            Log.Error(NullObjectMessage);
            return;
        }

        _ = Instance;
        float due = Time.GameTime + t;
        if (!destroyCoroutineByObject.TryGetValue(obj, out float pending) || due < pending)
        {
            destroyCoroutineByObject[obj] = due;
        }
    }

    /// <inheritdoc cref="Destroy(SceneObject?, float)"/>
    public static void Destroy(Component? obj, float t)
    {
        if (obj == null)
        {
            Log.Error(NullObjectMessage);
            return;
        }

        Destroy(obj.SceneObject, t);
    }

    /// <summary>Gives back every handed-out instance of <paramref name="template"/>.</summary>
    public static void ReleasePoolObjects(SceneObject template)
    {
        if (!pools.TryGetValue(template, out Pool? pool))
        {
            return;
        }

        List<SceneObject> users = pool.InUse;

        // Each release swaps the last entry into the freed slot, so taking from the end never skips one.
        while (users.Count > 0)
        {
            SceneObject user = users[^1];
            if (!user)
            {
                // Destroyed with a parent it was handed to: nothing to give back.
                users.RemoveAt(users.Count - 1);
                s_members.Remove(user);
                destroyCoroutineByObject.Remove(user);
                continue;
            }

            Destroy(user);
        }
    }

    /// <inheritdoc cref="ReleasePoolObjects(SceneObject)"/>
    public static void ReleasePoolObjects(Component template)
    {
        ArgumentNullException.ThrowIfNull(template);
        ReleasePoolObjects(template.SceneObject);
    }

    /// <summary>Gives back every handed-out instance of every template.</summary>
    public static void ReleaseAllPoolsObjects()
    {
        // A release may run code that makes a new pool; walk a copy of the templates.
        s_templates.AddRange(pools.Keys);
        foreach (SceneObject template in s_templates)
        {
            ReleasePoolObjects(template);
        }

        s_templates.Clear();
    }

    protected override void Update()
    {
        if (destroyCoroutineByObject.Count == 0 || !ReferenceEquals(this, instance))
        {
            return;
        }

        float now = Time.GameTime + DueTolerance;
        foreach (KeyValuePair<SceneObject, float> pending in destroyCoroutineByObject)
        {
            if (pending.Value <= now)
            {
                s_due.Add(pending.Key);
            }
        }

        foreach (SceneObject obj in s_due)
        {
            // An earlier release in this loop may have cancelled it; one destroyed meanwhile has nothing to give back.
            if (destroyCoroutineByObject.Remove(obj) && obj != null)
            {
                Destroy(obj);
            }
        }

        s_due.Clear();
    }

    private static void CancelDelayedRelease(SceneObject obj)
    {
        if (destroyCoroutineByObject.Count > 0)
        {
            destroyCoroutineByObject.Remove(obj);
        }
    }

    private static void ForgetDestroyedUsers(Pool pool)
    {
        List<SceneObject> users = pool.InUse;
        for (int i = users.Count - 1; i >= 0; i--)
        {
            SceneObject user = users[i];
            if (!user)
            {
                RemoveFromInUse(users, i);
                s_members.Remove(user);
                destroyCoroutineByObject.Remove(user);
            }
        }
    }

    private static void RemoveFromInUse(List<SceneObject> users, int index)
    {
        int last = users.Count - 1;
        if (index != last)
        {
            SceneObject moved = users[last];
            users[index] = moved;
            ref Membership movedMember = ref MemberRef(moved);
            movedMember = new Membership(movedMember.Pool, index);
        }

        users.RemoveAt(last);
    }
}
