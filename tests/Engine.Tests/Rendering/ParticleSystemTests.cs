/*
 * Runs particle systems frame by frame and checks emission, ageing, stopping, stop actions,
 * gravity, tinting, parent and child control, and copies made from a template. Most of the tests
 * build on Burst, which sets up a system whose particles come from one burst at time zero, and on
 * Seconds, which turns a time into whole frames. No test has to call Play first: a new system
 * starts by itself and emits in the next frame.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class ParticleSystemTests : EngineTestBase
{
    /// <summary>
    /// Rounds instead of truncating, so a quotient that floating point leaves just under a whole
    /// number does not lose a frame.
    /// </summary>
    private static void Seconds(float seconds) => AdvanceFrames((int)MathF.Round(seconds / FrameSeconds));

    private static ParticleSystem Burst(int count, float lifetime, bool looping = false)
    {
        var obj = new SceneObject("fx");
        ParticleSystem system = obj.AddComponent<ParticleSystem>();
        system.Main.Looping = looping;
        system.Main.Duration = 0.5f;
        system.Main.StartLifetime = lifetime;
        system.Main.StartSpeed = 2f;
        // With no steady rate the burst is the only source, so the particle count is exact.
        system.Emission.RateOverTime = 0f;
        system.Emission.AddBurst(new ParticleBurst(0f, count));
        return system;
    }

    [Fact]
    public void ABurstComesOutAtOnceAndDiesAfterItsLifetime()
    {
        ParticleSystem system = Burst(12, lifetime: 1f);
        int stopped = 0;
        system.Stopped += _ => stopped++;

        AdvanceFrames(1);
        Assert.Equal(12, system.ParticleCount);
        Assert.True(system.IsPlaying);

        Seconds(0.9f);
        // The 0.5 second duration is over by now, but the particles live a full second and keep
        // the system playing.
        Assert.Equal(12, system.ParticleCount);
        foreach (Particle p in system.Particles)
        {
            // Cone shape, speed 2: every particle flies forward and has moved away from the emitter.
            Assert.True(p.Velocity.Z > 0f);
            Assert.InRange(p.Age, 0.85f, 0.95f);
        }

        // One frame, 0.9 and 0.15 seconds add up to more than the lifetime of 1 second.
        Seconds(0.15f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive());
        Assert.False(system.IsPlaying);
        Assert.True(system.IsStopped);
        Assert.Equal(1, stopped);
    }

    [Theory]
    [InlineData(ParticleSystemStopAction.None, true, true)]
    [InlineData(ParticleSystemStopAction.Disable, true, false)]
    [InlineData(ParticleSystemStopAction.Destroy, false, false)]
    public void TheStopActionAppliesOnceTheLastParticleHasDied(ParticleSystemStopAction action, bool alive, bool active)
    {
        ParticleSystem system = Burst(3, lifetime: 0.2f);
        system.Main.StopAction = action;

        // One second outlasts both the duration of 0.5 and the lifetime of 0.2, so the stop action
        // is due.
        Seconds(1f);

        // An engine object converts to false once it has been destroyed, so the cast tells whether
        // it still exists.
        Assert.Equal(alive, (bool)system.SceneObject);
        if (alive)
        {
            Assert.Equal(active, system.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void StoppingEitherLetsTheParticlesLiveOrClearsThem()
    {
        ParticleSystem system = Burst(5, lifetime: 2f, looping: true);
        AdvanceFrames(2);

        system.Stop();
        Assert.False(system.IsPlaying);
        Assert.False(system.IsEmitting);
        Assert.True(system.IsAlive());
        Seconds(1f);
        // A system still looping every 0.5 seconds would have fired again within this second; five
        // means that emission really ended.
        Assert.Equal(5, system.ParticleCount);

        system.Play();
        AdvanceFrames(1);
        // Play fires the burst anew while the first five, about one second into a lifetime of two,
        // are still there: 5 + 5 = 10.
        Assert.Equal(10, system.ParticleCount);
        system.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        // Clearing takes effect at once, before another frame runs.
        Assert.Equal(0, system.ParticleCount);
        AdvanceFrames(1);
        Assert.False(system.IsAlive());
    }

    [Fact]
    public void ALoopingRateEmitsItsRateEverySecondAndRefiresItsBursts()
    {
        var obj = new SceneObject("fx");
        ParticleSystem system = obj.AddComponent<ParticleSystem>();
        system.Main.Duration = 1f;
        system.Main.StartLifetime = 10f;
        system.Emission.RateOverTime = 30f;
        system.Emission.AddBurst(new ParticleBurst(0.5f, 4));

        Seconds(2f);

        // Two seconds at 30 a second give 60, and the burst at 0.5 in two loops gives 2 * 4 = 8.
        // One particle of slack allows for rounding in the rate, and the lifetime of 10 keeps them
        // all alive for the count.
        Assert.InRange(system.ParticleCount, (2 * 30) + 8 - 1, (2 * 30) + 8);
    }

    [Fact]
    public void GravityPullsParticlesAndWorldParticlesStayBehindTheirEmitter()
    {
        ParticleSystem system = Burst(1, lifetime: 5f);
        system.Main.GravityModifier = 1f;
        system.Main.SimulationSpace = ParticleSimulationSpace.World;
        // Without a shape the particle leaves straight along the emitter's forward axis, so its X
        // stays 0 and Z speed is exactly 2.
        system.Shape.Enabled = false;

        AdvanceFrames(1);
        // The emitter moves only after the particle is out; in world space the particle must not
        // be carried along to X 100.
        system.Transform.Position = new Vector3(100f, 0f, 0f);
        AdvanceFrames(60);

        Particle p = system.Particles[0];
        Assert.Equal(-9.81f, p.Velocity.Y, 2);
        Assert.Equal(2f, p.Velocity.Z, 4);
        Assert.Equal(0f, system.WorldPosition(p).X, 4);
    }

    [Fact]
    public void ParticlesTakeTheirStartValuesAndTheLifetimeTint()
    {
        ParticleSystem system = Burst(20, lifetime: 1f);
        system.Main.StartSize = new ValueRange(0.5f, 1.5f);
        system.Main.StartColor = Color.Red;
        system.Lifetime.Enabled = true;
        system.Lifetime.EndTint = new Color(1f, 1f, 1f, 0f);
        system.Lifetime.EndSizeFactor = 0f;

        AdvanceFrames(1);
        Seconds(0.5f);

        foreach (Particle p in system.Particles)
        {
            Assert.InRange(p.StartSize, 0.5f, 1.5f);
            Assert.Equal(1f, p.Color.R);
            // At half of the lifetime the alpha is midway between 1 and 0, and the size midway
            // between the start size and 0. The range leaves room for the extra first frame.
            Assert.InRange(p.Color.A, 0.45f, 0.55f);
            Assert.InRange(p.Size, p.StartSize * 0.45f, p.StartSize * 0.55f);
        }
    }

    [Fact]
    public void PlayAndStopReachTheSystemsBelow()
    {
        ParticleSystem parent = Burst(1, lifetime: 1f, looping: true);
        SceneObject childObject = parent.SceneObject.CreateChild("child", typeof(ParticleSystem));
        ParticleSystem child = childObject.GetComponent<ParticleSystem>()!;
        parent.Stop();
        // The child is stopped and cleared on its own, so that when it plays below, the cause can
        // only be the parent's Play.
        child.Stop(false, ParticleSystemStopBehavior.StopEmittingAndClear);
        Seconds(1.1f);
        Assert.False(parent.IsAlive());

        parent.Play();
        Assert.True(child.IsPlaying);
        parent.Stop(withChildren: true);
        Assert.False(child.IsEmitting);
    }

    [Fact]
    public void CopiesOfATemplatePlayOnTheirOwn()
    {
        SceneObject template = SceneObject.Template("hit");
        ParticleSystem source = template.AddComponent<ParticleSystem>();
        source.Main.Looping = false;
        source.Main.Duration = 0.5f;
        source.Main.StartLifetime = 0.5f;
        source.Main.StopAction = ParticleSystemStopAction.Destroy;
        source.Emission.RateOverTime = 0f;
        source.Emission.AddBurst(new ParticleBurst(0f, 6));

        SceneObject first = EngineObject.Instantiate(template);
        // Twenty frames put the copies out of step while the first one's particles are still
        // within their 0.5 second lifetime.
        AdvanceFrames(20);
        SceneObject second = EngineObject.Instantiate(template);
        AdvanceFrames(1);

        Assert.Equal(6, first.GetComponent<ParticleSystem>()!.ParticleCount);
        Assert.Equal(6, second.GetComponent<ParticleSystem>()!.ParticleCount);
        // The template itself does not run: it holds no particles and is missing from All, which
        // counts just the two copies.
        Assert.Equal(0, source.ParticleCount);
        Assert.Equal(2, ParticleSystem.All.Count);
        Seconds(1.5f);
        Assert.False(first);
        Assert.False(second);
        Assert.Empty(ParticleSystem.All);
    }
}
