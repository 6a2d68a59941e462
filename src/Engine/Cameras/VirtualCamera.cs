using System.Numerics;

namespace Engine.Cameras;

/// <summary>
/// The plain virtual camera: its own transform and <see cref="Lens"/>; with a <see cref="Follow"/> target it
/// keeps <see cref="FollowOffset"/> from it, with a <see cref="LookAt"/> target it turns to face it. Damping
/// times are time constants in seconds (the lag shrinks to about a third each such time); 0 is rigid. When it
/// follows or looks, it moves its own transform to the pose it works out.
/// </summary>
public sealed class VirtualCamera : VirtualCameraBase
{
    [SerializeField]
    private Lens _lens = Lens.Default;

    [SerializeField]
    private Transform? _follow;

    [SerializeField]
    private Transform? _lookAt;

    [SerializeField]
    private Vector3 _followOffset = new(0f, 0f, -10f);

    [SerializeField]
    private FollowSpace _followSpace;

    [SerializeField]
    private float _followDamping;

    [SerializeField]
    private Vector3 _lookAtOffset;

    [SerializeField]
    private float _lookAtDamping;

    public Lens Lens
    {
        get => _lens;
        set => _lens = value;
    }

    /// <summary>Shortcut for the lens's vertical field of view, degrees.</summary>
    public float FieldOfView
    {
        get => _lens.FieldOfView;
        set => _lens.FieldOfView = value;
    }

    public Transform? Follow
    {
        get => _follow;
        set => _follow = value;
    }

    public Transform? LookAt
    {
        get => _lookAt;
        set => _lookAt = value;
    }

    /// <summary>Where the camera sits relative to <see cref="Follow"/>, along the axes of <see cref="FollowSpace"/>.</summary>
    public Vector3 FollowOffset
    {
        get => _followOffset;
        set => _followOffset = value;
    }

    public FollowSpace FollowSpace
    {
        get => _followSpace;
        set => _followSpace = value;
    }

    public float FollowDamping
    {
        get => _followDamping;
        set => _followDamping = Maths.NonNegativeOr(value, _followDamping);
    }

    /// <summary>Added to the <see cref="LookAt"/> target's position (world axes): aims above the feet, say.</summary>
    public Vector3 LookAtOffset
    {
        get => _lookAtOffset;
        set => _lookAtOffset = value;
    }

    public float LookAtDamping
    {
        get => _lookAtDamping;
        set => _lookAtDamping = Maths.NonNegativeOr(value, _lookAtDamping);
    }

    protected override Lens RestingLens => _lens;

    protected override CameraPose ComputePose(float deltaTime, bool firstFrame)
    {
        Transform t = Transform;
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        bool moved = false;
        if (_follow != null)
        {
            Vector3 offset = _followSpace == FollowSpace.Target ? Vector3.Transform(_followOffset, _follow!.Rotation) : _followOffset;
            Vector3 desired = _follow!.Position + offset;
            position = firstFrame ? desired : Vector3.Lerp(position, desired, Ease(deltaTime, _followDamping));
            moved = true;
        }

        if (_lookAt != null)
        {
            Vector3 direction = _lookAt!.Position + _lookAtOffset - position;
            if (direction.LengthSquared() > 1e-10f)
            {
                Quaternion desired = Rotations.LookRotation(direction, Vector3.UnitY);
                rotation = firstFrame ? desired : Rotations.Slerp(rotation, desired, Ease(deltaTime, _lookAtDamping));
                moved = true;
            }
        }

        if (moved)
        {
            t.SetPositionAndRotation(position, rotation);
        }

        // The roll of the lens turns the view, not the camera object.
        if (_lens.Dutch != 0f)
        {
            rotation *= Rotations.Euler(0f, 0f, _lens.Dutch);
        }

        return new CameraPose(position, rotation, _lens);
    }

    /// <summary>Share of the remaining way covered in <paramref name="deltaTime"/> with time constant <paramref name="damping"/>.</summary>
    internal static float Ease(float deltaTime, float damping) => damping > 0f ? 1f - MathF.Exp(-deltaTime / damping) : 1f;
}
