using System.Numerics;
using System.Runtime.InteropServices;
using Engine;

namespace TalvixTools.Core.Patterns;

/// <summary>
/// Keeps, per object template, a queue of inactive instances to hand out instead of creating new ones.
/// All state is class-wide; the component only holds the pools' holders and runs the delayed releases.
/// <para>
/// After warm-up (the pool holds as many instances as are ever out at once) handing out and releasing
/// allocate nothing: an instance is found in constant time, the in-use list is kept by swapping the last
/// entry into the freed slot, and a delayed release is a due time rather than a routine.
/// </para>
/// <para>
/// A handed-out instance takes the template's local position, rotation and scale (under the given
/// parent, or under its holder without one), then the given world position and rotation, and is then
/// activated, so that its enabling step already sees where it stands.
/// </para>
/// </summary>
public sealed partial class ObjectPooler : Behaviour
{
    /// <summary>Name of the scene object the pooler creates for itself.</summary>
    public const string ObjectName = "DiruVirez (Singleton)";

    private const string NullObjectMessage = "The object you want to destroy is null";
    private const string NotPooledSuffix = " prefab not found, destroying";

    // Template -> its queue of inactive instances, its in-use list and its holder (the pools, in-use
    // and holder maps of the pattern, kept as one record per template).
    private static readonly Dictionary<SceneObject, Pool> pools = new();

    // Instance -> its pool, and where it sits in the pool's in-use list.
    private static readonly Dictionary<SceneObject, Membership> s_members = new();

    private static ObjectPooler? instance;

    private SceneObject? _staging;

    static ObjectPooler()
    {
        EngineLoop.AddResetHandler(ForgetAll);
    }

    /// <summary>The pooler; made on a new object that survives scene changes when there is none.</summary>
    public static ObjectPooler Instance
    {
        get
        {
            if (instance == null)
            {
                var host = new SceneObject(ObjectName);
                instance = host.AddComponent<ObjectPooler>();
                DontDestroyOnLoad(host);
            }

            return instance!;
        }
    }

    /// <summary>Creates the queue, the in-use list and the holder of <paramref name="template"/>, unless it has them.</summary>
    public static void CreatePool(SceneObject template) => PoolOf(template);

    /// <summary>
    /// Creates the pool of <paramref name="template"/> with its holder under <paramref name="owner"/> instead of
    /// under the pooler, unless the template has a pool already. Its instances then live in the owner's scene
    /// and hierarchy (one handed out without a parent stays under the holder) and go when the owner goes: a
    /// level that owns its pools takes every copy it made with it when it unloads. Give such a pool up with
    /// <see cref="DestroyPool"/> when its owner is destroyed.
    /// </summary>
    public static void CreatePool(SceneObject template, Transform owner)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(owner);
        if (pools.TryGetValue(template, out Pool? pool) && pool.Holder)
        {
            return;
        }

        if (pool is not null)
        {
            Forget(pool);
        }

        pools.Add(template, new Pool(template, owner.SceneObject.CreateChild(template.Name)));
    }

    /// <summary>
    /// Ends the pool of <paramref name="template"/>: its holder and every instance it made, waiting or handed out,
    /// are destroyed (those already gone are skipped), and the pooler forgets them, their pending delayed
    /// releases and the template. A later hand-out starts a new pool. Nothing happens without a pool.
    /// </summary>
    public static void DestroyPool(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!pools.TryGetValue(template, out Pool? pool))
        {
            return;
        }

        List<SceneObject> users = pool.InUse;
        for (int i = 0; i < users.Count; i++)
        {
            if (users[i])
            {
                EngineObject.Destroy(users[i]);
            }
        }

        if (pool.Holder)
        {
            EngineObject.Destroy(pool.Holder);
        }

        Forget(pool);
    }

    /// <summary>Whether <paramref name="template"/> has a pool.</summary>
    public static bool HasPool(SceneObject template) => template != null && pools.ContainsKey(template);

    /// <summary>Whether a pool made <paramref name="obj"/> (handed out or waiting), so that <see cref="Destroy(SceneObject?)"/> takes it back.</summary>
    public static bool IsPoolInstance(SceneObject obj) => obj != null && s_members.ContainsKey(obj);

    /// <summary>Fills the pool of <paramref name="template"/> with new inactive instances until it holds <paramref name="size"/>.</summary>
    public static void SetPoolSize(SceneObject template, int size)
    {
        Pool pool = PoolOf(template);
        while (pool.Queue.Count < size)
        {
            pool.Queue.Enqueue(NewInstance(pool));
        }
    }

    /// <inheritdoc cref="SetPoolSize(SceneObject, int)"/>
    public static void SetPoolSize(Component template, int size) => SetPoolSize(TemplateObject(template), size);

    /// <summary>
    /// A new inactive instance of <paramref name="template"/> under its holder; the holder is renamed
    /// "[n] name", n counting the instances with this one. The instance is not queued: the caller decides.
    /// </summary>
    public static SceneObject InstantiateGameObject(SceneObject template) => NewInstance(PoolOf(template));

    /// <summary>An instance of <paramref name="template"/>, active, at the template's local placement under its holder.</summary>
    public static SceneObject Instantiate(SceneObject template) => HandOut(template, null, null, null);

    /// <summary>An instance of <paramref name="template"/>, active, at the template's local placement under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent) => HandOut(template, parent, null, null);

    /// <summary>An instance of <paramref name="template"/>, active, at a world position and rotation, under <paramref name="parent"/> or its holder.</summary>
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        HandOut(template, parent, position, rotation);

    /// <summary>The instance's component that matches <paramref name="template"/>; see <see cref="Instantiate(SceneObject)"/>.</summary>
    public static new T Instantiate<T>(T template) where T : Component => Matching(template, HandOut(TemplateObject(template), null, null, null));

    /// <inheritdoc cref="Instantiate(SceneObject, Transform?)"/>
    public static T Instantiate<T>(T template, Transform? parent) where T : Component =>
        Matching(template, HandOut(TemplateObject(template), parent, null, null));

    /// <inheritdoc cref="Instantiate(SceneObject, Vector3, Quaternion, Transform?)"/>
    public static new T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        Matching(template, HandOut(TemplateObject(template), parent, position, rotation));

    /// <summary>How many inactive instances of <paramref name="template"/> wait in its pool (0 without a pool).</summary>
    public static int PooledCount(SceneObject template) => pools.TryGetValue(template, out Pool? pool) ? pool.Queue.Count : 0;

    /// <summary>How many instances of <paramref name="template"/> are handed out (0 without a pool).</summary>
    public static int InUseCount(SceneObject template) => pools.TryGetValue(template, out Pool? pool) ? pool.InUse.Count : 0;

    /// <summary>The scene object that holds the instances of <paramref name="template"/>, or none without a pool.</summary>
    public static SceneObject? PoolHolder(SceneObject template) => pools.TryGetValue(template, out Pool? pool) ? pool.Holder : null;

    // An inactive child of the pooler where new instances are made.
    private SceneObject Staging
    {
        get
        {
            if (_staging == null)
            {
                _staging = new SceneObject("Staging");
                _staging.SetActive(false);
                _staging.Transform.SetParent(Transform, worldPositionStays: false);
            }

            return _staging!;
        }
    }

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
        }
    }

    protected override void OnDestroy()
    {
        // The holders and every pooled instance go with the pooler's object: nothing it knew is valid any more.
        if (ReferenceEquals(instance, this))
        {
            ForgetAll();
        }
    }

    private static SceneObject HandOut(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        Pool pool = PoolOf(template);
        SceneObject? copy = null;
        while (pool.Queue.Count > 0 && copy == null)
        {
            SceneObject candidate = pool.Queue.Dequeue();
            if (!candidate)
            {
                // Destroyed by someone else while it waited: it cannot be handed out again.
                s_members.Remove(candidate);
                continue;
            }

            copy = candidate;
        }

        if (copy == null)
        {
            // About to grow: first forget the instances that died with a parent they were handed to
            // (a level unloaded before they were released), so that they do not pile up over a run.
            ForgetDestroyedUsers(pool);
            copy = NewInstance(pool);
        }

        CancelDelayedRelease(copy);
        s_members[copy] = new Membership(pool, pool.InUse.Count);
        pool.InUse.Add(copy);

        Transform transform = copy.Transform;
        transform.SetParent(parent != null ? parent : pool.Holder.Transform, worldPositionStays: false);
        Transform source = template.Transform;
        transform.LocalPosition = source.LocalPosition;
        transform.LocalRotation = source.LocalRotation;
        transform.LocalScale = source.LocalScale;
        if (position.HasValue)
        {
            transform.Position = position.Value;
        }

        if (rotation.HasValue)
        {
            transform.Rotation = rotation.Value;
        }

        copy.SetActive(true);
        return copy;
    }

    private static Pool PoolOf(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (pools.TryGetValue(template, out Pool? pool) && !pool.Holder)
        {
            // Its holder went with the object it lived under, and every instance with it: start afresh.
            Forget(pool);
            pool = null;
        }

        if (pool is null)
        {
            var holder = new SceneObject(template.Name);
            holder.Transform.SetParent(Instance.Transform, worldPositionStays: false);
            pool = new Pool(template, holder);
            pools.Add(template, pool);
        }

        return pool;
    }

    private static SceneObject NewInstance(Pool pool)
    {
        // Made under the inactive staging object, so it does not come alive (and at once go to sleep)
        // here: its first Awake and OnEnable come when it is first handed out, already in place.
        SceneObject copy = EngineObject.Instantiate(pool.Template, Instance.Staging.Transform, worldPositionStays: false);
        copy.SetActive(false);
        copy.Transform.SetParent(pool.Holder.Transform, worldPositionStays: false);
        pool.Holder.Name = "[" + (pool.Queue.Count + pool.InUse.Count + 1) + "] " + pool.Template.Name;
        s_members[copy] = new Membership(pool, Membership.Pooled);
        return copy;
    }

    private static T Matching<T>(T template, SceneObject copy) where T : Component
    {
        T? component = copy.GetComponent<T>();
        if (component == null)
        {
            throw new InvalidOperationException($"The instance of '{template.SceneObject.Name}' has no {typeof(T).Name}: it was removed from the pooled copy.");
        }

        return component!;
    }

    private static SceneObject TemplateObject(Component template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return template.SceneObject;
    }

    // Drops the pool and everything the pooler knew of its instances.
    private static void Forget(Pool pool)
    {
        foreach (SceneObject waiting in pool.Queue)
        {
            s_members.Remove(waiting);
            destroyCoroutineByObject.Remove(waiting);
        }

        foreach (SceneObject user in pool.InUse)
        {
            s_members.Remove(user);
            destroyCoroutineByObject.Remove(user);
        }

        pool.Queue.Clear();
        pool.InUse.Clear();
        if (pools.TryGetValue(pool.Template, out Pool? current) && ReferenceEquals(current, pool))
        {
            pools.Remove(pool.Template);
        }
    }

    private static void ForgetAll()
    {
        pools.Clear();
        s_members.Clear();
        destroyCoroutineByObject.Clear();
        s_due.Clear();
        instance = null;
    }

    private static ref Membership MemberRef(SceneObject obj) => ref CollectionsMarshal.GetValueRefOrNullRef(s_members, obj);
}
