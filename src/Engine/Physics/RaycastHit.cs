using System.Numerics;

namespace Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit; null for a default (no hit) value.</summary>
    public Collider? Collider { get; }

    public Vector3 Point { get; }

    /// <summary>The surface's outward normal at <see cref="Point"/>, of unit length.</summary>
    public Vector3 Normal { get; }

    /// <summary>From the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    public Transform? Transform => Collider != null ? Collider!.Transform : null;

    public Rigidbody? Rigidbody => Collider != null ? Collider!.AttachedRigidbody : null;
}
