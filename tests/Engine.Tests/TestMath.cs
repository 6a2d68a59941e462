/*
 * Gives the tests tolerant comparisons, since computed floats rarely match exactly. The difference
 * must stay strictly below the tolerance, so a NaN fails too, and the message shows both values.
 */
using System.Numerics;

namespace Engine.Tests;

internal static class TestMath
{
    public static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static void Close(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>Same orientation (q and -q are the same rotation).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(MathF.Abs(Quaternion.Dot(expected, actual)) - 1f) < tolerance, $"expected {expected}, got {actual}");
}
