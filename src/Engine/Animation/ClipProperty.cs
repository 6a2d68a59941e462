namespace Engine.Animation;

/// <summary>The part of a transform's local pose a <see cref="ClipChannel"/> offsets.</summary>
public enum ClipProperty
{
    /// <summary>Added to the local position, in the parent's units.</summary>
    Position,

    /// <summary>Euler angles in degrees, turned after the rest rotation.</summary>
    Rotation,

    /// <summary>A relative change: the rest scale is multiplied by 1 + the value per axis.</summary>
    Scale,
}
