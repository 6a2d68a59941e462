using System.Numerics;
using Engine.Rendering;

namespace Engine.Cameras;

/// <summary>
/// A candidate view for a <see cref="CameraBrain"/>: a pose (position, rotation, <see cref="Lens"/>) worked out
/// each frame by the kind of camera, and a <see cref="Priority"/>. The brain shows the enabled camera of
/// highest priority (ties: the one enabled last) among those that are not the child of a camera group
/// (<see cref="VirtualCameraGroup"/>): a group's children are chosen by the group. A disabled camera keeps
/// its last pose, so a brain can still blend away from it.
/// </summary>
public abstract class VirtualCameraBase : Behaviour
{
    internal static readonly LiveList<VirtualCameraBase> Registry = new();
    private static int s_activationCounter;

    [SerializeField]
    private int _priority = 10;

    [NonSerialized]
    private CameraPose _pose = new(Vector3.Zero, Quaternion.Identity, Lens.Default);

    [NonSerialized]
    private int _poseFrame = -1;

    [NonSerialized]
    private bool _hasPose;

    static VirtualCameraBase()
    {
        EngineLoop.AddResetHandler(static () => s_activationCounter = 0);
    }

    /// <summary>The enabled virtual cameras, in creation order.</summary>
    public static IReadOnlyList<VirtualCameraBase> All => Registry.Items;

    public int Priority
    {
        get => _priority;
        set => _priority = value;
    }

    /// <summary>The pose worked out last (this frame, once the brains have run).</summary>
    public CameraPose Pose => _hasPose ? _pose : PoseFromTransform(RestingLens);

    /// <summary>Rises each time a camera is enabled: the later, the higher. Breaks ties of priority.</summary>
    public int ActivationOrder { get; private set; }

    /// <summary>The group on the direct parent that chooses among its children (this one included), if any.</summary>
    public VirtualCameraGroup? ParentCamera
    {
        get
        {
            Transform? parent = Transform.Parent;
            return parent == null ? null : parent!.GetComponent<VirtualCameraGroup>();
        }
    }

    /// <summary>Whether any brain shows this camera now, alone, in a blend, or through a live group.</summary>
    public bool IsShown => CameraBrain.ShownByAnyBrain(this);

    /// <summary>Works out this frame's pose once; later calls in the same frame return it.</summary>
    internal CameraPose UpdatePose(float deltaTime)
    {
        int frame = Time.FrameCount;
        if (_poseFrame != frame)
        {
            _poseFrame = frame;
            bool first = !_hasPose;
            _pose = ComputePose(deltaTime, first);
            _hasPose = true;
        }

        return _pose;
    }

    /// <summary>The lens shown before the first pose has been worked out.</summary>
    protected virtual Lens RestingLens => Lens.Default;

    /// <summary>Called when a brain or a group starts showing this camera (cut or blend), so timed kinds start over.</summary>
    internal virtual void OnBecameLive()
    {
    }

    /// <summary>Works out this frame's pose again, without time passing: after a change that the pose of this frame must show.</summary>
    internal void RecomputePose()
    {
        _poseFrame = -1;
        UpdatePose(0f);
    }

    /// <summary>
    /// This frame's pose. <paramref name="firstFrame"/> is true the first time since the camera was enabled:
    /// damping should snap rather than ease from a stale pose.
    /// </summary>
    protected abstract CameraPose ComputePose(float deltaTime, bool firstFrame);

    protected CameraPose PoseFromTransform(Lens lens) => new(Transform.Position, Transform.Rotation, lens);

    protected override void OnEnable()
    {
        ActivationOrder = ++s_activationCounter;
        _hasPose = false;
        _poseFrame = -1;
        Registry.Add(this);
    }

    protected override void OnDisable() => Registry.Remove(this);
}
