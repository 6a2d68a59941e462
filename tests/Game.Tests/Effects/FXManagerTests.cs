/*
 * Checks how FXManager turns catalogue entries into live particle systems: where each create call
 * places and parents the result, which stop action it carries, and what happens when an id has no
 * entry. BuildManager configures a manager with a small catalogue, and the tests start from it
 * except the last, which uses the one FxContent builds for the game. They read the transforms and
 * stop actions of the returned systems, and one advances the clock to see a burst remove its own
 * object.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Tests.Effects;

public sealed class FXManagerTests : GameTestBase
{
    private static readonly Vector3 Where = new(1f, 2f, 3f);

    [Fact]
    public void An_identifier_missing_from_the_catalogue_creates_nothing_and_gives_none()
    {
        FXManager manager = BuildManager();
        // Counted after the manager is built, so particle systems held by its templates are in
        // both counts and only a create call could change the number.
        int before = EngineObject.FindAllByType<ParticleSystem>(includeInactive: true).Count;
        using LogCapture logs = Log.Capture();

        Assert.True(manager.CreateParticle(ParticleId.BOMBHIT, Where) == null);
        Assert.True(manager.CreateParticle(ParticleId.SPEARHIT, Where, Quaternion.Identity) == null);
        Assert.True(manager.CreateParticle(ParticleId.SHOTGUNFLASH, manager.Transform, Where) == null);
        // The one effect object in the catalogue sits under default, which is 0. C# does not check
        // a cast to an enum, so 7 reaches the manager as an id without an entry.
        Assert.True(manager.CreateParticleGo((ParticleGoId)7, Where) == null);

        Assert.Equal(before, EngineObject.FindAllByType<ParticleSystem>(includeInactive: true).Count);
        Assert.Equal(0, manager.Transform.ChildCount);
        // One warning for each of the four create calls. The prefab lookup comes after this count,
        // so whatever it logs is not included.
        Assert.Equal(4, logs.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.True(manager.GetParticlePrefab(ParticleId.BOMBHIT) == null);
    }

    [Fact]
    public void A_particle_at_a_position_is_an_unrotated_child_of_the_manager_that_destroys_itself()
    {
        FXManager manager = BuildManager();

        ParticleSystem created = manager.CreateParticle(ParticleId.GUNHIT, Where)!;

        Assert.Same(manager.Transform, created.Transform.Parent);
        Assert.Equal(Where, created.Transform.Position);
        Assert.Equal(Quaternion.Identity, created.Transform.Rotation);
        // The template itself carries None, as the test with selfDestruct off shows, so Destroy is
        // put on the created copy by the manager.
        Assert.Equal(ParticleSystemStopAction.Destroy, created.Main.StopAction);
    }

    [Fact]
    public void Without_self_destruction_the_template_stop_action_stays()
    {
        FXManager manager = BuildManager();

        ParticleSystem created = manager.CreateParticle(ParticleId.GUNHIT, Where, selfDestruct: false)!;

        Assert.Equal(ParticleSystemStopAction.None, created.Main.StopAction);
    }

    [Fact]
    public void A_rotated_particle_is_not_parented()
    {
        FXManager manager = BuildManager();
        Quaternion turn = Rotations.Euler(0f, 90f, 0f);

        ParticleSystem created = manager.CreateParticle(ParticleId.GUNFLASH, Where, turn)!;

        Assert.True(created.Transform.Parent == null);
        Assert.Equal(Where, created.Transform.Position);
        Assert.True(Rotations.Angle(turn, created.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void A_particle_under_a_parent_takes_the_local_placement_unscaled_and_unrotated()
    {
        FXManager manager = BuildManager();
        var parent = new SceneObject("Muzzle");
        // The parent is moved and scaled so that local and world values differ: local (0, 1, 0) is
        // world (5, 2, 0). Had the offset been taken as a world position, LocalPosition would read
        // (-2.5, 0.5, 0).
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        parent.Transform.LocalScale = new Vector3(2f);

        ParticleSystem created = manager.CreateParticle(ParticleId.GUNFLASH, parent.Transform, new Vector3(0f, 1f, 0f))!;

        Assert.Same(parent.Transform, created.Transform.Parent);
        Assert.Equal(new Vector3(0f, 1f, 0f), created.Transform.LocalPosition);
        Assert.Equal(Vector3.One, created.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, created.Transform.LocalRotation);
    }

    [Fact]
    public void An_effect_object_gives_its_first_particle_system()
    {
        FXManager manager = BuildManager();

        ParticleSystem created = manager.CreateParticleGo(default, Where)!;

        Assert.Equal("Sparks", created.SceneObject.Name);
        // The system sits on the child "Sparks", so the copy of the effect object is its parent
        // and the manager is one level further up.
        Assert.Same(manager.Transform, created.Transform.Parent!.Parent);
        Assert.Equal(ParticleSystemStopAction.Destroy, created.Main.StopAction);
    }

    [Fact]
    public void A_self_destructing_burst_is_gone_once_its_particles_have_died()
    {
        FXManager manager = BuildManager();
        ParticleSystem created = manager.CreateParticle(ParticleId.GUNHIT, Where)!;
        SceneObject host = created.SceneObject;

        Clock.Advance(2f);

        // The variable still holds a reference, so this goes through SceneObject's conversion to
        // bool, which gives false once the object is destroyed.
        Assert.False(host);
    }

    [Fact]
    public void The_game_catalogue_holds_hit_sparks_and_a_muzzle_flash()
    {
        FXManager manager = FxContent.Build();

        Assert.True(manager.GetParticlePrefab(ParticleId.GUNHIT) != null);
        Assert.True(manager.GetParticlePrefab(ParticleId.GUNFLASH) != null);
        Assert.Same(manager, FXManager.Instance);
    }

    /// <summary>
    /// BOMBHIT, SPEARHIT and SHOTGUNFLASH must stay out of this catalogue, because the missing-id
    /// test depends on their absence. GUNHIT is listed twice, so Configure and the lookups must
    /// cope with a duplicate id. In the effect object "Sparks" is created before "Smoke", which
    /// makes it the first particle system.
    /// </summary>
    private static FXManager BuildManager()
    {
        var host = new SceneObject("FX");
        FXManager manager = host.AddComponent<FXManager>();
        SceneObject effect = SceneObject.Template("Effect");
        effect.CreateChild("Sparks").AddComponent<ParticleSystem>();
        effect.CreateChild("Smoke").AddComponent<ParticleSystem>();
        manager.Configure(
            [
                new ParticleData(ParticleId.GUNHIT, FxContent.Burst("Hit", 5, 0.2f, 1f, 0.1f, Color.White)),
                new ParticleData(ParticleId.GUNFLASH, FxContent.Burst("Flash", 3, 0.1f, 1f, 0.1f, Color.White)),
                new ParticleData(ParticleId.GUNHIT, FxContent.Burst("Second", 5, 0.2f, 1f, 0.1f, Color.Red)),
            ],
            [new ParticleGoData(default, effect)]);
        return manager;
    }
}
