namespace Engine.Cameras;

/// <summary>
/// A virtual camera made of the virtual cameras on its direct children: each frame it picks one child to
/// show (the kind decides how) and blends between its picks with <see cref="DefaultBlend"/>, on the brain's
/// clock. Its children are not candidates of the brain themselves.
/// </summary>
public abstract class VirtualCameraGroup : VirtualCameraBase
{
    [SerializeField]
    private CameraBlendDefinition _defaultBlend = CameraBlendDefinition.Default;

    [NonSerialized]
    private List<VirtualCameraBase>? _children;

    [NonSerialized]
    private VirtualCameraBase? _liveChild;

    [NonSerialized]
    private CameraBlend? _blend;

    [NonSerialized]
    private CameraPose _view;

    [NonSerialized]
    private bool _hasView;

    /// <summary>How the group blends from one child to the next it picks.</summary>
    public CameraBlendDefinition DefaultBlend
    {
        get => _defaultBlend;
        set => _defaultBlend = value;
    }

    /// <summary>The enabled virtual cameras on the direct children, in child order.</summary>
    public IReadOnlyList<VirtualCameraBase> ChildCameras
    {
        get
        {
            RefreshChildren();
            return _children!;
        }
    }

    /// <summary>The child picked last (the one being blended to, during a blend).</summary>
    public VirtualCameraBase? LiveChild => _liveChild;

    /// <summary>The blend between two children in progress, if any; its time and duration are writable.</summary>
    public CameraBlend? ActiveBlend => _blend is not null && !_blend.IsComplete ? _blend : null;

    public bool IsBlending => ActiveBlend is not null;

    /// <summary>Whether <paramref name="camera"/> is <paramref name="shown"/> or is live inside it (when it is a group).</summary>
    internal static bool Shows(VirtualCameraBase? shown, VirtualCameraBase camera)
    {
        if (shown == null)
        {
            return false;
        }

        if (ReferenceEquals(shown, camera))
        {
            return true;
        }

        return shown is VirtualCameraGroup group && group.IsLiveChild(camera);
    }

    /// <summary>Whether <paramref name="camera"/> is shown by this group now (picked, in its blend, or inside a picked group).</summary>
    public virtual bool IsLiveChild(VirtualCameraBase camera)
    {
        if (Shows(_liveChild, camera))
        {
            return true;
        }

        return _blend is not null && !_blend.IsComplete && _blend.Uses(camera);
    }

    /// <summary>The child to show this frame, or null to keep showing the last one (none yet: the group's own transform).</summary>
    protected abstract VirtualCameraBase? ChooseChild(IReadOnlyList<VirtualCameraBase> children, float deltaTime);

    /// <summary>The blend used to move to <paramref name="child"/>; <see cref="DefaultBlend"/> unless the kind says otherwise.</summary>
    protected virtual CameraBlendDefinition BlendInto(VirtualCameraBase child) => _defaultBlend;

    protected override CameraPose ComputePose(float deltaTime, bool firstFrame)
    {
        RefreshChildren();
        List<VirtualCameraBase> children = _children!;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].UpdatePose(deltaTime);
        }

        if (_blend is not null)
        {
            _blend.Advance(deltaTime);
            if (_blend.IsComplete)
            {
                _blend = null;
            }
        }

        VirtualCameraBase? chosen = ChooseChild(children, deltaTime);
        if (chosen != null && !ReferenceEquals(chosen, _liveChild))
        {
            bool hadView = _hasView && !firstFrame;
            _blend = CameraBlend.Begin(_liveChild, _blend, hadView, _view, chosen!, BlendInto(chosen!));
            _liveChild = chosen;
            chosen!.OnBecameLive();
        }

        if (_blend is not null)
        {
            _view = _blend.Pose;
        }
        else if (_liveChild != null)
        {
            _view = _liveChild!.Pose;
        }
        else
        {
            _view = PoseFromTransform(Lens.Default);
        }

        _hasView = true;
        return _view;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ResetView();
    }

    /// <summary>Forgets the child shown and any blend, so that the next pick is a cut.</summary>
    protected void ResetView()
    {
        _hasView = false;
        _blend = null;
        _liveChild = null;
    }

    private void RefreshChildren()
    {
        _children ??= new List<VirtualCameraBase>();
        _children.Clear();
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            VirtualCameraBase? camera = t.GetChild(i).GetComponent<VirtualCameraBase>();
            if (camera != null && camera!.IsActiveAndEnabled)
            {
                _children.Add(camera);
            }
        }
    }
}
