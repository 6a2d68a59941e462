using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A punch: a kick towards a vector that springs back and settles exactly where it started. The swing is
/// <c>sin(π·n·t)·(1 − t)</c>: <c>n</c> (the vibrato) half-swings under a linearly dying envelope, the swings
/// back past the start scaled by the elasticity.
/// </summary>
internal sealed class PunchTweener : Tween
{
    private readonly Transform _transform;
    private readonly PunchKind _kind;
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;
    private Vector3 _startVector;
    private Quaternion _startRotation;

    internal PunchTweener(Transform transform, PunchKind kind, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(duration)
    {
        _transform = transform;
        _kind = kind;
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = float.IsNaN(elasticity) ? 1f : Math.Clamp(elasticity, 0f, 1f);
        AssignTarget(transform);
    }

    internal enum PunchKind
    {
        Position,
        Scale,
        Rotation,
    }

    /// <summary>The share of the punch at progress <paramref name="t"/>: 0 at both ends.</summary>
    internal static float Swing(float t, int vibrato, float elasticity)
    {
        if (!(t > 0f && t < 1f))
        {
            return 0f;
        }
        float wave = MathF.Sin(MathF.PI * vibrato * t);
        if (wave < 0f)
        {
            wave *= elasticity;
        }
        return wave * (1f - t);
    }

    private protected override void Startup()
    {
        switch (_kind)
        {
            case PunchKind.Position:
                _startVector = _transform.LocalPosition;
                break;
            case PunchKind.Scale:
                _startVector = _transform.LocalScale;
                break;
            default:
                _startRotation = _transform.LocalRotation;
                break;
        }
    }

    private protected override void Apply(float eased, int incrementalLoops)
    {
        Vector3 offset = _punch * Swing(eased, _vibrato, _elasticity);
        switch (_kind)
        {
            case PunchKind.Position:
                _transform.LocalPosition = _startVector + offset;
                break;
            case PunchKind.Scale:
                _transform.LocalScale = _startVector + offset;
                break;
            default:
                _transform.LocalRotation = _startRotation * Rotations.Euler(offset);
                break;
        }
    }
}
