/*
 * Advances a body by one fixed step. Integrate turns the forces gathered since the last step into
 * velocity, moves the transform with that new velocity, and only then lets RestOnGround correct a
 * pose that sank below the ground. Both its kinematic and dynamic paths clear the gathered forces,
 * so a push counts for one step only.
 */
using System.Numerics;

namespace Engine.Physics;

public sealed partial class Rigidbody
{
    /// <summary>One fixed step: forces, gravity and drag into the velocity, then the velocity into the pose, then the ground.</summary>
    internal void Integrate(float dt, float? groundHeight, float groundFriction, float bounciness)
    {
        if (_isKinematic)
        {
            ClearForces();
            return;
        }

        Vector3 acceleration = (_force / _mass) + _acceleration;
        if (_useGravity)
        {
            acceleration += Physics.Gravity;
        }

        _velocity += acceleration * dt;
        if (_drag > 0f)
        {
            // Dividing cannot reverse the velocity, however large the drag: a drag of 4 with dt
            // 0.02 divides it by 1.08.
            _velocity /= 1f + (_drag * dt);
        }

        _angularVelocity += ((_torque / Inertia) + _angularAcceleration) * dt;
        if (_angularDrag > 0f)
        {
            _angularVelocity /= 1f + (_angularDrag * dt);
        }

        ClearForces();

        Transform t = Transform;
        Vector3 position = t.Position + (_velocity * dt);
        Quaternion rotation = t.Rotation;
        float speed = _angularVelocity.Length();
        if (speed > 1e-9f)
        {
            // The turn is about a world axis, so it multiplies from the left; normalizing keeps
            // rounding errors from building up over many steps.
            rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(_angularVelocity / speed, speed * dt) * rotation);
        }

        if (!IsFinite(position))
        {
            // A blown-up step must not poison the scene: stop the body where it was.
            Log.Warning($"Rigidbody '{Name}': the simulation diverged; the body is stopped.");
            _velocity = Vector3.Zero;
            _angularVelocity = Vector3.Zero;
            return;
        }

        t.SetPositionAndRotation(position, rotation);
        if (groundHeight is float ground)
        {
            RestOnGround(ground, dt, groundFriction, bounciness);
        }
    }

    private void RestOnGround(float ground, float dt, float friction, float bounciness)
    {
        // Read after the new pose is set, so it tells how deep this step sank the body.
        float bottom = LowestPoint();
        if (bottom >= ground)
        {
            return;
        }

        Transform t = Transform;
        t.Position += new Vector3(0f, ground - bottom, 0f);
        if (_velocity.Y < 0f)
        {
            // Only a falling body bounces: -5 with a bounciness of 0.5 becomes 2.5.
            _velocity.Y = -_velocity.Y * bounciness;
        }

        // Clamped at 0 so strong friction stops the body instead of reversing it; friction 4 with
        // dt 0.02 keeps 0.92.
        float keep = MathF.Max(0f, 1f - (friction * dt));
        _velocity.X *= keep;
        _velocity.Z *= keep;
        _angularVelocity *= keep;
    }

    /// <summary>The lowest point of the colliders on the body's own object, or its position without any.</summary>
    private float LowestPoint()
    {
        Collider? collider = GetComponent<Collider>();
        if (collider != null && collider!.Enabled)
        {
            return collider.Bounds.Min.Y;
        }

        return Transform.Position.Y;
    }

    private void ClearForces()
    {
        _force = Vector3.Zero;
        _acceleration = Vector3.Zero;
        _torque = Vector3.Zero;
        _angularAcceleration = Vector3.Zero;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
