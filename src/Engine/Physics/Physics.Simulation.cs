namespace Engine.Physics;

/// <summary>
/// One fixed step of the world, in this order: joints that hold nothing yet take their hold from the poses
/// before the step (joints on kinematic bodies hold nothing and are not walked); every dynamic body integrates its forces, gravity and drag
/// (semi-implicit Euler: velocity first, then position from the new velocity), in creation order; bodies
/// below the ground are lifted onto it; then every joint carries its body along with its connected body
/// (a joint whose connected body is itself held is solved after that one's joint).
/// </summary>
public static partial class Physics
{
    /// <summary>Longest chain of joints solved upstream first; a longer chain is solved out of order rather than overflow the stack.</summary>
    private const int MaxJointChain = 64;

    private static int s_stepStamp;

    private static void Simulate()
    {
        float dt = Time.FixedDeltaTime;
        s_stepStamp++;

        // Backwards, so that a joint on a kinematic body can leave the list as it lets go of its hold.
        for (int i = HoldingJoints.Count - 1; i >= 0; i--)
        {
            Joint joint = HoldingJoints[i];
            joint.TakeHold();
            if (!joint.HoldsDynamicBody)
            {
                HoldingJoints.Remove(joint);
            }
        }

        for (int i = 0; i < DynamicBodies.Count; i++)
        {
            DynamicBodies[i].Integrate(dt, s_groundHeight, s_groundFriction, s_groundBounciness);
        }

        for (int i = 0; i < HoldingJoints.Count; i++)
        {
            Solve(HoldingJoints[i], 0);
        }
    }

    /// <summary>A body that may now be held (it turned dynamic, or came to be): its object's enabled joints walk again.</summary>
    internal static void BodyMayBeHeld(Rigidbody body)
    {
        body.GetComponents(JointsOfBody);
        for (int i = 0; i < JointsOfBody.Count; i++)
        {
            Joint joint = JointsOfBody[i];
            if (Joints.Contains(joint))
            {
                HoldingJoints.Add(joint);
            }
        }

        JointsOfBody.Clear();
    }

    private static void Solve(Joint joint, int depth)
    {
        if (joint.SolvedStamp == s_stepStamp)
        {
            return;
        }

        // Marked before its connected body's joint is solved, so a loop of joints cannot recurse forever.
        joint.SolvedStamp = s_stepStamp;

        // A joint on a kinematic body holds nothing and moves nothing, whatever its connected body does:
        // it only lets go of its hold, and costs no lookup of the joints above it.
        if (!joint.HoldsDynamicBody)
        {
            joint.Apply();
            return;
        }

        Rigidbody? connected = joint.ConnectedBody;
        if (connected != null && depth < MaxJointChain)
        {
            Joint? upstream = connected!.GetComponent<Joint>();
            if (upstream != null && Joints.Contains(upstream!))
            {
                Solve(upstream!, depth + 1);
            }
        }

        joint.Apply();
    }
}
