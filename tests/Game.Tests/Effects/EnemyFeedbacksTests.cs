/*
 * Tests how an enemy's body goes from animation to ragdoll. BuildRig makes a chain of jointed
 * bodies under an animator and configures EnemyFeedbacks with them; the first Step then makes the
 * bodies kinematic and sets a random idle offset. StartRagdoll stops the animator, frees the
 * bodies, throws the root and tears off some limbs, which leave the Rigidbodies list. The tests
 * compare that shrunken list with their own full one to tell torn limbs from kept ones.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Game.Tests.Effects;

public sealed class EnemyFeedbacksTests : GameTestBase
{
    [Fact]
    public void When_it_first_runs_the_bodies_follow_the_animation_and_the_idle_gets_a_random_offset()
    {
        (EnemyFeedbacks feedbacks, List<Rigidbody> bodies, Animator animator) = BuildRig(7);

        Step();

        Assert.All(bodies, b => Assert.True(b.IsKinematic));
        Assert.InRange(animator.GetFloat("offset"), 0.1f, 1f);
        Assert.Equal(7, feedbacks.Rigidbodies.Count);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_ragdoll_tears_off_three_to_five_limbs_never_the_first_two_and_throws_the_root(int seed)
    {
        (EnemyFeedbacks feedbacks, List<Rigidbody> bodies, Animator animator) = BuildRig(7);
        Step();
        // Seeded after the first step, because that step draws the random idle offset and would
        // use up part of the sequence.
        Rand.Seed(seed);

        feedbacks.StartRagdoll();

        Assert.False(animator.Enabled);
        Assert.All(bodies, b => Assert.False(b.IsKinematic));
        Assert.Same(bodies[0], feedbacks.Rigidbodies[0]);
        Assert.Same(bodies[1], feedbacks.Rigidbodies[1]);
        // StartRagdoll removes torn limbs from the component's list but not from the test's, so
        // the difference is what was torn.
        List<Rigidbody> torn = bodies.Where(b => !feedbacks.Rigidbodies.Contains(b)).ToList();
        // With seven bodies and the first two protected, five is also the most that could be torn.
        Assert.InRange(torn.Count, 3, 5);
        Assert.Equal(Vector3.UnitZ * 100f, bodies[0].Velocity);
        // The joints are checked only after a step, once their removal has taken effect.
        Step();
        foreach (Rigidbody limb in torn)
        {
            Assert.Same(feedbacks.Transform, limb.Transform.Parent);
            Assert.True(limb.GetComponent<Joint>() == null);
        }

        // The root body is skipped because BuildRig never gives it a joint.
        foreach (Rigidbody kept in feedbacks.Rigidbodies.Skip(1))
        {
            Assert.True(kept.GetComponent<Joint>() != null);
        }
    }

    [Fact]
    public void A_torn_limb_is_pushed_forward_with_half_the_force()
    {
        (EnemyFeedbacks feedbacks, List<Rigidbody> bodies, _) = BuildRig(7);
        Step();

        feedbacks.StartRagdoll();

        // No seed is set, so the torn limb may be any from the third on; the push must be the same
        // for each.
        Rigidbody limb = bodies.First(b => !feedbacks.Rigidbodies.Contains(b));
        Assert.Equal(Vector3.UnitZ * 50f, limb.Velocity);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_torn_limb_flies_off_spinning_about_a_mostly_level_axis_while_the_kept_bodies_do_not(int seed)
    {
        (EnemyFeedbacks feedbacks, List<Rigidbody> bodies, _) = BuildRig(7);
        Step();
        Rand.Seed(seed);

        feedbacks.StartRagdoll();

        foreach (Rigidbody limb in bodies.Where(b => !feedbacks.Rigidbodies.Contains(b)))
        {
            Vector3 spin = limb.AngularVelocity;
            Assert.InRange(spin.Length(), EnemyFeedbacks.MinSpin - 1e-3f, EnemyFeedbacks.MaxSpin + 1e-3f);
            // The vertical part is smaller than the level part, so the axis tilts less than 45
            // degrees from the horizontal.
            Assert.True(MathF.Abs(spin.Y) < new Vector2(spin.X, spin.Z).Length(), $"spin {spin}");
        }

        Assert.All(feedbacks.Rigidbodies, b => Assert.Equal(Vector3.Zero, b.AngularVelocity));
    }

    [Fact]
    public void A_rig_with_too_few_bodies_tears_off_what_it_can_and_says_so()
    {
        (EnemyFeedbacks feedbacks, List<Rigidbody> bodies, _) = BuildRig(4);
        Step();
        using LogCapture logs = Log.Capture();

        feedbacks.StartRagdoll();

        // Of four bodies the first two are protected, so both others are torn off and two remain,
        // below the usual minimum of three torn.
        Assert.Equal(2, feedbacks.Rigidbodies.Count);
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("at least seven bodies", StringComparison.Ordinal));
        Assert.Equal(Vector3.UnitZ * 100f, bodies[0].Velocity);
    }

    [Fact]
    public void A_rig_without_bodies_only_stops_its_animation()
    {
        (EnemyFeedbacks feedbacks, _, Animator animator) = BuildRig(0);
        Step();
        using LogCapture logs = Log.Capture();

        feedbacks.StartRagdoll();

        Assert.False(animator.Enabled);
        // With no bodies there is no root to throw, and the call must still return normally after
        // stopping the animator.
        Assert.Empty(feedbacks.Rigidbodies);
    }

    /// <summary>An enemy body: a chain of bodies, each joined to the one before it.</summary>
    private static (EnemyFeedbacks, List<Rigidbody>, Animator) BuildRig(int bodyCount)
    {
        var root = new SceneObject("Enemy");
        Animator animator = root.AddComponent<Animator>();
        var controller = DataAsset.Create<AnimatorController>();
        // The component writes its random start to this parameter, so the controller needs it
        // before the first step.
        controller.AddFloat("offset");
        controller.AddState("walk");
        animator.Controller = controller;

        var bodies = new List<Rigidbody>();
        Transform parent = root.Transform;
        for (int i = 0; i < bodyCount; i++)
        {
            SceneObject part = parent.SceneObject.CreateChild("Bone" + i);
            part.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
            Rigidbody body = part.AddComponent<Rigidbody>();
            // Without gravity the velocities come from the throw alone and can be compared
            // exactly.
            body.UseGravity = false;
            if (i > 0)
            {
                part.AddComponent<FixedJoint>().ConnectedBody = bodies[i - 1];
            }

            bodies.Add(body);
            // Each bone is a child of the one before, so a torn limb found directly under the
            // enemy must have been moved there.
            parent = part.Transform;
        }

        EnemyFeedbacks feedbacks = root.AddComponent<EnemyFeedbacks>();
        feedbacks.Configure(animator, bodies);
        return (feedbacks, bodies, animator);
    }
}
