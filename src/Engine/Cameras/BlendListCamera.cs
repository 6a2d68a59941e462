namespace Engine.Cameras;

/// <summary>
/// Plays a timed list of its children: each step shows its camera (blending into it by the step's blend)
/// for the step's hold time, then the next step begins; the last step stays, unless <see cref="Loop"/> takes
/// the list round again. The list starts over each time the camera is enabled or goes live.
/// </summary>
public sealed class BlendListCamera : VirtualCameraGroup
{
    [SerializeField]
    private List<BlendListInstruction> _instructions = new();

    [SerializeField]
    private bool _loop;

    [NonSerialized]
    private int _step;

    [NonSerialized]
    private float _elapsed;

    public IReadOnlyList<BlendListInstruction> Instructions => _instructions;

    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    public int CurrentStep => _step;

    /// <summary>Seconds since the current step began.</summary>
    public float TimeInStep => _elapsed;

    /// <summary>Adds a step: blend into <paramref name="camera"/> (a child camera) by <paramref name="blend"/>, stay <paramref name="hold"/> seconds.</summary>
    public void AddInstruction(VirtualCameraBase camera, float hold, CameraBlendDefinition blend)
    {
        if (camera == null)
        {
            Log.Warning($"BlendListCamera '{Name}': a step needs a camera; ignored.");
            return;
        }

        _instructions.Add(new BlendListInstruction(camera, hold, blend));
    }

    public void ClearInstructions() => _instructions.Clear();

    /// <summary>Starts the list over from its first step.</summary>
    public void Restart()
    {
        _step = 0;
        _elapsed = 0f;
        ResetView();
    }

    internal override void OnBecameLive()
    {
        Restart();
        RecomputePose();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Restart();
    }

    protected override VirtualCameraBase? ChooseChild(IReadOnlyList<VirtualCameraBase> children, float deltaTime)
    {
        int count = _instructions.Count;
        if (count == 0)
        {
            return children.Count > 0 ? children[0] : null;
        }

        _step = Math.Min(_step, count - 1);
        _elapsed += deltaTime;

        // At most one round per frame, so steps held for no time cannot spin for ever.
        for (int guard = 0; guard < count && (_step < count - 1 || _loop); guard++)
        {
            float hold = _instructions[_step].Hold;
            if (_elapsed < hold)
            {
                break;
            }

            _elapsed -= hold;
            _step = (_step + 1) % count;
        }

        VirtualCameraBase? camera = _instructions[_step].Camera;
        return camera != null && camera!.IsActiveAndEnabled ? camera : (children.Count > 0 ? children[0] : null);
    }

    protected override CameraBlendDefinition BlendInto(VirtualCameraBase child)
    {
        if (_step < _instructions.Count && ReferenceEquals(_instructions[_step].Camera, child))
        {
            return _instructions[_step].Blend;
        }

        return DefaultBlend;
    }
}
