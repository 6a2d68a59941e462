/*
 * Answers the collider queries for a ball from its world centre and scaled radius, both worked out
 * anew from the transform on each call.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>A ball; under a non-uniform scale it takes the largest axis of the scale.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField]
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => _radius = Maths.NonNegativeOr(value, _radius);
    }

    /// <summary>The radius in world units.</summary>
    public float WorldRadius => _radius * Geometry.MaxAbs(Transform.LossyScale);

    public override Bounds Bounds => new(WorldCenter, new Vector3(2f * WorldRadius));

    public override Vector3 ClosestPoint(Vector3 point)
    {
        Vector3 c = WorldCenter;
        Vector3 d = point - c;
        float r = WorldRadius;
        float length = d.Length();
        // A point inside is its own closest point; this case also covers the centre itself, where
        // the division would be by zero.
        return length <= r ? point : c + (d * (r / length));
    }

    internal override bool OverlapsSphere(Vector3 center, float radius)
    {
        float reach = WorldRadius + radius;
        // Compares squares to spare a square root; radii 0.5 and 1 touch up to a squared distance
        // of 2.25.
        return Vector3.DistanceSquared(WorldCenter, center) <= reach * reach;
    }

    internal override bool Raycast(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        Vector3 c = WorldCenter;
        normal = Vector3.Zero;
        if (!Geometry.RaySphere(ray.Origin, ray.Direction, c, WorldRadius, out distance) || distance > maxDistance)
        {
            return false;
        }

        // Points from the centre to the hit, hence outward.
        normal = Vector3.Normalize(ray.GetPoint(distance) - c);
        return true;
    }
}
