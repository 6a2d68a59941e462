/*
 * Checks a single shake without a manager. Initialize sets the start time and the seeds, after
 * which Progress turns elapsed game time over duration into a sine-eased value from 0 to 1.
 * AdjustExtents scales the extents by an envelope of that value, ApplyNoise turns a point in time
 * into a sample, and ComputeMatrix joins them into one movement and rotation. Tests of timing
 * therefore call Initialize first and then step frames of 1/64 second, so 64 steps make exactly
 * one second.
 */
using System.Numerics;
using Engine;
using TalvixTools.CameraManager;
using static TalvixTools.CameraManager.Shake;

namespace Game.Tests.Camera;

public sealed class ShakeTests : GameTestBase
{
    /// <summary>
    /// The axes have different values so that a mix-up between them cannot pass unnoticed.
    /// </summary>
    private static readonly Vector3 Move = new(0.5f, 0.25f, 0.125f);
    private static readonly Vector3 Turn = new(4f, 2f, 1f);

    /// <summary>
    /// A loop drops the three seconds it is given and takes one second of fade-in instead. Its
    /// smoothing keeps just the ease-in part: EaseInOut becomes EaseIn, and EaseOut, having none,
    /// becomes Constant. A one-shot keeps both its smoothing and its duration.
    /// </summary>
    [Theory]
    [InlineData(true, SmoothTypes.EaseInOut, SmoothTypes.EaseIn, 1f)]
    [InlineData(true, SmoothTypes.EaseOut, SmoothTypes.Constant, 1f)]
    [InlineData(true, SmoothTypes.Constant, SmoothTypes.Constant, 1f)]
    [InlineData(true, SmoothTypes.EaseIn, SmoothTypes.EaseIn, 1f)]
    [InlineData(false, SmoothTypes.EaseInOut, SmoothTypes.EaseInOut, 3f)]
    [InlineData(false, SmoothTypes.EaseOut, SmoothTypes.EaseOut, 3f)]
    public void Initialize_starts_the_clock_draws_seeds_and_gives_a_loop_its_fade_in(bool loop, SmoothTypes smooth, SmoothTypes expectedSmooth, float expectedDuration)
    {
        Step(10);
        Shake shake = Shake.Create(smooth, NoiseTypes.Perlin, Move, Turn, 2f, loop, 3f);

        shake.Initialize();

        Assert.Equal(expectedSmooth, shake.Smooth);
        Assert.Equal(expectedDuration, shake.Duration);
        Assert.Equal(loop, shake.Loop);
        Assert.Equal(Time.GameTime, shake.StartTime);
        foreach (float s in new[] { shake.Seed.X, shake.Seed.Y, shake.Seed.Z })
        {
            Assert.InRange(s, 0f, SEED_RANGE);
        }

        // The seed is added to the time on each axis, so equal seeds would make the axes move in
        // step along one line.
        Assert.NotEqual(shake.Seed.X, shake.Seed.Y);
    }

    /// <summary>
    /// The limit is one second, and exactly 1 still counts as short. The looping row fades although
    /// Initialize has set its duration to 1, so being a loop is enough by itself.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, false)]
    [InlineData(false, 1f, false)]
    [InlineData(false, 3f, true)]
    [InlineData(true, 0f, true)]
    public void Stop_turns_a_long_or_looping_shake_into_a_one_second_fade_out_and_leaves_a_short_one(bool loop, float duration, bool fades)
    {
        Shake shake = Shake.Create(SmoothTypes.Constant, NoiseTypes.Sin, Move, Turn, 1f, loop, duration);
        shake.Initialize();
        float started = shake.StartTime;
        float playedDuration = shake.Duration;
        // A quarter second passes so that a restarted clock differs from the original start, while
        // even the half-second shake is still running.
        Step(16);

        shake.Stop();

        if (fades)
        {
            Assert.False(shake.Loop);
            Assert.Equal(SmoothTypes.EaseOut, shake.Smooth);
            Assert.Equal(TRANSITION_DURATION, shake.Duration);
            Assert.Equal(Time.GameTime, shake.StartTime);
        }
        else
        {
            Assert.False(shake.Loop);
            Assert.Equal(SmoothTypes.Constant, shake.Smooth);
            Assert.Equal(playedDuration, shake.Duration);
            Assert.Equal(started, shake.StartTime);
        }
    }

    [Fact]
    public void A_three_second_shake_stopped_after_one_second_fades_out_over_one_more_second_from_its_full_extents()
    {
        Shake shake = Shake.Create(SmoothTypes.Constant, NoiseTypes.Sin, Move, Turn, 1f, 3f);
        shake.Initialize();
        Step(64);

        shake.Stop();

        // The fade-out restarts progress at 0, where EaseOut has factor 1, so the shake does not
        // jump at the moment it is stopped.
        Assert.Equal(Move, shake.AdjustExtents(Move, shake.Smooth));
        Step(32);
        // Half a second into the fade the eased progress is sin(pi/4), about 0.707, which leaves
        // about 0.293 of the extents.
        float eased = MathF.Sin(0.5f * 1.5707964f);
        AssertClose(Move * (1f - eased), shake.AdjustExtents(Move, shake.Smooth));
        Assert.False(shake.IsDone());
        Step(32);
        Assert.True(shake.IsDone());
    }

    [Fact]
    public void An_immediate_stop_of_a_looping_shake_is_done_at_once()
    {
        Shake shake = Shake.Create(SmoothTypes.EaseOut, NoiseTypes.Perlin, Move, Turn, 3f);
        shake.Initialize();
        // That is over three seconds, far beyond the loop's one-second duration, so elapsed time
        // alone does not finish a loop.
        Step(200);
        Assert.False(shake.IsDone());

        shake.Stop(true);

        Assert.True(shake.IsDone());
    }

    /// <summary>
    /// The result is start + (end - start) * sin(value * pi/2). From 2 to 4 at value 1 that is 2 +
    /// 2 * 1 = 4, and the last row shows that a falling range works as well.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 1f, 1f)]
    [InlineData(0f, 1f, 0.5f, 0.70710677f)]
    [InlineData(2f, 4f, 1f, 4f)]
    [InlineData(1f, 0f, 1f, 0f)]
    public void The_ease_out_sine_runs_from_start_to_end(float start, float end, float value, float expected)
    {
        Shake shake = Shake.Create(SmoothTypes.Constant, NoiseTypes.Sin, Move, Turn, 1f, 1f);

        Assert.Equal(expected, shake.ApplyEaseOutSin(start, end, value), 5);
    }

    /// <summary>
    /// With eased progress e the factor is 1 for Constant, e for EaseIn and 1 - e for EaseOut.
    /// EaseInOut takes the smaller of e and 1 - e, so 0.25 and 0.75 both give 0.25.
    /// </summary>
    [Theory]
    [InlineData(SmoothTypes.Constant, 0.25f, 1f)]
    [InlineData(SmoothTypes.Constant, 0.75f, 1f)]
    [InlineData(SmoothTypes.EaseIn, 0.25f, 0.25f)]
    [InlineData(SmoothTypes.EaseOut, 0.25f, 0.75f)]
    [InlineData(SmoothTypes.EaseInOut, 0.25f, 0.25f)]
    [InlineData(SmoothTypes.EaseInOut, 0.75f, 0.25f)]
    [InlineData(SmoothTypes.EaseIn, 1f, 1f)]
    [InlineData(SmoothTypes.EaseOut, 1f, 0f)]
    public void The_envelope_scales_the_extents_by_the_eased_progress(SmoothTypes smooth, float easedProgress, float factor)
    {
        // A 4 s shake reaches eased progress e after 4 * asin(e) / (pi/2) seconds.
        Shake shake = Shake.Create(SmoothTypes.Constant, NoiseTypes.Sin, Move, Turn, 1f, 4f);
        shake.Initialize();
        // For e = 0.25 this is about 0.643 seconds. It is no whole number of frames, so Clock ends
        // on a shorter one.
        Clock.Advance(4f * MathF.Asin(easedProgress) / (MathF.PI / 2f));

        Assert.Equal(easedProgress, shake.Progress(), 3);
        // The envelope follows the smoothing passed in, not the shake's own, which is Constant in
        // all rows.
        AssertClose(Move * factor, shake.AdjustExtents(Move, smooth), 1e-3f);
    }

    [Fact]
    public void An_ease_in_out_shake_is_strongest_at_half_its_extents_when_the_eased_progress_reaches_one_half()
    {
        // Eased progress sin(x * pi/2) is 0.5 at x = 1/3: one second into a three second shake.
        Shake shake = Shake.Create(SmoothTypes.EaseInOut, NoiseTypes.Sin, Move, Turn, 1f, 3f);
        shake.Initialize();
        var amplitudes = new List<float>();
        for (int frame = 0; frame < 3 * 64; frame++)
        {
            Step();
            amplitudes.Add(shake.AdjustExtents(Move, shake.Smooth).Length());
        }

        int strongest = amplitudes.IndexOf(amplitudes.Max());
        // Index 63 is the state after 64 steps, which is one second; a frame of slack is allowed
        // on either side.
        Assert.InRange(strongest, 62, 64);
        // The rising and falling halves meet at 0.5, so this smoothing does not reach the full
        // extents.
        Assert.Equal(Move.Length() * 0.5f, amplitudes.Max(), 3);
    }

    [Fact]
    public void Noise_of_the_sine_kind_is_the_amplitude_times_the_sine_and_perlin_stays_within_the_amplitude()
    {
        Shake sine = Shake.Create(SmoothTypes.Constant, NoiseTypes.Sin, Move, Turn, 1f, 1f);
        Shake perlin = Shake.Create(SmoothTypes.Constant, NoiseTypes.Perlin, Move, Turn, 1f, 1f);
        var target = new Vector3(0.3f, 1.7f, -2.2f);
        var amplitude = new Vector3(2f, 3f, 4f);

        AssertClose(new Vector3(2f * MathF.Sin(0.3f), 3f * MathF.Sin(1.7f), 4f * MathF.Sin(-2.2f)), sine.ApplyNoise(target, amplitude));
        // Perlin noise is zero at whole-number coordinates, so the result is exactly zero whatever
        // the amplitude.
        Assert.Equal(Vector3.Zero, perlin.ApplyNoise(new Vector3(3f, 7f, 12f), amplitude));
        // The odd step lands between the whole numbers, where the noise is not forced to zero, and
        // so tests the bounds on varied points.
        for (float x = 0f; x < 20f; x += 0.37f)
        {
            Vector3 v = perlin.ApplyNoise(new Vector3(x, x + 0.5f, x * 2f), amplitude);
            Assert.InRange(v.X, -2f, 2f);
            Assert.InRange(v.Y, -3f, 3f);
            Assert.InRange(v.Z, -4f, 4f);
        }
    }

    [Fact]
    public void Position_and_rotation_follow_one_noise_sample()
    {
        Shake shake = Shake.Create(SmoothTypes.Constant, NoiseTypes.Sin, Move, Turn, 0.75f, 5f);
        shake.Initialize();
        Step(20);

        Matrix4x4 m = shake.ComputeMatrix();

        float t = Time.GameTime;
        // The sample point is speed times seed plus game time. It uses absolute time, not time
        // since the start; the start time matters for the envelope alone.
        Vector3 target = 0.75f * (shake.Seed + new Vector3(t, t, t));
        Vector3 sample = new(MathF.Sin(target.X), MathF.Sin(target.Y), MathF.Sin(target.Z));
        Assert.True(Matrices.Decompose(m, out Vector3 position, out Quaternion rotation, out Vector3 scale));
        AssertClose(Move * sample, position);
        AssertClose(Vector3.One, scale);
        // The same sample scales Move and Turn, so both peak together. Rotations are compared by
        // angle because a quaternion and its negative describe the same rotation.
        Assert.True(Rotations.Angle(Rotations.Euler(Turn * sample), rotation) < 0.01f);
    }

    [Fact]
    public void A_shake_without_extents_is_the_identity()
    {
        Shake shake = Shake.Create(SmoothTypes.EaseOut, NoiseTypes.Perlin, Vector3.Zero, Vector3.Zero, 5f, 2f);
        shake.Initialize();
        Step(7);

        // Exact equality is intended: zero extents cancel the noise completely, whatever the seeds
        // drawn.
        Assert.Equal(Matrix4x4.Identity, shake.ComputeMatrix());
    }

    [Fact]
    public void Shakes_run_on_game_time_and_freeze_while_the_time_scale_is_zero()
    {
        Shake shake = Shake.Create(SmoothTypes.EaseOut, NoiseTypes.Perlin, Move, Turn, 3f, 2f);
        shake.Initialize();
        Step(16);
        float progress = shake.Progress();
        Matrix4x4 before = shake.ComputeMatrix();

        Time.TimeScale = 0f;
        // A hundred frames would end this two-second shake if it ran on real time. Game time
        // stands still, so even exact comparison holds.
        Step(100);

        Assert.Equal(progress, shake.Progress());
        Assert.Equal(before, shake.ComputeMatrix());
    }

    [Fact]
    public void A_one_shot_shake_of_no_duration_is_done_at_once_and_never_gives_a_broken_matrix()
    {
        Shake shake = Shake.Create(SmoothTypes.EaseOut, NoiseTypes.Perlin, Move, Turn, 3f, 0f);
        shake.Initialize();

        // Elapsed time over duration would be 0 / 0 here, which is NaN and would spoil the whole
        // view matrix. Progress gives 1 instead, EaseOut then scales the extents to zero, and the
        // matrix is the identity.
        Assert.Equal(1f, shake.Progress());
        Assert.True(shake.IsDone());
        Assert.Equal(Matrix4x4.Identity, shake.ComputeMatrix());
    }

    /// <summary>
    /// The tolerance applies to the distance between the vectors, not to single axes. The envelope
    /// test passes a looser one because its time comes from an arcsine and is rounded on the way.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
