using System.Numerics;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// A capsule: <see cref="Height"/> end to end (half spheres included) along its <see cref="Direction"/> axis, of
/// <see cref="Radius"/>. Its radius takes the larger scale of the two other axes; a height below twice the radius
/// makes it a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField]
    private float _radius = 0.5f;

    [SerializeField]
    private float _height = 2f;

    [SerializeField]
    private CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set => _radius = Maths.NonNegativeOr(value, _radius);
    }

    public float Height
    {
        get => _height;
        set => _height = Maths.NonNegativeOr(value, _height);
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set => _direction = value;
    }

    public override Bounds Bounds
    {
        get
        {
            WorldSegment(out Vector3 a, out Vector3 b, out float r);
            var reach = new Vector3(r);
            return Bounds.FromMinMax(Vector3.Min(a, b) - reach, Vector3.Max(a, b) + reach);
        }
    }

    /// <summary>The two centres of the end spheres and the radius, in world space.</summary>
    public void WorldSegment(out Vector3 a, out Vector3 b, out float radius)
    {
        Vector3 scale = Vector3.Abs(Transform.LossyScale);
        int axis = (int)_direction;
        float axisScale = Geometry.Component(scale, axis);
        float sideScale = axis switch
        {
            0 => MathF.Max(scale.Y, scale.Z),
            1 => MathF.Max(scale.X, scale.Z),
            _ => MathF.Max(scale.X, scale.Y),
        };
        radius = _radius * sideScale;
        float half = MathF.Max(0f, (_height * axisScale * 0.5f) - radius);
        Vector3 localAxis = axis switch
        {
            0 => Vector3.UnitX,
            1 => Vector3.UnitY,
            _ => Vector3.UnitZ,
        };
        Vector3 worldAxis = Vector3.Transform(localAxis, Transform.Rotation);
        Vector3 c = WorldCenter;
        a = c - (worldAxis * half);
        b = c + (worldAxis * half);
    }

    public override Vector3 ClosestPoint(Vector3 point)
    {
        WorldSegment(out Vector3 a, out Vector3 b, out float r);
        Vector3 axisPoint = Geometry.ClosestPointOnSegment(a, b, point);
        Vector3 d = point - axisPoint;
        float length = d.Length();
        return length <= r ? point : axisPoint + (d * (r / length));
    }

    internal override bool OverlapsSphere(Vector3 center, float radius)
    {
        WorldSegment(out Vector3 a, out Vector3 b, out float r);
        float reach = r + radius;
        return Vector3.DistanceSquared(Geometry.ClosestPointOnSegment(a, b, center), center) <= reach * reach;
    }

    internal override bool Raycast(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        WorldSegment(out Vector3 a, out Vector3 b, out float r);
        return Geometry.RayCapsule(ray.Origin, ray.Direction, a, b, r, out distance, out normal) && distance <= maxDistance;
    }
}
