using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Moves its object by forces, gravity and velocity in each fixed step (see <see cref="Physics"/>). A
/// kinematic body is not simulated: it goes where its transform (or its parent) takes it. A dynamic body
/// takes its pose from its transform at each step, so moving the transform teleports it; a dynamic body
/// should not sit under another dynamic body unless a joint holds it. Bodies do not collide with one
/// another; the optional flat ground (<see cref="Physics.GroundHeight"/>) holds them up.
/// <para>Angular velocity is in radians per second about the world axes (its direction is the axis, by the
/// right-hand rule of the rotation helpers).</para>
/// </summary>
[DisallowMultipleComponent]
public sealed partial class Rigidbody : Behaviour
{
    [SerializeField]
    private float _mass = 1f;

    [SerializeField]
    private float _drag;

    [SerializeField]
    private float _angularDrag = 0.05f;

    [SerializeField]
    private bool _useGravity = true;

    [SerializeField]
    private bool _isKinematic;

    [SerializeField]
    private float _inertia;

    [NonSerialized]
    private Vector3 _velocity;

    [NonSerialized]
    private Vector3 _angularVelocity;

    [NonSerialized]
    private Vector3 _force;

    [NonSerialized]
    private Vector3 _acceleration;

    [NonSerialized]
    private Vector3 _torque;

    [NonSerialized]
    private Vector3 _angularAcceleration;

    /// <summary>Between OnEnable and OnDisable: only then may the body be in the world's list of simulated bodies.</summary>
    [NonSerialized]
    private bool _live;

    /// <summary>Kilograms; must be positive (other values are ignored with a warning).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warning($"Rigidbody '{Name}': a mass of {value} is not positive; kept {_mass}.");
                return;
            }

            _mass = value;
        }
    }

    /// <summary>Share of the velocity lost per second to the air: each step divides it by 1 + drag × dt.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = Maths.NonNegativeOr(value, _drag);
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = Maths.NonNegativeOr(value, _angularDrag);
    }

    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    /// <summary>Not simulated: forces are ignored and the transform leads. Forces gathered so far are dropped when it turns kinematic.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (value && !_isKinematic)
            {
                ClearForces();
            }

            bool turnsDynamic = !value && _isKinematic;
            _isKinematic = value;
            Register();
            if (turnsDynamic)
            {
                Physics.BodyMayBeHeld(this);
            }
        }
    }

    /// <summary>Moment of inertia about any axis; unless set, that of a unit cube of this mass (mass ÷ 6).</summary>
    public float Inertia
    {
        get => _inertia > 0f ? _inertia : _mass / 6f;
        set => _inertia = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public Vector3 Velocity
    {
        get => _velocity;
        set => _velocity = IsFinite(value) ? value : _velocity;
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = IsFinite(value) ? value : _angularVelocity;
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Adds a force (or acceleration, impulse, velocity change) through the body's centre. Ignored when kinematic.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                _force += force;
                break;
            case ForceMode.Acceleration:
                _acceleration += force;
                break;
            case ForceMode.Impulse:
                _velocity += force / _mass;
                break;
            default:
                _velocity += force;
                break;
        }
    }

    /// <summary><see cref="AddForce"/> with the force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Adds a torque about the world axes (the modes as for forces, with <see cref="Inertia"/> for mass).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(torque))
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                _torque += torque;
                break;
            case ForceMode.Acceleration:
                _angularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                _angularVelocity += torque / Inertia;
                break;
            default:
                _angularVelocity += torque;
                break;
        }
    }

    /// <summary>A force applied at a world point: it pushes the body and turns it about its centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    /// <summary>
    /// The push of an explosion at <paramref name="explosionPosition"/>: along the line from it to the body's
    /// centre (from a point <paramref name="upwardsModifier"/> below it, which throws bodies upwards), full at
    /// the centre and falling off linearly to nothing at <paramref name="explosionRadius"/>. A radius of 0 or
    /// less reaches everywhere at full force.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        Vector3 origin = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        Vector3 offset = Position - origin;
        float distance = Vector3.Distance(Position, explosionPosition);
        float falloff = 1f;
        if (explosionRadius > 0f)
        {
            if (distance > explosionRadius)
            {
                return;
            }

            falloff = 1f - (distance / explosionRadius);
        }

        float length = offset.Length();
        Vector3 direction = length > 1e-6f ? offset / length : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>Moves a kinematic body (or teleports a dynamic one).</summary>
    public void MovePosition(Vector3 position) => Position = position;

    public void MoveRotation(Quaternion rotation) => Rotation = rotation;

    protected override void OnEnable()
    {
        _live = true;
        Register();
        if (!_isKinematic)
        {
            Physics.BodyMayBeHeld(this);
        }
    }

    protected override void OnDisable()
    {
        _live = false;
        Register();
        ClearForces();
    }

    /// <summary>
    /// Only live dynamic bodies are stepped: a kinematic one (a ragdoll part riding the animation) costs the
    /// simulation nothing until it turns dynamic.
    /// </summary>
    private void Register()
    {
        if (_live && !_isKinematic)
        {
            Physics.DynamicBodies.Add(this);
        }
        else
        {
            Physics.DynamicBodies.Remove(this);
        }
    }
}
