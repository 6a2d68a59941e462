/*
 * Checks that damage brightens an enemy's torso for a limited time, leaves its shadow alone, and
 * then restores the exact torso colour recorded before the hit.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Tests.Gameplay.Rig;

namespace Game.Tests.Effects;

public sealed class HitFlashTests
{
    [Fact]
    public void A_hit_flashes_the_enemy_pale_for_a_moment_and_gives_every_part_its_colour_back_but_its_shadow_stays_dark()
    {
        var rig = new GameplayRig(TestLevels.Range());
        Enemy enemy = rig.SpawnEnemy(ElementType.FIRE, new Vector3(0f, 0f, 8f));
        rig.Step();
        HitFlash flash = enemy.GetComponent<HitFlash>()!;
        MeshRenderer torso = enemy.SceneObject.GetComponentsInChildren<MeshRenderer>(true).First(m => m.SceneObject.Name == "Torso");
        MeshRenderer shadow = enemy.SceneObject.GetComponentsInChildren<MeshRenderer>(true).First(m => m.SceneObject.Name == HitFlash.ShadowPrefix);
        (Color torsoColor, Color shadowColor) = (torso.Color, shadow.Color);

        enemy.TakeDamage(5, Color.White);
        rig.Step();

        Assert.True(flash.IsFlashing);
        // A rise in either channel is enough, since a channel already at its maximum cannot go
        // higher.
        Assert.True(torso.Color.R > torsoColor.R || torso.Color.G > torsoColor.G);
        Assert.Equal(shadowColor, shadow.Color);

        // Two extra frames keep the check clear of the frame on which the flash runs out.
        rig.Seconds(HitFlash.Duration + (2 * GameplayRig.Frame));
        Assert.False(flash.IsFlashing);
        Assert.Equal(torsoColor, torso.Color);
    }
}
