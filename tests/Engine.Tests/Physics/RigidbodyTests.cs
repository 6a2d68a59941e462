/*
 * Drives one rigidbody per test through fixed steps and compares its speed and position with
 * values from the formulas of motion. A test makes a body, sets it up or pushes it, and then lets
 * AdvanceFrames run the steps, one per frame because the frame time equals the step. Impulses and
 * velocity changes can be read from the velocity at once, while forces and accelerations only act
 * during the next step. Gravity is turned off wherever it would blur the effect under test.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class RigidbodyTests : EngineTestBase
{
    /// <summary>
    /// Must equal the engine's fixed time step; otherwise a frame would no longer run exactly one
    /// step and the expected values would be wrong.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// The mass goes through the property, which refuses invalid values, so a mass of 0 here would
    /// leave the body's default in place.
    /// </summary>
    private static Rigidbody Body(Vector3 position, float mass = 1f)
    {
        var obj = new SceneObject("body");
        obj.Transform.Position = position;
        Rigidbody body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(50)]
    [InlineData(137)]
    public void AFallingBodyFollowsSemiImplicitEuler(int steps)
    {
        Rigidbody body = Body(new Vector3(0f, 100f, 0f));

        // One frame per fixed step: each frame runs exactly one step of 0.02 s.
        AdvanceFrames(steps, Step);

        // v_n = n g dt, and each step adds the new velocity: y_n = y0 + g dt² n(n+1)/2.
        float g = -9.81f;
        // For 10 steps this gives a speed of -1.962 and a height of 100 - 9.81 * 0.0004 * 55,
        // about 99.78. The formulas have no drag term, so they also rely on a new body having no
        // linear drag.
        Assert.Equal(steps * g * Step, body.Velocity.Y, 3);
        Assert.Equal(100f + (g * Step * Step * steps * (steps + 1) / 2f), body.Position.Y, 2);
        Assert.Equal(0f, body.Position.X);
    }

    /// <summary>
    /// With a push of 10 and a mass of 2: an impulse is divided by mass (5), a velocity change is
    /// not (10), a force is divided by mass and multiplied by the step (0.1), and an acceleration
    /// is only multiplied by the step (0.2).
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    [InlineData(ForceMode.Force, 2f, 5f * Step)]
    [InlineData(ForceMode.Acceleration, 2f, 10f * Step)]
    public void ForceModesChangeTheVelocityByTheirRule(ForceMode mode, float mass, float expectedSpeed)
    {
        Rigidbody body = Body(Vector3.Zero, mass);
        body.UseGravity = false;

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        AdvanceFrames(1, Step);

        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
        // The position moves by the new velocity within the same step, so one step already shows a
        // displacement.
        Assert.Equal(expectedSpeed * Step, body.Position.X, 4);
    }

    [Fact]
    public void AnImpulseShowsAtOnceAndForcesAreSpentInOneStep()
    {
        Rigidbody body = Body(Vector3.Zero, mass: 4f);
        body.UseGravity = false;

        body.AddForce(new Vector3(0f, 0f, 8f), ForceMode.Impulse);
        // 8 / 4 = 2, readable before any step has run.
        Assert.Equal(new Vector3(0f, 0f, 2f), body.Velocity);

        // The default mode is a force: 40 / 4 * 0.02 adds 0.2 in the first step. Were it kept for
        // all three steps, the speed would be 2.6 instead of 2.2.
        body.AddForce(new Vector3(0f, 0f, 40f));
        AdvanceFrames(3, Step);
        Assert.Equal(2f + (10f * Step), body.Velocity.Z, 4);
    }

    [Fact]
    public void AKinematicBodyIgnoresForcesAndGravity()
    {
        Rigidbody body = Body(new Vector3(0f, 5f, 0f));
        body.IsKinematic = true;

        body.AddForce(Vector3.UnitX * 100f, ForceMode.Impulse);
        AdvanceFrames(10, Step);

        Approx.Equal(new Vector3(0f, 5f, 0f), body.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    /// <summary>
    /// The flag tells whether the body must go on falling. The rows that change IsKinematic while
    /// the body is disabled or its object inactive check that becoming active again goes by the
    /// current value, not the one from before.
    /// </summary>
    public static TheoryData<string, Action<Rigidbody>, bool> Switches => new()
    {
        { "dynamic", _ => { }, true },
        { "made kinematic", b => b.IsKinematic = true, false },
        { "kinematic, then dynamic again", b => { b.IsKinematic = true; b.IsKinematic = false; }, true },
        { "disabled", b => b.Enabled = false, false },
        { "disabled, then enabled", b => { b.Enabled = false; b.Enabled = true; }, true },
        { "made kinematic while disabled, then enabled", b => { b.Enabled = false; b.IsKinematic = true; b.Enabled = true; }, false },
        { "made dynamic while disabled, then enabled", b => { b.IsKinematic = true; b.Enabled = false; b.IsKinematic = false; b.Enabled = true; }, true },
        { "object deactivated", b => b.SceneObject.SetActive(false), false },
        { "object deactivated and made dynamic, then activated", b => { b.IsKinematic = true; b.SceneObject.SetActive(false); b.IsKinematic = false; b.SceneObject.SetActive(true); }, true },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void OnlyAnEnabledDynamicBodyIsStepped(string caseName, Action<Rigidbody> act, bool falls)
    {
        Rigidbody body = Body(new Vector3(0f, 10f, 0f));
        // Two steps first, so that each change meets a body already being stepped and falling.
        AdvanceFrames(2, Step);
        float before = body.Position.Y;

        act(body);
        AdvanceFrames(5, Step);

        // Even a body that restarted from rest would fall about 0.06 in five steps, well past the
        // 0.01 margin that separates falling from standing still.
        Assert.True(falls == body.Position.Y < before - 0.01f, $"{caseName}: at {body.Position.Y}, from {before}");
    }

    [Fact]
    public void ABodyLandsOnTheGroundAndComesToRest()
    {
        Engine.Physics.Physics.GroundHeight = 0f;
        Rigidbody body = Body(new Vector3(0f, 2f, 0f));
        body.SceneObject.AddComponent<SphereCollider>().Radius = 0.5f;
        body.Velocity = new Vector3(3f, 0f, 0f);

        // The drop of 1.5 takes about 0.55 s of these 4 s; the rest is for the sideways speed of 3
        // to die away on the ground.
        AdvanceFrames(200, Step);

        // The body's position is the sphere's centre, so it rests one radius above the ground.
        Assert.Equal(0.5f, body.Position.Y, 3);
        Assert.Equal(0f, body.Velocity.Y, 3);
        Assert.True(MathF.Abs(body.Velocity.X) < 0.01f);
    }

    /// <summary>
    /// The speed is 10 * (1 - distance / 5): full at the centre, half at 2.5 and nothing at 6,
    /// beyond the radius.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(2.5f, 5f)]
    [InlineData(6f, 0f)]
    public void AnExplosionFallsOffLinearlyWithDistance(float distance, float expectedSpeed)
    {
        Rigidbody body = Body(new Vector3(distance, 0f, 0f));
        body.UseGravity = false;

        body.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.VelocityChange);

        Assert.Equal(expectedSpeed, body.Velocity.Length(), 4);
        // A zero velocity cannot be normalised, and at the very centre no direction is the outward
        // one.
        if (expectedSpeed > 0f && distance > 0f)
        {
            Approx.Equal(Vector3.UnitX, Vector3.Normalize(body.Velocity));
        }
    }

    [Fact]
    public void ATorqueImpulseSpinsTheBodyAboutItsAxis()
    {
        Rigidbody body = Body(Vector3.Zero);
        body.UseGravity = false;
        // Without angular drag and with an inertia of 1, the impulse becomes the angular velocity
        // unchanged: a quarter turn per second, held for 50 * 0.02 = 1 s.
        body.AngularDrag = 0f;
        body.Inertia = 1f;

        body.AddTorque(new Vector3(0f, MathF.PI / 2f, 0f), ForceMode.Impulse);
        AdvanceFrames(50, Step);

        // A quarter turn a second about Y for one second: +Z now points along +X.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, body.Rotation);
        Assert.Equal(1f, forward.X, 3);
        Assert.Equal(0f, forward.Z, 3);
    }

    [Fact]
    public void AnInvalidMassIsReportedAndKept()
    {
        Rigidbody body = Body(Vector3.Zero, mass: 2f);

        // A mass of 0 cannot be divided by; the setter keeps the old value and logs a warning
        // instead of throwing.
        body.Mass = 0f;

        Assert.Equal(2f, body.Mass);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("mass"));
    }
}
