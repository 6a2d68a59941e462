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

    /// <summary>
    /// The world segment as last worked out, with what it was worked out from: a query over a standing crowd
    /// reads each capsule's segment again only after its transform (or a parent) or its shape has changed.
    /// </summary>
    [NonSerialized]
    private Segment _segment;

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
        int version = Transform.Version;
        if (!_segment.Holds(version, Center, _radius, _height, _direction))
        {
            ComputeWorldSegment(out Vector3 start, out Vector3 end, out float reach);
            _segment = new Segment(version, Center, _radius, _height, _direction, start, end, reach);
        }

        a = _segment.A;
        b = _segment.B;
        radius = _segment.Radius;
    }

    private void ComputeWorldSegment(out Vector3 a, out Vector3 b, out float radius)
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

    private readonly struct Segment
    {
        private readonly bool _set;
        private readonly int _version;
        private readonly Vector3 _center;
        private readonly float _shapeRadius;
        private readonly float _shapeHeight;
        private readonly CapsuleDirection _direction;

        public Segment(int version, Vector3 center, float shapeRadius, float shapeHeight, CapsuleDirection direction, Vector3 a, Vector3 b, float radius)
        {
            _set = true;
            _version = version;
            _center = center;
            _shapeRadius = shapeRadius;
            _shapeHeight = shapeHeight;
            _direction = direction;
            A = a;
            B = b;
            Radius = radius;
        }

        public Vector3 A { get; }

        public Vector3 B { get; }

        public float Radius { get; }

        public bool Holds(int version, Vector3 center, float shapeRadius, float shapeHeight, CapsuleDirection direction) =>
            _set && _version == version && _center == center && _shapeRadius == shapeRadius && _shapeHeight == shapeHeight && _direction == direction;
    }
}
