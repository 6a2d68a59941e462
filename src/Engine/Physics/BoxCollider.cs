using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> (local units) turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField]
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set => _size = Vector3.Abs(value);
    }

    /// <summary>Half the size in world units along the box's own axes.</summary>
    public Vector3 WorldHalfExtents => Vector3.Abs(_size * Transform.LossyScale) * 0.5f;

    public override Bounds Bounds
    {
        get
        {
            Vector3 half = WorldHalfExtents;
            Matrix4x4 r = Matrix4x4.CreateFromQuaternion(Transform.Rotation);

            // The world box of a turned box: each world axis takes the absolute projections of the three half axes.
            var extent = new Vector3(
                (MathF.Abs(r.M11) * half.X) + (MathF.Abs(r.M21) * half.Y) + (MathF.Abs(r.M31) * half.Z),
                (MathF.Abs(r.M12) * half.X) + (MathF.Abs(r.M22) * half.Y) + (MathF.Abs(r.M32) * half.Z),
                (MathF.Abs(r.M13) * half.X) + (MathF.Abs(r.M23) * half.Y) + (MathF.Abs(r.M33) * half.Z));
            return new Bounds(WorldCenter, extent * 2f);
        }
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        Quaternion rotation = Transform.Rotation;
        Vector3 c = WorldCenter;
        Vector3 half = WorldHalfExtents;
        Vector3 local = Vector3.Transform(point - c, Quaternion.Conjugate(rotation));
        Vector3 clamped = Vector3.Clamp(local, -half, half);
        return c + Vector3.Transform(clamped, rotation);
    }

    internal override bool OverlapsSphere(Vector3 center, float radius) =>
        Vector3.DistanceSquared(ClosestPoint(center), center) <= radius * radius;

    internal override bool Raycast(in Ray ray, float maxDistance, out float distance, out Vector3 normal) =>
        Geometry.RayBox(ray.Origin, ray.Direction, WorldCenter, Transform.Rotation, WorldHalfExtents, out distance, out normal) && distance <= maxDistance;
}
