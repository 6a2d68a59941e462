using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Holds its body rigidly to the connected body: the pose of the body relative to the connected body is
/// taken at the start of the first step in which the body is dynamic and held, and kept from then on; the body also takes the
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

    internal override void TakeHold()
    {
        Rigidbody? body = Body;
        if (body == null || body!.IsKinematic)
        {
            _holding = false;
            return;
        }

        Rigidbody? connected = ConnectedBody;
        bool toBody = connected != null;

        // A connected body that is destroyed leaves the body held where it is, now to the world.
        if (_holding && _heldToBody == toBody)
        {
            return;
        }

        Anchor(connected, out Vector3 anchorPosition, out Quaternion anchorRotation);
        Quaternion inverse = Quaternion.Conjugate(anchorRotation);
        Transform t = body.Transform;
        _relativePosition = Vector3.Transform(t.Position - anchorPosition, inverse);
        _relativeRotation = Quaternion.Normalize(inverse * t.Rotation);
        _holding = true;
        _heldToBody = toBody;
    }

    internal override void Apply()
    {
        TakeHold();
        Rigidbody? body = Body;
        if (!_holding || body == null)
        {
            return;
        }

        Rigidbody? connected = ConnectedBody;
        Anchor(connected, out Vector3 anchorPosition, out Quaternion anchorRotation);
        Vector3 offset = Vector3.Transform(_relativePosition, anchorRotation);
        body!.Transform.SetPositionAndRotation(anchorPosition + offset, anchorRotation * _relativeRotation);
        if (connected != null)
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

    private static void Anchor(Rigidbody? connected, out Vector3 position, out Quaternion rotation)
    {
        if (connected != null)
        {
            position = connected!.Position;
            rotation = connected.Rotation;
        }
        else
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
        }
    }

    protected override void Release() => _holding = false;
}
