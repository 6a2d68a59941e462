/*
 * Tests the ragdoll on an enemy spawned by the gameplay rig rather than on a hand-built chain. A
 * deadly hit must stop the animation, free the bodies, drop them to the ground and later remove
 * them with the enemy. A hit that leaves health must change none of that.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Game.Tests.Gameplay.Rig;

namespace Game.Tests.Effects;

public sealed class EnemyRagdollContentTests
{
    [Fact]
    public void An_enemy_that_dies_breaks_apart_falls_to_the_ground_and_goes_with_its_object()
    {
        var rig = new GameplayRig(TestLevels.Basic("fire"));
        Physics.GroundHeight = 0f;
        Enemy enemy = rig.SpawnEnemy(ElementType.ICE, new Vector3(0f, 0f, 6f), health: 5);
        rig.Step();
        EnemyFeedbacks ragdoll = enemy.GetComponent<EnemyFeedbacks>()!;
        Assert.Equal(7, ragdoll.Rigidbodies.Count);
        // Collected while the enemy is alive, so the same bodies can still be checked after it is
        // destroyed.
        List<Rigidbody> bodies = enemy.GetComponentsInChildren<Rigidbody>().ToList();

        // 7 damage against 5 health kills.
        enemy.TakeDamage(7, Color.White);
        rig.Step();

        Assert.False(enemy.GetComponent<Animator>()!.Enabled);
        Assert.All(bodies, b => Assert.False(b.IsKinematic));
        // Torn limbs are moved directly under the enemy, which is how they are counted here.
        int torn = bodies.Count(b => b.Transform.Parent == enemy.Transform);
        Assert.InRange(torn, 3, 5);

        rig.Seconds(1.5f);
        // Each part rests on its ball: a limb's origin is its joint, which may lie lower than its middle.
        Assert.All(bodies, b =>
        {
            SphereCollider ball = b.GetComponent<SphereCollider>()!;
            // The ball's centre height minus its radius is its lowest point; -0.01 lets it sink
            // slightly into the ground at 0.
            Assert.InRange(b.Transform.TransformPoint(ball.Center).Y - ball.WorldRadius, -0.01f, 3f);
        });

        // About 2.5 s after death the enemy and its parts, torn ones included, must be gone.
        rig.Seconds(1f);
        Assert.False(enemy);
        Assert.All(bodies, b => Assert.False(b));
    }

    [Fact]
    public void A_hit_that_does_not_kill_leaves_the_body_on_its_animation()
    {
        var rig = new GameplayRig(TestLevels.Basic("fire"));
        Enemy enemy = rig.SpawnEnemy(ElementType.ICE, new Vector3(0f, 0f, 6f), health: 50);
        rig.Step();

        // 7 damage out of 50 health leaves the enemy alive, so the ragdoll must not start in the
        // five steps after it.
        enemy.TakeDamage(7, Color.White);
        rig.Step(5);

        Assert.False(enemy.GetComponent<DeathRagdoll>()!.Started);
        Assert.All(enemy.GetComponentsInChildren<Rigidbody>(), b => Assert.True(b.IsKinematic));
    }
}
