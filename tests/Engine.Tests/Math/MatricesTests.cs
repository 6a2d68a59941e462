/*
 * Checks that Matrices.Trs and Matrices.Decompose undo each other and agree with results worked by
 * hand. The theory builds a matrix, splits it and builds it again, then compares whole matrices,
 * because a mirrored scale has more than one valid split. The facts pin what a round trip alone
 * would not show: the order of the three parts, rotations that are not of unit length, and
 * matrices with a flattened axis.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Math;

public sealed class MatricesTests
{
    /// <summary>
    /// The last row scales Z by 0.001: very thin, but it must still decompose with a true result,
    /// unlike a factor of exactly 0.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> Cases => new()
    {
        { new Vector3(1f, 2f, 3f), Vector3.UnitY, 90f, Vector3.One },
        { new Vector3(-4f, 0f, 9f), Vector3.Normalize(new Vector3(1f, 2f, -1f)), 33f, new Vector3(2f, 0.5f, 3f) },
        { Vector3.Zero, Vector3.UnitZ, -170f, new Vector3(-2f, 1f, 1f) },
        { new Vector3(0f, 5f, 0f), Vector3.UnitX, 0f, new Vector3(1f, 1f, 0.001f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void DecomposeUndoesTrs(Vector3 translation, Vector3 axis, float degrees, Vector3 scale)
    {
        Quaternion rotation = Quaternion.CreateFromAxisAngle(axis, degrees * Maths.Deg2Rad);
        Matrix4x4 m = Matrices.Trs(translation, rotation, scale);

        Assert.True(Matrices.Decompose(m, out Vector3 t, out Quaternion r, out Vector3 s));
        Matrix4x4 rebuilt = Matrices.Trs(t, r, s);

        Assert.True(Vector3.Distance(translation, t) < 1e-5f);
        // A mirror may come back on another axis (with the rotation to match); the matrix must be the same.
        Assert.Equal(MathF.Abs(scale.X * scale.Y * scale.Z), MathF.Abs(s.X * s.Y * s.Z), 4);
        AssertClose(m, rebuilt);
        // Of the cases only the third, with X = -2, skips the direct comparison of scale and
        // rotation.
        if (scale.X > 0f)
        {
            Assert.True(Vector3.Distance(scale, s) < 1e-4f);
            // A quaternion and its negation are the same rotation, so the sign of the dot product
            // is dropped.
            Assert.True(MathF.Abs(Quaternion.Dot(rotation, r)) > 0.99999f);
        }
    }

    [Fact]
    public void TrsScalesThenRotatesThenTranslatesARowVector()
    {
        Quaternion quarterTurnAboutY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        Matrix4x4 m = Matrices.Trs(new Vector3(10f, 0f, 0f), quarterTurnAboutY, new Vector3(2f, 1f, 1f));

        Vector3 moved = Vector3.Transform(Vector3.UnitX, m);

        // (1,0,0) scaled to (2,0,0), turned a quarter about Y to (0,0,-2), then moved by 10 along X.
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, -2f), moved) < 1e-5f, moved.ToString());
    }

    [Fact]
    public void TrsNormalisesAnUnnormalisedRotation()
    {
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        // Multiplying by 3 stretches all four components, giving a quaternion of length 3 that
        // still stands for the same turn.
        AssertClose(Matrices.Trs(Vector3.Zero, turn, Vector3.One), Matrices.Trs(Vector3.Zero, turn * 3f, Vector3.One));
        // The default quaternion is all zeros and has no direction to normalise; it must count as
        // no rotation, not spread NaN through the matrix.
        AssertClose(Matrix4x4.Identity, Matrices.Trs(Vector3.Zero, default, Vector3.One));
    }

    [Fact]
    public void DecomposeOfAFlattenedAxisReportsItAndKeepsTheRotationOfTheOthers()
    {
        Quaternion rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        // Y is flattened to 0, but the X and Z axes still fix the rotation.
        Matrix4x4 flat = Matrices.Trs(Vector3.One, rotation, new Vector3(1f, 0f, 2f));

        Assert.False(Matrices.Decompose(flat, out Vector3 t, out Quaternion r, out Vector3 s));

        Assert.Equal(Vector3.One, t);
        Assert.Equal(0f, s.Y);
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, r)) > 0.99999f);
        // With all three axes at zero length there is nothing to recover a rotation from, so
        // identity comes back.
        Assert.False(Matrices.Decompose(default, out _, out Quaternion none, out _));
        Assert.Equal(Quaternion.Identity, none);
    }

    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int row = 0; row < 4; row++)
        {
            for (int column = 0; column < 4; column++)
            {
                // The last argument is a number of decimal places, not a tolerance.
                Assert.Equal(expected[row, column], actual[row, column], 4);
            }
        }
    }
}
