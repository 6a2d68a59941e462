using Engine.Rendering;

namespace Engine.Cameras;

/// <summary>
/// Drives the real <see cref="Camera"/> on its object from the virtual cameras. Each frame, after LateUpdate
/// (<see cref="FramePhase.CameraBrains"/>), on unscaled time unless <see cref="IgnoreTimeScale"/> is off:
/// <list type="number">
/// <item>every enabled virtual camera works out its pose (once per frame, whatever the number of brains);</item>
/// <item>the blend in progress advances;</item>
/// <item>the brain picks the enabled virtual camera of highest priority that is not a group's child (ties: the
/// one enabled last); when that differs from <see cref="ActiveVirtualCamera"/> it blends from the view shown now
/// (a mid-blend view included) to the new one by <see cref="DefaultBlend"/> — the very first pick cuts — and
/// raises <see cref="CameraActivated"/>;</item>
/// <item>the resulting pose goes to the camera's transform and lens (field of view, clip planes).</item>
/// </list>
/// A blend starts at time 0 in the frame of the switch (that frame shows the view being left) and advances
/// from the next frame on.
/// </summary>
[RequireComponent(typeof(Camera))]
[DisallowMultipleComponent]
public sealed class CameraBrain : Behaviour
{
    private static readonly LiveList<CameraBrain> Registry = new();

    [SerializeField]
    private CameraBlendDefinition _defaultBlend = CameraBlendDefinition.Default;

    [SerializeField]
    private bool _ignoreTimeScale = true;

    [NonSerialized]
    private VirtualCameraBase? _active;

    [NonSerialized]
    private CameraBlend? _blend;

    [NonSerialized]
    private CameraPose _view;

    [NonSerialized]
    private bool _hasView;

    static CameraBrain()
    {
        EngineLoop.AddPhaseHandler(FramePhase.CameraBrains, UpdateAll, PhaseOrder.CameraBrains);
    }

    /// <summary>Raised when the brain moves to another virtual camera: (the one left, or null at the first pick; the new one).</summary>
    public event Action<VirtualCameraBase?, VirtualCameraBase>? CameraActivated;

    public static IReadOnlyList<CameraBrain> All => Registry.Items;

    /// <summary>The blend used for every switch; camera managers rewrite it before they switch.</summary>
    public CameraBlendDefinition DefaultBlend
    {
        get => _defaultBlend;
        set => _defaultBlend = value;
    }

    /// <summary>Blends on unscaled time (the default), so they run while the game is paused.</summary>
    public bool IgnoreTimeScale
    {
        get => _ignoreTimeScale;
        set => _ignoreTimeScale = value;
    }

    public Camera? OutputCamera => GetComponent<Camera>();

    /// <summary>The virtual camera shown (or being blended to); null before the first pick.</summary>
    public VirtualCameraBase? ActiveVirtualCamera => _active;

    /// <summary>The blend in progress, or null; its <see cref="CameraBlend.TimeInBlend"/> and <see cref="CameraBlend.Duration"/> may be rewritten to retime it.</summary>
    public CameraBlend? ActiveBlend => _blend is not null && !_blend.IsComplete ? _blend : null;

    public bool IsBlending => ActiveBlend is not null;

    /// <summary>The pose given to the camera last.</summary>
    public CameraPose CurrentPose => _view;

    /// <summary>Whether this brain shows <paramref name="camera"/> now: alone, in its blend, or through a live group.</summary>
    public bool Shows(VirtualCameraBase camera)
    {
        if (camera == null)
        {
            return false;
        }

        if (VirtualCameraGroup.Shows(_active, camera))
        {
            return true;
        }

        CameraBlend? blend = ActiveBlend;
        return blend is not null && blend.Uses(camera);
    }

    internal static bool ShownByAnyBrain(VirtualCameraBase camera)
    {
        for (int i = 0; i < Registry.Count; i++)
        {
            if (Registry[i].Shows(camera))
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnEnable() => Registry.Add(this);

    protected override void OnDisable() => Registry.Remove(this);

    private static void UpdateAll()
    {
        for (int i = 0; i < Registry.Count; i++)
        {
            CameraBrain brain = Registry[i];
            try
            {
                brain.UpdateBrain(brain._ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"CameraBrain '{brain.Name}' failed to update; it goes on next frame.");
            }
        }
    }

    private void UpdateBrain(float deltaTime)
    {
        IReadOnlyList<VirtualCameraBase> cameras = VirtualCameraBase.All;
        for (int i = 0; i < cameras.Count; i++)
        {
            cameras[i].UpdatePose(deltaTime);
        }

        if (_blend is not null)
        {
            _blend.Advance(deltaTime);
            if (_blend.IsComplete)
            {
                _blend = null;
            }
        }

        VirtualCameraBase? chosen = Choose(cameras);
        if (chosen != null && !ReferenceEquals(chosen, _active))
        {
            VirtualCameraBase? from = _active;
            _blend = CameraBlend.Begin(from, _blend, _hasView, _view, chosen!, _defaultBlend);
            _active = chosen;
            chosen!.OnBecameLive();
            if (CameraActivated is not null)
            {
                Listeners.Raise(CameraActivated, from, chosen!, $"CameraBrain '{Name}': a CameraActivated listener threw.");
            }
        }

        if (_blend is not null)
        {
            _view = _blend.Pose;
        }
        else if (_active != null)
        {
            // A camera disabled since it was picked keeps showing its last pose until another is picked.
            _view = _active!.Pose;
        }
        else if (!_hasView)
        {
            return;
        }

        _hasView = true;
        Apply(_view);
    }

    private static VirtualCameraBase? Choose(IReadOnlyList<VirtualCameraBase> cameras)
    {
        VirtualCameraBase? best = null;
        for (int i = 0; i < cameras.Count; i++)
        {
            VirtualCameraBase camera = cameras[i];
            if (camera.ParentCamera != null)
            {
                continue;
            }

            if (best == null || camera.Priority > best!.Priority
                || (camera.Priority == best.Priority && camera.ActivationOrder > best.ActivationOrder))
            {
                best = camera;
            }
        }

        return best;
    }

    private void Apply(CameraPose pose)
    {
        Camera? camera = OutputCamera;
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (camera == null)
        {
            return;
        }

        Lens lens = pose.Lens;
        camera!.FieldOfView = lens.FieldOfView;
        if (lens.NearClipPlane > 0f)
        {
            camera.NearClipPlane = lens.NearClipPlane;
        }

        camera.FarClipPlane = lens.FarClipPlane;
        if (lens.OrthographicSize > 0f)
        {
            camera.OrthographicSize = lens.OrthographicSize;
        }
    }
}
