namespace Engine.Rendering;

/// <summary>The meshes a <see cref="MeshRenderer"/> can show, each centred on its object at unit size before the transform's scale.</summary>
public enum PrimitiveMesh
{
    /// <summary>1 x 1 x 1.</summary>
    Cube,

    /// <summary>Diameter 1.</summary>
    Sphere,

    /// <summary>Diameter 1, height 2 including its two half spheres, along Y.</summary>
    Capsule,

    /// <summary>Diameter 1, height 2, along Y.</summary>
    Cylinder,

    /// <summary>10 x 10 in X and Z, facing up (+Y).</summary>
    Plane,

    /// <summary>1 x 1 in X and Y, facing -Z: seen by a camera that looks along +Z.</summary>
    Quad,
}
