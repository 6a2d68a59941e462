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

    // Template -> its inactive instances, next out first.
    private static readonly Dictionary<SceneObject, Queue<SceneObject>> pools = new();

    // Template -> its handed-out instances, in no particular order (see Membership).
    private static readonly Dictionary<SceneObject, List<SceneObject>> inUse = new();

    // Template -> the scene object, under the pooler, that holds its instances.
    private static readonly Dictionary<SceneObject, SceneObject> poolsParent = new();

    // Instance -> its template, and where it sits in its in-use list.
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
    public static void CreatePool(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (pools.ContainsKey(template))
        {
            return;
        }

        var holder = new SceneObject(template.Name);
        holder.Transform.SetParent(Instance.Transform, worldPositionStays: false);
        pools.Add(template, new Queue<SceneObject>());
        inUse.Add(template, new List<SceneObject>());
        poolsParent.Add(template, holder);
    }

    /// <summary>Fills the pool of <paramref name="template"/> with new inactive instances until it holds <paramref name="size"/>.</summary>
    public static void SetPoolSize(SceneObject template, int size)
    {
        CreatePool(template);
        Queue<SceneObject> queue = pools[template];
        while (queue.Count < size)
        {
            queue.Enqueue(InstantiateGameObject(template));
        }
    }

    /// <inheritdoc cref="SetPoolSize(SceneObject, int)"/>
    public static void SetPoolSize(Component template, int size) => SetPoolSize(TemplateObject(template), size);

    /// <summary>
    /// A new inactive instance of <paramref name="template"/> under its holder; the holder is renamed
    /// "[n] name", n counting the instances with this one. The instance is not queued: the caller decides.
    /// </summary>
    public static SceneObject InstantiateGameObject(SceneObject template)
    {
        CreatePool(template);
        SceneObject holder = poolsParent[template];

        // Made under the inactive staging object, so it does not come alive (and at once go to sleep)
        // here: its first Awake and OnEnable come when it is first handed out, already in place.
        SceneObject copy = EngineObject.Instantiate(template, Instance.Staging.Transform, worldPositionStays: false);
        copy.SetActive(false);
        copy.Transform.SetParent(holder.Transform, worldPositionStays: false);
        holder.Name = "[" + (pools[template].Count + inUse[template].Count + 1) + "] " + template.Name;
        s_members[copy] = new Membership(template, Membership.Pooled);
        return copy;
    }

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
    public static int PooledCount(SceneObject template) => pools.TryGetValue(template, out Queue<SceneObject>? queue) ? queue.Count : 0;

    /// <summary>How many instances of <paramref name="template"/> are handed out (0 without a pool).</summary>
    public static int InUseCount(SceneObject template) => inUse.TryGetValue(template, out List<SceneObject>? list) ? list.Count : 0;

    /// <summary>The scene object that holds the instances of <paramref name="template"/>, or none without a pool.</summary>
    public static SceneObject? PoolHolder(SceneObject template) => poolsParent.TryGetValue(template, out SceneObject? holder) ? holder : null;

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
        ArgumentNullException.ThrowIfNull(template);
        CreatePool(template);
        Queue<SceneObject> queue = pools[template];
        SceneObject? copy = null;
        while (queue.Count > 0 && copy == null)
        {
            SceneObject candidate = queue.Dequeue();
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
            copy = InstantiateGameObject(template);
        }

        CancelDelayedRelease(copy);

        List<SceneObject> users = inUse[template];
        s_members[copy] = new Membership(template, users.Count);
        users.Add(copy);

        Transform transform = copy.Transform;
        Transform target = parent ?? poolsParent[template].Transform;
        transform.SetParent(target, worldPositionStays: false);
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

    private static void ForgetAll()
    {
        pools.Clear();
        inUse.Clear();
        poolsParent.Clear();
        s_members.Clear();
        destroyCoroutineByObject.Clear();
        s_due.Clear();
        instance = null;
    }

    /// <summary>An instance's template and its slot in the template's in-use list, or <see cref="Pooled"/>.</summary>
    private readonly struct Membership(SceneObject template, int inUseIndex)
    {
        public const int Pooled = -1;

        public SceneObject Template { get; } = template;

        public int InUseIndex { get; } = inUseIndex;
    }

    private static ref Membership MemberRef(SceneObject obj) => ref CollectionsMarshal.GetValueRefOrNullRef(s_members, obj);
}
