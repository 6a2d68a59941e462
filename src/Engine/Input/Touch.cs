using System.Numerics;

namespace Engine;

/// <summary>
/// One finger in one frame, in every layer: the engine's touches, the event system's pointers and the
/// host's mouse fingers. Positions are screen pixels, origin at the bottom left, y up.
/// </summary>
public readonly struct Touch : IEquatable<Touch>
{
    public Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase, int tapCount)
    {
        FingerId = fingerId;
        Position = position;
        DeltaPosition = deltaPosition;
        Phase = phase;
        TapCount = tapCount;
    }

    /// <summary>Stable for the whole contact; a later contact may reuse it.</summary>
    public int FingerId { get; }

    public Vector2 Position { get; }

    /// <summary>Position minus the position of the previous frame; zero in <see cref="TouchPhase.Began"/>.</summary>
    public Vector2 DeltaPosition { get; }

    public TouchPhase Phase { get; }

    /// <summary>
    /// 1 for a first touch; 2, 3... for quick taps in the same spot (see <see cref="Touches.MultiTapSeconds"/>);
    /// 0 on a host's raw finger, whose taps the engine counts as it takes it.
    /// </summary>
    public int TapCount { get; }

    public bool Equals(Touch other) =>
        FingerId == other.FingerId && Position == other.Position && DeltaPosition == other.DeltaPosition && Phase == other.Phase && TapCount == other.TapCount;

    public override bool Equals(object? obj) => obj is Touch other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(FingerId, Position, DeltaPosition, Phase, TapCount);

    public static bool operator ==(Touch left, Touch right) => left.Equals(right);

    public static bool operator !=(Touch left, Touch right) => !left.Equals(right);

    public override string ToString() => $"finger {FingerId} {Phase} at ({Position.X}, {Position.Y}) delta ({DeltaPosition.X}, {DeltaPosition.Y}) taps {TapCount}";
}
