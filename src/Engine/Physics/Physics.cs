using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// The physics world: settings, the queries over colliders, and the simulation of bodies and joints that
/// runs in every fixed step (<see cref="FramePhase.FixedStep"/>, after the behaviours' FixedUpdate).
/// <para>Queries see the enabled colliders of active objects whose layer is in the mask, and list them in
/// creation order. A ball query counts touching as overlapping. A ray does not hit a collider it starts inside.</para>
/// <para>Every setting returns to its default at <see cref="EngineLoop.Reset"/>.</para>
/// </summary>
public static partial class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Every layer but "Ignore Raycast" (2): the default of ray casts.</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    internal static readonly LiveList<Collider> Colliders = new();
    /// <summary>The enabled bodies that are not kinematic, in creation order: the ones a step moves.</summary>
    internal static readonly LiveList<Rigidbody> DynamicBodies = new();
    internal static readonly LiveList<Joint> Joints = new();

    /// <summary>
    /// The enabled joints that may hold a dynamic body, in creation order: the ones a step walks. A joint
    /// whose body is kinematic leaves it at the next step, and comes back when its body turns dynamic.
    /// </summary>
    internal static readonly LiveList<Joint> HoldingJoints = new();

    private static readonly List<Joint> JointsOfBody = new();

    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);
    private static float s_groundFriction;
    private static float s_groundBounciness;
    private static float? s_groundHeight;

    static Physics()
    {
        ApplyDefaults();
        EngineLoop.AddResetHandler(ApplyDefaults);
        EngineLoop.AddPhaseHandler(FramePhase.FixedStep, Simulate, PhaseOrder.Physics);
    }

    /// <summary>Acceleration of every body that uses gravity, in units per second squared; (0, -9.81, 0) by default.</summary>
    public static Vector3 Gravity { get; set; }

    /// <summary>Whether queries find trigger colliders when they do not say (<see cref="QueryTriggerInteraction.UseGlobal"/>); true by default.</summary>
    public static bool QueriesHitTriggers { get; set; }

    /// <summary>
    /// The height of an endless flat ground that bodies rest on (by the lowest point of their colliders, or
    /// their position when they have none); null, the default, for no ground.
    /// </summary>
    public static float? GroundHeight
    {
        get => s_groundHeight;
        set => s_groundHeight = value is float h && float.IsFinite(h) ? h : null;
    }

    /// <summary>Share of a resting body's sliding and spinning lost per second on the ground (4 by default: about a quarter of a second to settle).</summary>
    public static float GroundFriction
    {
        get => s_groundFriction;
        set => s_groundFriction = Maths.NonNegativeOr(value, s_groundFriction);
    }

    /// <summary>Share of the falling speed a body keeps, upwards, when it lands; 0 (no bounce) to 1.</summary>
    public static float GroundBounciness
    {
        get => s_groundBounciness;
        set => s_groundBounciness = float.IsFinite(value) ? Maths.Clamp01(value) : s_groundBounciness;
    }

    /// <summary>The colliders touching the ball, in creation order. Allocates its result; see <see cref="OverlapSphereNonAlloc"/>.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!ValidBall(position, radius))
        {
            return Array.Empty<Collider>();
        }

        int n = 0;
        bool triggers = HitsTriggers(queryTriggerInteraction);
        for (int i = 0; i < Colliders.Count; i++)
        {
            if (Passes(Colliders[i], layerMask, triggers) && Colliders[i].OverlapsSphere(position, radius))
            {
                n++;
            }
        }

        var results = new Collider[n];
        OverlapSphereNonAlloc(position, radius, results, layerMask, queryTriggerInteraction);
        return results;
    }

    /// <summary>
    /// Writes the colliders touching the ball into <paramref name="results"/>, in creation order, as far as it
    /// has room; returns how many were written. Allocates nothing.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (results is null || !ValidBall(position, radius))
        {
            return 0;
        }

        int n = 0;
        bool triggers = HitsTriggers(queryTriggerInteraction);
        for (int i = 0; i < Colliders.Count && n < results.Length; i++)
        {
            Collider collider = Colliders[i];
            if (Passes(collider, layerMask, triggers) && collider.OverlapsSphere(position, radius))
            {
                results[n++] = collider;
            }
        }

        return n;
    }

    /// <summary>Whether any collider touches the ball.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (!ValidBall(position, radius))
        {
            return false;
        }

        bool triggers = HitsTriggers(queryTriggerInteraction);
        for (int i = 0; i < Colliders.Count; i++)
        {
            if (Passes(Colliders[i], layerMask, triggers) && Colliders[i].OverlapsSphere(position, radius))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The nearest collider the ray meets within <paramref name="maxDistance"/> (ties: the first created).</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hitInfo = default;
        if (!ValidRay(ray, maxDistance))
        {
            return false;
        }

        bool triggers = HitsTriggers(queryTriggerInteraction);
        bool found = false;
        float best = float.PositiveInfinity;
        for (int i = 0; i < Colliders.Count; i++)
        {
            Collider collider = Colliders[i];
            if (Passes(collider, layerMask, triggers)
                && collider.Raycast(ray, maxDistance, out float distance, out Vector3 normal)
                && distance < best)
            {
                best = distance;
                found = true;
                hitInfo = new RaycastHit(collider, ray.GetPoint(distance), normal, distance);
            }
        }

        return found;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(new Ray(origin, direction), out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Every collider the ray meets within <paramref name="maxDistance"/>, nearest first, written into
    /// <paramref name="results"/> as far as it has room (the nearest ones are kept); returns how many. Allocates nothing.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        if (results is null || results.Length == 0 || !ValidRay(ray, maxDistance))
        {
            return 0;
        }

        bool triggers = HitsTriggers(queryTriggerInteraction);
        int n = 0;
        for (int i = 0; i < Colliders.Count; i++)
        {
            Collider collider = Colliders[i];
            if (!Passes(collider, layerMask, triggers) || !collider.Raycast(ray, maxDistance, out float distance, out Vector3 normal))
            {
                continue;
            }

            // Insertion by distance; when full, a farther hit than the last kept one is dropped.
            int at = n;
            while (at > 0 && results[at - 1].Distance > distance)
            {
                at--;
            }

            if (at >= results.Length)
            {
                continue;
            }

            int last = Math.Min(n, results.Length - 1);
            for (int k = last; k > at; k--)
            {
                results[k] = results[k - 1];
            }

            results[at] = new RaycastHit(collider, ray.GetPoint(distance), normal, distance);
            n = Math.Min(n + 1, results.Length);
        }

        return n;
    }

    private static bool Passes(Collider collider, int layerMask, bool triggers)
    {
        int layer = collider.SceneObject.Layer;
        return layer is >= 0 and < LayerMask.LayerCount && (layerMask & (1 << layer)) != 0 && (triggers || !collider.IsTrigger);
    }

    private static bool HitsTriggers(QueryTriggerInteraction interaction) => interaction switch
    {
        QueryTriggerInteraction.Ignore => false,
        QueryTriggerInteraction.Collide => true,
        _ => QueriesHitTriggers,
    };

    private static bool ValidBall(Vector3 position, float radius) =>
        radius >= 0f && float.IsFinite(radius) && float.IsFinite(position.X) && float.IsFinite(position.Y) && float.IsFinite(position.Z);

    private static bool ValidRay(Ray ray, float maxDistance) =>
        ray.Direction != Vector3.Zero && maxDistance >= 0f && !float.IsNaN(maxDistance)
        && float.IsFinite(ray.Origin.X) && float.IsFinite(ray.Origin.Y) && float.IsFinite(ray.Origin.Z);

    private static void ApplyDefaults()
    {
        Gravity = DefaultGravity;
        QueriesHitTriggers = true;
        s_groundHeight = null;
        s_groundFriction = 4f;
        s_groundBounciness = 0f;
    }
}
