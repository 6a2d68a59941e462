/*
 * Checks two components without a level: FuryEffects, which switches a given aura object and finds
 * the animator beside it, and the environment, which applies its fog on the first step and not
 * when it is added.
 */
using Engine;
using Engine.Animation;
using Engine.Rendering;

namespace Game.Tests.Effects;

public sealed class FuryAndEnvironmentTests : GameTestBase
{
    [Fact]
    public void The_fury_aura_is_switched_on_and_off_and_the_animator_is_taken_from_its_own_object()
    {
        var gun = new SceneObject("Gun");
        Animator animator = gun.AddComponent<Animator>();
        SceneObject aura = gun.CreateChild("Aura");
        aura.SetActive(false);
        FuryEffects fury = gun.AddComponent<FuryEffects>();
        fury.Configure(aura);
        Step();

        fury.TriggerFury();
        Assert.True(aura.ActiveSelf);
        fury.DisableFury();
        Assert.False(aura.ActiveSelf);
        Assert.Same(animator, fury.Animator);
    }

    [Fact]
    public void The_environment_sets_fog_colour_fog_and_sky_when_it_first_runs()
    {
        // RenderSettings is static, so fog is cleared first; a value already on would hide when
        // the environment sets it.
        RenderSettings.Fog = false;
        Environment environment = EnvironmentContent.AddTo(new SceneObject("Level"));
        Assert.False(RenderSettings.Fog);

        Step();

        Assert.True(RenderSettings.Fog);
        Assert.Equal(EnvironmentContent.FogColor, RenderSettings.FogColor);
        Assert.Same(environment.Skybox, RenderSettings.Skybox);
    }
}
