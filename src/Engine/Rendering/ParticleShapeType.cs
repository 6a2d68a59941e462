namespace Engine.Rendering;

/// <summary>The volume particles are emitted from, in the system's local space.</summary>
public enum ParticleShapeType
{
    /// <summary>Inside a ball of the shape's radius, each flying outward from the centre.</summary>
    Sphere,

    /// <summary>The half of the ball in front (+Z), flying outward.</summary>
    Hemisphere,

    /// <summary>From a disc of the shape's radius facing +Z, flying forward within the shape's angle of the axis (wider towards the rim).</summary>
    Cone,

    /// <summary>Inside a box of the shape's size, flying along +Z.</summary>
    Box,
}
