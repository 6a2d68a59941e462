/*
 * Checks the scalar, angle, damping and noise helpers against values worked out by hand. Pure
 * functions go through tables of inputs and results. The damping helpers carry a velocity from
 * call to call, so their tests simulate many frames and check bounds along the way as well as the
 * end. Noise has no simple expected values, so it is tested by its properties: range, smoothness,
 * value on the lattice and period.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Math;

public sealed class MathsTests
{
    public enum Op
    {
        Lerp,
        LerpUnclamped,
        InverseLerp,
        MoveTowards,
        Repeat,
        PingPong,
        DeltaAngle,
        LerpAngle,
        MoveTowardsAngle,
        Clamp,
        SmoothStep,
    }

    /// <summary>
    /// Angles take the shorter way round and the result is not wrapped: from 350 to 10 the
    /// difference is +20, so halfway is 360 and not 0. Repeat stays non-negative, so -1 with length
    /// 3 gives 2. PingPong with length 2 has a period of 4, so 4.5 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(Op.Lerp, 0f, 10f, 0.25f, 2.5f)]
    [InlineData(Op.Lerp, 0f, 10f, 1.5f, 10f)]
    [InlineData(Op.Lerp, 0f, 10f, -1f, 0f)]
    [InlineData(Op.LerpUnclamped, 0f, 10f, 1.5f, 15f)]
    [InlineData(Op.LerpUnclamped, 0f, 10f, -1f, -10f)]
    [InlineData(Op.InverseLerp, 10f, 20f, 15f, 0.5f)]
    [InlineData(Op.InverseLerp, 10f, 20f, 30f, 1f)]
    [InlineData(Op.InverseLerp, 20f, 10f, 12f, 0.8f)]
    [InlineData(Op.InverseLerp, 5f, 5f, 5f, 0f)]
    [InlineData(Op.MoveTowards, 0f, 10f, 3f, 3f)]
    [InlineData(Op.MoveTowards, 0f, -10f, 3f, -3f)]
    [InlineData(Op.MoveTowards, 9f, 10f, 3f, 10f)]
    [InlineData(Op.Repeat, 7f, 3f, 0f, 1f)]
    [InlineData(Op.Repeat, -1f, 3f, 0f, 2f)]
    [InlineData(Op.Repeat, 6f, 3f, 0f, 0f)]
    [InlineData(Op.PingPong, 1f, 2f, 0f, 1f)]
    [InlineData(Op.PingPong, 3f, 2f, 0f, 1f)]
    [InlineData(Op.PingPong, 4.5f, 2f, 0f, 0.5f)]
    [InlineData(Op.PingPong, -0.5f, 2f, 0f, 0.5f)]
    [InlineData(Op.DeltaAngle, 10f, 350f, 0f, -20f)]
    [InlineData(Op.DeltaAngle, 350f, 10f, 0f, 20f)]
    [InlineData(Op.DeltaAngle, 0f, 180f, 0f, 180f)]
    [InlineData(Op.DeltaAngle, 0f, 540f, 0f, 180f)]
    [InlineData(Op.DeltaAngle, 720f, -90f, 0f, -90f)]
    [InlineData(Op.LerpAngle, 350f, 10f, 0.5f, 360f)]
    [InlineData(Op.LerpAngle, 10f, 350f, 0.25f, 5f)]
    [InlineData(Op.MoveTowardsAngle, 350f, 20f, 10f, 360f)]
    [InlineData(Op.MoveTowardsAngle, 350f, 20f, 90f, 380f)]
    [InlineData(Op.Clamp, 5f, 0f, 3f, 3f)]
    [InlineData(Op.Clamp, -5f, 0f, 3f, 0f)]
    [InlineData(Op.SmoothStep, 0f, 1f, 0.25f, 0.15625f)]
    [InlineData(Op.SmoothStep, 2f, 4f, 2f, 4f)]
    public void ScalarHelpersGiveTheirTableValues(Op op, float a, float b, float c, float expected)
    {
        // Repeat, PingPong and DeltaAngle take two arguments; their rows carry a 0 for c that is
        // not used.
        float actual = op switch
        {
            Op.Lerp => Maths.Lerp(a, b, c),
            Op.LerpUnclamped => Maths.LerpUnclamped(a, b, c),
            Op.InverseLerp => Maths.InverseLerp(a, b, c),
            Op.MoveTowards => Maths.MoveTowards(a, b, c),
            Op.Repeat => Maths.Repeat(a, b),
            Op.PingPong => Maths.PingPong(a, b),
            Op.DeltaAngle => Maths.DeltaAngle(a, b),
            Op.LerpAngle => Maths.LerpAngle(a, b, c),
            Op.MoveTowardsAngle => Maths.MoveTowardsAngle(a, b, c),
            Op.Clamp => Maths.Clamp(a, b, c),
            Op.SmoothStep => Maths.SmoothStep(a, b, c),
            _ => throw new ArgumentOutOfRangeException(nameof(op)),
        };

        Assert.Equal(expected, actual, 4);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-0.001f, -1f)]
    [InlineData(3f, 1f)]
    public void SignCountsZeroAsPositive(float value, float expected) => Assert.Equal(expected, Maths.Sign(value));

    /// <summary>
    /// The tolerance grows with the values. Near one million neighbouring floats lie 0.0625 apart,
    /// so that pair differs by a single step and counts as equal, while 1e-30 is still told apart
    /// from 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(1000000f, 1000000.06f, true)]
    [InlineData(1f, 1.0001f, false)]
    [InlineData(0f, 1e-30f, false)]
    public void ApproximatelyToleratesRoundingOnly(float a, float b, bool expected) => Assert.Equal(expected, Maths.Approximately(a, b));

    [Fact]
    public void SmoothDampSettlesOnTheTargetWithoutOvershootAndCarriesItsVelocity()
    {
        float value = 0f;
        // Belongs to the caller and is passed by reference. It must survive from one call to the
        // next, or each frame would start again from rest.
        float velocity = 0f;
        float highest = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            value = Maths.SmoothDamp(value, 10f, ref velocity, 0.3f, float.PositiveInfinity, TestFrames.Display);
            highest = MathF.Max(highest, value);
            // Index 17 is the eighteenth step, which at 60 frames per second completes 0.3 s. The
            // expected value is near 5.94, and the range leaves room for approximation.
            if (frame == 17)
            {
                // Critically damped with smooth time 0.3 s: after 0.3 s about 59% of the way (1 - 3e^-2).
                Assert.InRange(value, 5.5f, 6.4f);
                Assert.True(velocity > 0f);
            }
        }

        Assert.InRange(highest, 0f, 10f);
        Assert.Equal(10f, value, 2);
        Assert.InRange(velocity, 0f, 0.05f);
    }

    [Fact]
    public void SmoothDampKeepsUnderItsMaximumSpeedAndIgnoresAPausedFrame()
    {
        float value = 0f;
        float velocity = 0f;
        for (int frame = 0; frame < 30; frame++)
        {
            float before = value;
            value = Maths.SmoothDamp(value, 100f, ref velocity, 0.5f, 2f, 0.1f);
            // Distance over frame time is the real speed; the small excess over 2 allows for
            // rounding.
            Assert.InRange((value - before) / 0.1f, 0f, 2.0001f);
        }

        // A frame time of 0 must return the value unchanged. A division by it would give NaN, and
        // the comparison would fail.
        float paused = Maths.SmoothDamp(value, 100f, ref velocity, 0.5f, 2f, 0f);
        Assert.Equal(value, paused);
    }

    [Fact]
    public void VectorSmoothDampReachesTheTargetAlongTheLine()
    {
        // The target lies 5 from the origin, so a length above 5 would mean overshoot. The cross
        // product is zero only while the position stays on the line to the target, so it catches
        // axes that are damped unevenly.
        Vector3 target = new(3f, -4f, 0f);
        Vector3 position = Vector3.Zero;
        Vector3 velocity = Vector3.Zero;
        for (int frame = 0; frame < 200; frame++)
        {
            position = Maths.SmoothDamp(position, target, ref velocity, 0.2f, float.PositiveInfinity, TestFrames.Display);
            Assert.True(position.Length() <= 5.0001f);
            Assert.Equal(0f, Vector3.Cross(position, target).Length(), 3);
        }

        Assert.True(Vector3.Distance(position, target) < 1e-3f);
    }

    [Fact]
    public void PerlinNoiseIsSmoothHalfwayOnTheLatticeAndInsideZeroToOne()
    {
        // The extremes start at the wrong ends, so the samples themselves have to push them apart;
        // a constant noise would fail the range check below.
        float low = 1f;
        float high = 0f;
        float previous = Maths.PerlinNoise(0f, 0.37f);
        for (int i = 1; i < 20000; i++)
        {
            float x = i * 0.01f;
            // Both coordinates move, so the walk crosses lattice cells in both directions. With x
            // steps of 0.01 a change of 0.05 or more counts as a break in smoothness.
            float n = Maths.PerlinNoise(x, 0.37f + (x * 0.13f));
            Assert.InRange(n, 0f, 1f);
            Assert.True(MathF.Abs(n - previous) < 0.05f, $"jump at {x}");
            previous = n;
            low = MathF.Min(low, n);
            high = MathF.Max(high, n);
        }

        // On whole coordinates the noise sits at the exact middle of its range, for negative ones
        // too.
        Assert.Equal(0.5f, Maths.PerlinNoise(3f, -7f));
        Assert.True(low < 0.25f && high > 0.75f, $"range only {low}..{high}");
        // The pattern repeats after 256 units along x.
        Assert.Equal(Maths.PerlinNoise(1.25f, 2.75f), Maths.PerlinNoise(1.25f + 256f, 2.75f));
    }

    /// <summary>
    /// Two different fallbacks: a finite negative becomes 0, while NaN and both infinities give
    /// back the current value. Negative infinity therefore yields 7, not 0.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 7f, 2.5f)]
    [InlineData(0f, 7f, 0f)]
    [InlineData(-3f, 7f, 0f)]
    [InlineData(float.NaN, 7f, 7f)]
    [InlineData(float.PositiveInfinity, 7f, 7f)]
    [InlineData(float.NegativeInfinity, 7f, 7f)]
    public void NonNegativeOrClampsNegativesAndRefusesNonFiniteValues(float value, float current, float expected)
    {
        Assert.Equal(expected, Maths.NonNegativeOr(value, current));
    }
}
