namespace Engine.Physics;

/// <summary>How a force given to <see cref="Rigidbody.AddForce"/> (or a torque) changes the body's motion.</summary>
public enum ForceMode
{
    /// <summary>Newtons, spread over the next fixed step and divided by the mass.</summary>
    Force,

    /// <summary>An acceleration over the next fixed step, whatever the mass.</summary>
    Acceleration,

    /// <summary>A change of momentum, at once: the velocity changes by the value over the mass.</summary>
    Impulse,

    /// <summary>A change of velocity, at once, whatever the mass.</summary>
    VelocityChange,
}
