/*
 * Plays chains through a GameplayRig and watches the aura object held by the gun's FuryEffects.
 * AuraView separates an aura that is active in the scene from one that has live particles. The
 * gauge fills at the twelfth tile, so the tests work around the step from eleven tiles to twelve.
 */
using Engine.Rendering;
using Game.Tests.Gameplay.Rig;

namespace Game.Tests.Effects;

/// <summary>The gun's aura in play: on while the chain fills the fury gauge, off when it no longer does.</summary>
public sealed class FuryAuraPlayTests
{
    private static GameplayRig Rig() => new(TestLevels.Range());

    private static AuraView Aura(GameplayRig rig) => new(rig.Gun.GetComponent<FuryEffects>()!);

    private readonly record struct AuraView(FuryEffects Effects)
    {
        public bool Shown => Effects.Aura!.ActiveInHierarchy;

        public bool Emitting => Effects.Aura!.GetComponent<ParticleSystem>()!.ParticleCount > 0;
    }

    [Fact]
    public void The_aura_comes_on_when_the_chain_fills_the_gauge_and_goes_when_it_is_shortened()
    {
        GameplayRig rig = Rig();
        AuraView aura = Aura(rig);
        (int, int)[] snake = TestLevels.Snake(12);

        rig.Chain(snake[..11]);
        Assert.False(aura.Shown);

        rig.DragTo(snake[11].Item1, snake[11].Item2);
        Assert.True(aura.Shown);
        // The aura is active at once, but live particles need simulated time, so a few frames pass
        // before they are counted.
        rig.Step(6);
        Assert.True(aura.Emitting);

        // Dragging back onto the eleventh tile, index 10, drops the twelfth from the chain and
        // takes the gauge below full.
        rig.DragTo(snake[10].Item1, snake[10].Item2);
        Assert.False(aura.Shown);
        rig.Release();
        Assert.False(aura.Shown);
    }

    [Fact]
    public void A_furious_magazine_keeps_its_aura_until_the_gun_has_emptied()
    {
        GameplayRig rig = Rig();
        AuraView aura = Aura(rig);
        rig.SpawnEnemy(ElementType.FIRE, new System.Numerics.Vector3(0f, 0f, 8f));

        rig.Chain(TestLevels.Snake(12)).Release();
        Assert.True(aura.Shown);
        Assert.True(rig.AdvanceUntil(() => rig.ShotTimes().Count > 0, 5f));
        Assert.True(aura.Shown);

        Assert.True(rig.AdvanceUntil(() => rig.Player.CanTouch, 10f));
        Assert.False(aura.Shown);
        Assert.False(rig.Gun.Fury);
    }
}
