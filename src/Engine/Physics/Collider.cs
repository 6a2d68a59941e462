using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// A shape that the physics queries (<see cref="Physics.OverlapSphere"/>, <see cref="Physics.Raycast(Ray, out RaycastHit, float, int, QueryTriggerInteraction)"/>)
/// find, on its object's layer (<see cref="SceneObject.Layer"/>). Its <see cref="Center"/> is in the object's
/// local space and its size follows the transform's scale. Only enabled colliders on active objects take part,
/// and queries list them in creation order. Bodies do not collide with one another; a collider only gives a
/// <see cref="Rigidbody"/> its lowest point for the ground (<see cref="Physics.GroundHeight"/>).
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField]
    private Vector3 _center;

    [SerializeField]
    private bool _isTrigger;

    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    /// <summary>A trigger is found by queries unless they ignore triggers (<see cref="QueryTriggerInteraction"/>).</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    public int Layer => SceneObject.Layer;

    /// <summary>The body on this object or its nearest parent, if any.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    /// <summary>The world-space box that holds the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public abstract Vector3 ClosestPoint(Vector3 point);

    /// <summary>Whether the shape and the ball of <paramref name="radius"/> around <paramref name="center"/> share a point.</summary>
    internal abstract bool OverlapsSphere(Vector3 center, float radius);

    /// <summary>The ray's first entry into the shape within <paramref name="maxDistance"/>.</summary>
    internal abstract bool Raycast(in Ray ray, float maxDistance, out float distance, out Vector3 normal);

    protected override void OnEnable() => Physics.Colliders.Add(this);

    protected override void OnDisable() => Physics.Colliders.Remove(this);

    /// <summary>The world position of <see cref="Center"/>.</summary>
    protected Vector3 WorldCenter => Transform.TransformPoint(_center);
}
