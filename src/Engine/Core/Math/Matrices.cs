using System.Numerics;

namespace Engine;

/// <summary>
/// Matrices of translation, rotation and scale in the row-vector convention of System.Numerics
/// (<c>v' = v * M</c>, so <c>S * R * T</c> scales first, then rotates, then moves).
/// </summary>
public static class Matrices
{
    /// <summary>The matrix that scales, then rotates, then translates. A rotation that is not of unit length is normalised first.</summary>
    public static Matrix4x4 Trs(Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        float lengthSquared = rotation.LengthSquared();
        if (lengthSquared == 0f || !float.IsFinite(lengthSquared))
        {
            rotation = Quaternion.Identity;
        }
        else if (MathF.Abs(lengthSquared - 1f) > 1e-6f)
        {
            rotation = Quaternion.Normalize(rotation);
        }

        return ScaledRotationAt(translation, rotation, scale);
    }

    /// <summary>
    /// Scale, rotation and translation as they stand (no normalising): the rotation's rows scaled and the
    /// translation written in place, which is what the two matrix products give for finite values (their
    /// other terms are exact zeros) at a fraction of the work.
    /// </summary>
    internal static Matrix4x4 ScaledRotationAt(Vector3 translation, Quaternion rotation, Vector3 scale)
    {
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X;
        m.M12 *= scale.X;
        m.M13 *= scale.X;
        m.M21 *= scale.Y;
        m.M22 *= scale.Y;
        m.M23 *= scale.Y;
        m.M31 *= scale.Z;
        m.M32 *= scale.Z;
        m.M33 *= scale.Z;
        m.M41 = translation.X;
        m.M42 = translation.Y;
        m.M43 = translation.Z;
        return m;
    }

    /// <summary>
    /// Splits a matrix made by <see cref="Trs"/> back into its parts. A mirrored matrix (negative determinant)
    /// gets a negative X scale. Returns false when the matrix is not a clean translation-rotation-scale (an
    /// axis scaled to zero, or a projective part); the parts are then a best guess: the rotation is rebuilt
    /// from the axes that remain, or is the identity.
    /// </summary>
    /// <remarks>A sheared matrix has no exact split; its rotation is the one of its X axis and of the part of
    /// its Y axis square to X.</remarks>
    public static bool Decompose(Matrix4x4 matrix, out Vector3 translation, out Quaternion rotation, out Vector3 scale)
    {
        const float Tiny = 1e-12f;
        translation = new Vector3(matrix.M41, matrix.M42, matrix.M43);
        Vector3 x = new(matrix.M11, matrix.M12, matrix.M13);
        Vector3 y = new(matrix.M21, matrix.M22, matrix.M23);
        Vector3 z = new(matrix.M31, matrix.M32, matrix.M33);
        scale = new Vector3(x.Length(), y.Length(), z.Length());

        bool clean = matrix.M14 == 0f && matrix.M24 == 0f && matrix.M34 == 0f && matrix.M44 == 1f;
        if (Vector3.Dot(Vector3.Cross(x, y), z) < 0f)
        {
            scale.X = -scale.X;
            x = -x;
        }

        bool hasX = scale.X * scale.X > Tiny;
        bool hasY = scale.Y * scale.Y > Tiny;
        bool hasZ = scale.Z * scale.Z > Tiny;
        if (!(hasX && hasY && hasZ))
        {
            clean = false;
            // Rebuild a missing axis from the two others; with fewer than two there is nothing to go by.
            if (hasX && hasY)
            {
                z = Vector3.Cross(x, y);
            }
            else if (hasY && hasZ)
            {
                x = Vector3.Cross(y, z);
            }
            else if (hasZ && hasX)
            {
                y = Vector3.Cross(z, x);
            }
            else
            {
                rotation = Quaternion.Identity;
                return false;
            }
        }

        // Gram-Schmidt: X as it is, Y made square to it, Z from both, so the rotation is a true rotation
        // even when rounding (or shear) has bent the axes.
        Vector3 ax = Vector3.Normalize(x);
        Vector3 ay = y - (Vector3.Dot(y, ax) * ax);
        if (ay.LengthSquared() < Tiny)
        {
            ay = Vector3.Cross(z, ax);
        }
        ay = Vector3.Normalize(ay);
        Vector3 az = Vector3.Cross(ax, ay);

        Matrix4x4 basis = new(
            ax.X, ax.Y, ax.Z, 0f,
            ay.X, ay.Y, ay.Z, 0f,
            az.X, az.Y, az.Z, 0f,
            0f, 0f, 0f, 1f);
        rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
        return clean;
    }
}
