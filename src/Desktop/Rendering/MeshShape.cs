namespace Desktop.Rendering;

/// <summary>The primitive meshes the 3D pass can draw, each at the engine's unit size.</summary>
public enum MeshShape
{
    /// <summary>1 x 1 x 1, centred.</summary>
    Cube,

    /// <summary>Diameter 1, centred.</summary>
    Sphere,

    /// <summary>Diameter 1, height 2, centred.</summary>
    Cylinder,

    /// <summary>Diameter 1, height 2 including the two half spheres, centred.</summary>
    Capsule,

    /// <summary>10 x 10 in X and Z, facing up.</summary>
    Plane,

    /// <summary>1 x 1 in X and Y, facing the camera that looks along +Z.</summary>
    Quad,
}
