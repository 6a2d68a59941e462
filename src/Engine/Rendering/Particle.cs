using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// One live particle, as the host draws it: a billboard of <see cref="Size"/> and <see cref="Color"/> at
/// <see cref="Position"/>, which is in the system's simulation space (<see cref="ParticleSystem.WorldPosition"/>
/// gives the world point).
/// </summary>
public struct Particle
{
    internal Vector3 PositionValue;
    internal Vector3 VelocityValue;
    internal float AgeValue;
    internal float LifetimeValue;
    internal float StartSizeValue;
    internal float SizeValue;
    internal Color StartColorValue;
    internal Color ColorValue;

    public readonly Vector3 Position => PositionValue;

    public readonly Vector3 Velocity => VelocityValue;

    /// <summary>Seconds since it was emitted.</summary>
    public readonly float Age => AgeValue;

    /// <summary>Seconds it lives in all.</summary>
    public readonly float Lifetime => LifetimeValue;

    /// <summary>Age over lifetime, 0 at birth to 1 at death.</summary>
    public readonly float NormalizedAge => LifetimeValue > 0f ? Maths.Clamp01(AgeValue / LifetimeValue) : 1f;

    public readonly float StartSize => StartSizeValue;

    /// <summary>Diameter of its billboard now, in world units.</summary>
    public readonly float Size => SizeValue;

    public readonly Color StartColor => StartColorValue;

    /// <summary>Its colour now.</summary>
    public readonly Color Color => ColorValue;
}
