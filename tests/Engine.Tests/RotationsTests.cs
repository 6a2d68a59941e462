/*
 * Checks the Rotations helpers, which take and return angles in degrees, partly against
 * System.Numerics quaternions built from radians. Each test makes a rotation and compares it
 * either as a whole with SameRotation or by where it sends a unit axis with Close. The second way
 * matters because a quaternion and its negation are the same turn, so comparing raw components
 * could fail on a correct result. The tests share no state and can run in any order.
 */
using System.Numerics;
using Engine;
using static Engine.Tests.TestMath;

namespace Engine.Tests;

public sealed class RotationsTests
{
    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        // In a System.Numerics product the right-hand factor acts first, so this turns 30 degrees
        // about Z, then 45 about X, then 90 about Y, while Euler takes its arguments in x, y, z
        // order.
        Quaternion expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6);
        SameRotation(expected, Rotations.Euler(45, 90, 30));
        // A positive pitch turns the forward axis down; a positive yaw turns it to the right.
        Close(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, Rotations.Euler(90, 0, 0)));
        Close(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, Rotations.Euler(0, 90, 0)));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(330, 200, 15)]
    [InlineData(80, 300, 270)]
    [InlineData(280, 10, 350)]
    public void ToEulerReadsBackAnglesInZeroTo360(float x, float y, float z)
    {
        // Each pitch here lies within 90 degrees of level (330 and 280 stand for -30 and -80),
        // where the same triple can be read back.
        Vector3 back = Rotations.ToEuler(Rotations.Euler(x, y, z));
        Close(new Vector3(x, y, z), back, 0.02f);
        SameRotation(Rotations.Euler(x, y, z), Rotations.Euler(back));
    }

    [Theory]
    [InlineData(90, 30, 40)]
    [InlineData(270, 0, 25)]
    public void ToEulerAtGimbalLockStillGivesTheSameRotation(float x, float y, float z)
    {
        Quaternion q = Rotations.Euler(x, y, z);
        // At a pitch of 90 or 270, yaw and roll turn about the same line, so many triples describe
        // one rotation. Only the rotation is compared, with a looser tolerance.
        SameRotation(q, Rotations.Euler(Rotations.ToEuler(q)), 1e-3f);
    }

    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(-1, 2, 3)]
    [InlineData(0, 1, 0)]
    [InlineData(0, -1, 0)]
    [InlineData(0, 0, -1)]
    public void LookRotationPointsForwardWithUpLeaningToUp(float x, float y, float z)
    {
        var forward = Vector3.Normalize(new Vector3(x, y, z));
        Quaternion q = Rotations.LookRotation(forward, Vector3.UnitY);
        Close(forward, Vector3.Transform(Vector3.UnitZ, q));
        Vector3 up = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(MathF.Abs(Vector3.Dot(up, forward)) < 1e-4f);
        // Straight up or down leaves no horizontal heading, so the checks for an upright, unrolled
        // result apply to the other directions alone.
        if (MathF.Abs(forward.Y) < 0.99f)
        {
            Assert.True(up.Y > 0f);
            Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitX, q).Y) < 1e-4f);
        }

        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    [Fact]
    public void SlerpUnclampedInterpolatesAndExtrapolatesAlongTheShortArc()
    {
        Quaternion a = Quaternion.Identity;
        Quaternion b = Rotations.Euler(0, 90, 0);
        Close(45f, Rotations.ToEuler(Rotations.SlerpUnclamped(a, b, 0.5f)).Y);
        Close(135f, Rotations.ToEuler(Rotations.SlerpUnclamped(a, b, 1.5f)).Y);
        // Half a step backwards from 0 is -45 degrees, which ToEuler reports as 315.
        Close(315f, Rotations.ToEuler(Rotations.SlerpUnclamped(a, b, -0.5f)).Y);
        // The negated end is the same rotation, but interpolating towards it without flipping the
        // sign would go the long way round and read 225.
        Close(45f, Rotations.ToEuler(Rotations.SlerpUnclamped(a, Quaternion.Negate(b), 0.5f)).Y);
        Close(90f, Rotations.ToEuler(Rotations.Slerp(a, b, 3f)).Y);
    }

    [Fact]
    public void AngleAngleAxisFromToAndRotateTowards()
    {
        Close(90f, Rotations.Angle(Quaternion.Identity, Rotations.Euler(0, 90, 0)));
        Close(180f, Rotations.Angle(Quaternion.Identity, Rotations.Euler(0, 180, 0)));
        Close(0f, Rotations.Angle(Rotations.Euler(0, 10, 0), Quaternion.Negate(Rotations.Euler(0, 10, 0))));

        SameRotation(Rotations.Euler(0, 30, 0), Rotations.AngleAxis(30, Vector3.UnitY * 5));
        Assert.Equal(Quaternion.Identity, Rotations.AngleAxis(30, Vector3.Zero));

        Close(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotations.FromToRotation(Vector3.UnitZ, Vector3.UnitX * 3)));
        // Opposite vectors have a zero cross product and so give no axis; any half turn across Z
        // is right, hence only the image of Z is checked.
        Close(-Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, Rotations.FromToRotation(Vector3.UnitZ, -Vector3.UnitZ)));
        Close(Vector3.Normalize(new Vector3(1, 1, 1)), Vector3.Transform(Vector3.UnitY, Rotations.FromToRotation(Vector3.UnitY, new Vector3(1, 1, 1))));

        Quaternion to = Rotations.Euler(0, 90, 0);
        Close(30f, Rotations.Angle(Quaternion.Identity, Rotations.RotateTowards(Quaternion.Identity, to, 30)));
        // Only 90 degrees separate the two, so a step of 500 must stop at the target and not
        // overshoot.
        SameRotation(to, Rotations.RotateTowards(Quaternion.Identity, to, 500));
    }
}
