using System.Numerics;

namespace Engine.Cameras;

/// <summary>Where a camera is, which way it looks, and its lens: what a virtual camera hands the brain each frame.</summary>
public readonly struct CameraPose : IEquatable<CameraPose>
{
    public CameraPose(Vector3 position, Quaternion rotation, Lens lens)
    {
        Position = position;
        Rotation = rotation;
        Lens = lens;
    }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    public Lens Lens { get; }

    /// <summary>
    /// The pose <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>: positions and
    /// lenses linearly, rotations along the shorter arc. Weights outside 0..1 (a custom curve's overshoot) extrapolate.
    /// </summary>
    public static CameraPose Lerp(CameraPose a, CameraPose b, float t)
    {
        if (t == 0f)
        {
            return a;
        }

        if (t == 1f)
        {
            return b;
        }

        return new CameraPose(
            Vector3.Lerp(a.Position, b.Position, t),
            Rotations.SlerpUnclamped(a.Rotation, b.Rotation, t),
            Lens.Lerp(a.Lens, b.Lens, t));
    }

    public bool Equals(CameraPose other) => Position == other.Position && Rotation == other.Rotation && Lens == other.Lens;

    public override bool Equals(object? obj) => obj is CameraPose other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Position, Rotation, Lens);

    public static bool operator ==(CameraPose a, CameraPose b) => a.Equals(b);

    public static bool operator !=(CameraPose a, CameraPose b) => !a.Equals(b);
}
