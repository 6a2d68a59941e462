using System.Numerics;

namespace Engine.Cameras;

/// <summary>
/// Orbits its <see cref="Follow"/> target on a surface made of three rings (bottom, middle, top): the
/// horizontal angle <see cref="XAxis"/> (degrees about the world's up axis, 0 behind the target along -Z) and the
/// height <see cref="YAxis"/> (0 bottom ring, 0.5 middle, 1 top) pick the point, and the camera looks at
/// <see cref="LookAt"/> (or at the follow target). Game code (or input) drives the two axes. Without a follow
/// target it stays where its transform is.
/// </summary>
public sealed class FreeLookCamera : VirtualCameraBase
{
    [SerializeField]
    private Lens _lens = Lens.Default;

    [SerializeField]
    private Transform? _follow;

    [SerializeField]
    private Transform? _lookAt;

    [SerializeField]
    private float _xAxis;

    [SerializeField]
    private float _yAxis = 0.5f;

    [SerializeField]
    private FreeLookOrbit _topRig = new(4.5f, 1.75f);

    [SerializeField]
    private FreeLookOrbit _middleRig = new(2.5f, 3f);

    [SerializeField]
    private FreeLookOrbit _bottomRig = new(0.4f, 1.3f);

    public Lens Lens
    {
        get => _lens;
        set => _lens = value;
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

    /// <summary>Degrees round the target; any value (wraps).</summary>
    public float XAxis
    {
        get => _xAxis;
        set => _xAxis = float.IsFinite(value) ? value : _xAxis;
    }

    /// <summary>0 (bottom ring) to 1 (top ring); clamped.</summary>
    public float YAxis
    {
        get => _yAxis;
        set => _yAxis = float.IsFinite(value) ? Maths.Clamp01(value) : _yAxis;
    }

    public FreeLookOrbit TopRig
    {
        get => _topRig;
        set => _topRig = value;
    }

    public FreeLookOrbit MiddleRig
    {
        get => _middleRig;
        set => _middleRig = value;
    }

    public FreeLookOrbit BottomRig
    {
        get => _bottomRig;
        set => _bottomRig = value;
    }

    /// <summary>The ring at height <paramref name="y"/>: between bottom and middle below 0.5, between middle and top above.</summary>
    public FreeLookOrbit OrbitAt(float y)
    {
        y = Maths.Clamp01(y);
        return y < 0.5f ? FreeLookOrbit.Lerp(_bottomRig, _middleRig, y * 2f) : FreeLookOrbit.Lerp(_middleRig, _topRig, (y - 0.5f) * 2f);
    }

    protected override Lens RestingLens => _lens;

    protected override CameraPose ComputePose(float deltaTime, bool firstFrame)
    {
        Transform t = Transform;
        if (_follow == null)
        {
            return ApplyDutch(t.Position, t.Rotation);
        }

        FreeLookOrbit orbit = OrbitAt(_yAxis);
        Vector3 offset = Vector3.Transform(new Vector3(0f, orbit.Height, -orbit.Radius), Rotations.Euler(0f, _xAxis, 0f));
        Vector3 position = _follow!.Position + offset;
        Transform aim = _lookAt != null ? _lookAt! : _follow!;
        Vector3 direction = aim.Position - position;
        Quaternion rotation = direction.LengthSquared() > 1e-10f ? Rotations.LookRotation(direction, Vector3.UnitY) : t.Rotation;
        t.SetPositionAndRotation(position, rotation);
        return ApplyDutch(position, rotation);
    }

    private CameraPose ApplyDutch(Vector3 position, Quaternion rotation) =>
        new(position, _lens.Dutch != 0f ? rotation * Rotations.Euler(0f, 0f, _lens.Dutch) : rotation, _lens);
}
