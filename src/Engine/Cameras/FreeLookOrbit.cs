/*
 * Describes one ring as a height and a radius that are fixed once built; FreeLookCamera.OrbitAt
 * blends two neighbouring rings with Lerp, and the camera sits that height above the target and
 * that radius behind it before XAxis turns the offset.
 */
namespace Engine.Cameras;

/// <summary>One ring of a <see cref="FreeLookCamera"/>: its height above the target and its radius around it.</summary>
[Serializable]
public struct FreeLookOrbit : IEquatable<FreeLookOrbit>
{
    [SerializeField]
    private float _height;

    [SerializeField]
    private float _radius;

    public FreeLookOrbit(float height, float radius)
    {
        _height = height;
        _radius = MathF.Max(0f, radius);
    }

    public readonly float Height => _height;

    public readonly float Radius => _radius;

    /// <summary>
    /// Building through the constructor keeps a blended radius at 0 or more. Halfway from (0.4,
    /// 1.3) to (2.5, 3) gives (1.45, 2.15).
    /// </summary>
    public static FreeLookOrbit Lerp(FreeLookOrbit a, FreeLookOrbit b, float t) =>
        new(Maths.LerpUnclamped(a._height, b._height, t), Maths.LerpUnclamped(a._radius, b._radius, t));

    public readonly bool Equals(FreeLookOrbit other) => _height == other._height && _radius == other._radius;

    public override readonly bool Equals(object? obj) => obj is FreeLookOrbit other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(_height, _radius);

    public static bool operator ==(FreeLookOrbit a, FreeLookOrbit b) => a.Equals(b);

    public static bool operator !=(FreeLookOrbit a, FreeLookOrbit b) => !a.Equals(b);
}
