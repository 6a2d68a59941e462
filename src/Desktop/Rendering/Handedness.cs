using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// The one place where the engine's world (left-handed: +X right, +Y up, +Z forward) becomes the window
/// library's (right-handed, the camera looking down -Z): Z changes sign. Matrices are conjugated with the
/// same mirror, F·M·F, which keeps their determinant and so the winding of every triangle.
/// </summary>
public static class Handedness
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>
    /// An engine matrix (row vectors, System.Numerics style) as the window library takes it: mirrored, and
    /// transposed into its column-vector layout.
    /// </summary>
    public static Matrix4x4 Matrix(in Matrix4x4 engine) => Matrix4x4.Transpose(Mirror * engine * Mirror);
}
