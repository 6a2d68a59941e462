using System.Numerics;

namespace Engine.Rendering;

/// <summary>Where in the system's local space particles are born and which way they fly; off, they start at the origin flying along +Z.</summary>
[Serializable]
public sealed class ParticleShapeModule
{
    [SerializeField]
    private bool _enabled = true;

    [SerializeField]
    private ParticleShapeType _shapeType = ParticleShapeType.Cone;

    [SerializeField]
    private float _radius = 1f;

    [SerializeField]
    private float _angle = 25f;

    [SerializeField]
    private Vector3 _boxSize = Vector3.One;

    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    public ParticleShapeType ShapeType
    {
        get => _shapeType;
        set => _shapeType = value;
    }

    /// <summary>Radius of the sphere, hemisphere or cone base; 0 or more.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = Maths.NonNegativeOr(value, _radius);
    }

    /// <summary>Cone: degrees between the axis and the directions at the rim, 0 to 90.</summary>
    public float Angle
    {
        get => _angle;
        set => _angle = float.IsFinite(value) ? Math.Clamp(value, 0f, 90f) : _angle;
    }

    public Vector3 BoxSize
    {
        get => _boxSize;
        set => _boxSize = Vector3.Abs(value);
    }

    /// <summary>A birth point and a unit direction, drawn from <see cref="Rand"/>.</summary>
    internal void Sample(out Vector3 position, out Vector3 direction)
    {
        if (!_enabled)
        {
            position = Vector3.Zero;
            direction = Vector3.UnitZ;
            return;
        }

        switch (_shapeType)
        {
            case ParticleShapeType.Sphere:
            case ParticleShapeType.Hemisphere:
                Vector3 p = Rand.InsideUnitSphere;
                if (_shapeType == ParticleShapeType.Hemisphere)
                {
                    p.Z = MathF.Abs(p.Z);
                }

                float length = p.Length();
                direction = length > 1e-5f ? p / length : Vector3.UnitZ;
                position = p * _radius;
                return;
            case ParticleShapeType.Box:
                position = new Vector3(Rand.Range(-0.5f, 0.5f) * _boxSize.X, Rand.Range(-0.5f, 0.5f) * _boxSize.Y, Rand.Range(-0.5f, 0.5f) * _boxSize.Z);
                direction = Vector3.UnitZ;
                return;
            default:
                // The direction leans out with the distance from the axis, reaching the cone's angle at the rim.
                Vector2 disc = Rand.InsideUnitCircle;
                float angle = _angle * (MathF.PI / 180f);
                float sin = MathF.Sin(angle);
                position = new Vector3(disc.X * _radius, disc.Y * _radius, 0f);
                direction = Vector3.Normalize(new Vector3(disc.X * sin, disc.Y * sin, MathF.Cos(angle)));
                return;
        }
    }
}
