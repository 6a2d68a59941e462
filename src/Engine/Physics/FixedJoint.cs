using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Holds its body rigidly to the connected body: the pose of the body relative to the connected body is
/// taken the first step the body is dynamic and held, and kept from then on; the body also takes the
/// velocity of the point of the connected body it sits on, so that it flies on that way once freed.
/// </summary>
public sealed class FixedJoint : Joint
{
    [NonSerialized]
    private bool _holding;

    [NonSerialized]
    private bool _heldToBody;

    [NonSerialized]
    private Vector3 _relativePosition;

    [NonSerialized]
    private Quaternion _relativeRotation = Quaternion.Identity;

    internal override void Apply()
    {
        Rigidbody? body = Body;
        if (body == null || body!.IsKinematic)
        {
            _holding = false;
            return;
        }

        Rigidbody? connected = ConnectedBody;
        bool toBody = connected != null;
        Vector3 anchorPosition = toBody ? connected!.Position : Vector3.Zero;
        Quaternion anchorRotation = toBody ? connected!.Rotation : Quaternion.Identity;
        Transform t = body.Transform;
        // A connected body that is destroyed leaves the body held where it is, now to the world.
        if (!_holding || _heldToBody != toBody)
        {
            Quaternion inverse = Quaternion.Conjugate(anchorRotation);
            _relativePosition = Vector3.Transform(t.Position - anchorPosition, inverse);
            _relativeRotation = Quaternion.Normalize(inverse * t.Rotation);
            _holding = true;
            _heldToBody = toBody;
        }

        Vector3 offset = Vector3.Transform(_relativePosition, anchorRotation);
        t.SetPositionAndRotation(anchorPosition + offset, anchorRotation * _relativeRotation);
        if (toBody)
        {
            body.Velocity = connected!.Velocity + Vector3.Cross(connected.AngularVelocity, offset);
            body.AngularVelocity = connected.AngularVelocity;
        }
        else
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    protected override void Release() => _holding = false;
}
