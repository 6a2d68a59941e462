using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class FixedJointTests : EngineTestBase
{
    private const float Step = 0.02f;

    private static Rigidbody Body(string name, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        return obj.AddComponent<Rigidbody>();
    }

    [Fact]
    public void AJointHoldsItsBodyToTheConnectedOneUntilItIsDestroyed()
    {
        Rigidbody root = Body("root", Vector3.Zero);
        root.UseGravity = false;
        root.Velocity = new Vector3(1f, 0f, 0f);
        Rigidbody limb = Body("limb", new Vector3(0f, 1f, 0f));
        FixedJoint joint = limb.SceneObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = root;

        AdvanceFrames(50, Step);

        // Held: one unit above the root wherever it goes, moving with it, not falling.
        Approx.Equal(root.Position + Vector3.UnitY, limb.Position);
        Assert.Equal(1f, root.Position.X, 3);
        Approx.Equal(root.Velocity, limb.Velocity);

        EngineObject.Destroy(joint);
        AdvanceFrames(1, Step);
        Vector3 released = limb.Position;
        AdvanceFrames(50, Step);

        // Free: it keeps the speed it had and falls away from the root.
        Assert.Equal(1f, limb.Velocity.X, 3);
        Assert.True(limb.Position.Y < released.Y - 1f);
        Assert.Equal(root.Position.X, limb.Position.X, 3);
        Assert.Equal(0f, root.Position.Y, 4);
    }

    [Fact]
    public void AJointTakesItsHoldWhenTheBodyTurnsDynamic()
    {
        // The rig moves as a whole while its bodies are kinematic; the hold is taken where the limb is then.
        Rigidbody root = Body("root", Vector3.Zero);
        root.IsKinematic = true;
        Rigidbody limb = Body("limb", new Vector3(0f, 1f, 0f));
        limb.IsKinematic = true;
        limb.SceneObject.AddComponent<FixedJoint>().ConnectedBody = root;
        limb.Transform.SetParent(root.Transform);

        root.Transform.Position = new Vector3(5f, 0f, 0f);
        AdvanceFrames(5, Step);
        limb.IsKinematic = false;
        root.IsKinematic = false;
        root.UseGravity = false;
        root.AddForce(new Vector3(0f, 0f, 2f), ForceMode.VelocityChange);
        AdvanceFrames(25, Step);

        Approx.Equal(new Vector3(5f, 1f, 1f), limb.Position);
        Approx.Equal(new Vector3(0f, 0f, 2f), limb.Velocity);
    }

    [Fact]
    public void AChainOfJointsFollowsItsRootInOneStep()
    {
        Rigidbody root = Body("root", Vector3.Zero);
        root.UseGravity = false;
        Rigidbody hand = Body("hand", new Vector3(0f, 2f, 0f));
        Rigidbody arm = Body("arm", new Vector3(0f, 1f, 0f));

        // The hand was made before the arm it hangs from: it is solved after it all the same.
        hand.SceneObject.AddComponent<FixedJoint>().ConnectedBody = arm;
        arm.SceneObject.AddComponent<FixedJoint>().ConnectedBody = root;
        AdvanceFrames(1, Step);

        root.AddForce(new Vector3(10f, 0f, 0f), ForceMode.VelocityChange);
        AdvanceFrames(1, Step);

        Approx.Equal(new Vector3(0.2f, 1f, 0f), arm.Position);
        Approx.Equal(new Vector3(0.2f, 2f, 0f), hand.Position);
    }
    [Fact]
    public void ADynamicBodyHeldToAKinematicOneFollowsItWhileTheKinematicOnesOwnJointHoldsNothing()
    {
        Rigidbody root = Body("root", Vector3.Zero);
        root.UseGravity = false;
        Rigidbody arm = Body("arm", new Vector3(0f, 1f, 0f));
        arm.IsKinematic = true;
        Rigidbody hand = Body("hand", new Vector3(0f, 2f, 0f));
        hand.SceneObject.AddComponent<FixedJoint>().ConnectedBody = arm;
        arm.SceneObject.AddComponent<FixedJoint>().ConnectedBody = root;
        AdvanceFrames(1, Step);

        // The arm is led by its transform, not by its joint: the root's push leaves it where the code puts it.
        root.AddForce(new Vector3(10f, 0f, 0f), ForceMode.VelocityChange);
        arm.Transform.Position = new Vector3(-3f, 1f, 0f);
        AdvanceFrames(2, Step);

        Approx.Equal(new Vector3(-3f, 1f, 0f), arm.Position);
        Approx.Equal(new Vector3(-3f, 2f, 0f), hand.Position);
        Approx.Equal(new Vector3(0.4f, 0f, 0f), root.Position);

        // Made dynamic, the arm takes its hold on the root where it is now and goes with it from then on.
        arm.IsKinematic = false;
        arm.UseGravity = false;
        AdvanceFrames(5, Step);
        Approx.Equal(root.Position + new Vector3(-3.4f, 1f, 0f), arm.Position);
        Approx.Equal(arm.Position + Vector3.UnitY, hand.Position);
    }
}
