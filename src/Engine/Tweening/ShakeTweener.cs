using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// A shake of a local position: straight runs between random points round the start, each point roughly
/// opposite the one before (within the randomness), shrinking to nothing with fade-out, and ending exactly at
/// the start. The points are drawn from <see cref="Rand"/> when the shake starts, so a seeded run shakes the
/// same way every time.
/// </summary>
internal sealed class ShakeTweener : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private Vector3 _start;
    private Vector3[] _points = [];

    /// <param name="vibrato">Points per second of the shake.</param>
    /// <param name="randomness">How far, in degrees (0..180), each run may turn from straight back.</param>
    internal ShakeTweener(Transform transform, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
        : base(duration)
    {
        _transform = transform;
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = float.IsNaN(randomness) ? 0f : Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        AssignTarget(transform);
    }

    private protected override void Startup()
    {
        _start = _transform.LocalPosition;
        int runs = Math.Max(2, (int)MathF.Round(_vibrato * Duration));
        _points = new Vector3[runs + 1];
        // An axis without strength does not move: directions are drawn in the axes that do.
        Vector3 free = new(_strength.X != 0f ? 1f : 0f, _strength.Y != 0f ? 1f : 0f, _strength.Z != 0f ? 1f : 0f);
        Vector3 direction = Rand.OnUnitSphere;
        for (int i = 1; i < runs; i++)
        {
            if (i > 1)
            {
                direction = Turn(-direction, _randomness);
            }
            Vector3 kept = direction * free;
            if (kept.LengthSquared() > 1e-8f)
            {
                kept = Vector3.Normalize(kept);
            }
            float fade = _fadeOut ? 1f - ((float)i / runs) : 1f;
            _points[i] = kept * _strength * fade;
        }
    }

    private protected override void Apply(float eased, int incrementalLoops)
    {
        int runs = _points.Length - 1;
        float along = Maths.Clamp01(eased) * runs;
        int run = Math.Min((int)along, runs - 1);
        Vector3 offset = Vector3.Lerp(_points[run], _points[run + 1], along - run);
        _transform.LocalPosition = _start + offset;
    }

    // The direction turned by up to maxDegrees about a random axis square to it.
    private static Vector3 Turn(Vector3 direction, float maxDegrees)
    {
        Vector3 axis = Vector3.Cross(direction, Rand.OnUnitSphere);
        float angle = Rand.Range(-maxDegrees, maxDegrees) * Maths.Deg2Rad;
        if (axis.LengthSquared() < 1e-8f)
        {
            return direction;
        }
        return Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle));
    }
}
