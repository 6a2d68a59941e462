namespace Engine.Cameras;

/// <summary>
/// A blend in progress from one view to a virtual camera. Its <see cref="TimeInBlend"/> and
/// <see cref="Duration"/> may both be changed while it runs, which retimes it: the weight follows
/// TimeInBlend ÷ Duration through the style's curve. When a switch interrupts a blend, the new blend starts
/// from the mix being shown (<see cref="FromBlend"/>), which keeps playing underneath until it completes, so
/// the view never jumps.
/// </summary>
public sealed class CameraBlend
{
    /// <summary>Time is summed frame by frame; a blend within this of its end counts as done (as timed waits do).</summary>
    private const float Tolerance = 1e-5f;

    private CameraPose _fromSnapshot;
    private CameraPose _toSnapshot;
    private float _timeInBlend;
    private float _duration;

    internal CameraBlend(VirtualCameraBase? from, CameraBlend? fromBlend, CameraPose fromPose, VirtualCameraBase to, CameraBlendDefinition definition)
    {
        From = from;
        FromBlend = fromBlend;
        To = to;
        _fromSnapshot = fromPose;
        _toSnapshot = to.Pose;
        Style = definition.Style;
        CustomCurve = definition.CustomCurve;
        _duration = definition.Time;
    }

    /// <summary>The camera left; when this blend interrupted another, the camera that one was blending into.</summary>
    public VirtualCameraBase? From { get; }

    /// <summary>The interrupted blend this one started from, while it still plays; null once it has completed or when there was none.</summary>
    public CameraBlend? FromBlend { get; private set; }

    public VirtualCameraBase To { get; }

    public CameraBlendStyle Style { get; }

    public AnimationCurve? CustomCurve { get; }

    /// <summary>Seconds spent in the blend so far; 0 or more.</summary>
    public float TimeInBlend
    {
        get => _timeInBlend;
        set => _timeInBlend = Maths.NonNegativeOr(value, _timeInBlend);
    }

    /// <summary>Seconds the whole blend lasts; 0 or more.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = Maths.NonNegativeOr(value, _duration);
    }

    public bool IsComplete => Style == CameraBlendStyle.Cut || _timeInBlend >= _duration - Tolerance;

    /// <summary>Weight of <see cref="To"/>, 0 at the start to 1 at the end.</summary>
    public float BlendWeight => IsComplete ? 1f : CameraBlendDefinition.Weight(Style, CustomCurve, _duration > 0f ? _timeInBlend / _duration : 1f);

    /// <summary>The view being left: the interrupted blend's mix, or the camera left (its last pose once it is gone).</summary>
    public CameraPose FromPose
    {
        get
        {
            if (FromBlend is not null)
            {
                _fromSnapshot = FromBlend.Pose;
            }
            else if (From != null)
            {
                _fromSnapshot = From!.Pose;
            }

            return _fromSnapshot;
        }
    }

    public CameraPose ToPose
    {
        get
        {
            if (To != null)
            {
                _toSnapshot = To.Pose;
            }

            return _toSnapshot;
        }
    }

    /// <summary>The mixed view now.</summary>
    public CameraPose Pose => CameraPose.Lerp(FromPose, ToPose, BlendWeight);

    /// <summary>Whether <paramref name="camera"/> takes part in this blend: as an end, inside a live group at an end, or in an interrupted blend below.</summary>
    public bool Uses(VirtualCameraBase camera)
    {
        if (VirtualCameraGroup.Shows(To, camera) || VirtualCameraGroup.Shows(From, camera))
        {
            return true;
        }

        return FromBlend is not null && FromBlend.Uses(camera);
    }

    /// <summary>
    /// Moves the view of a brain or a group to <paramref name="next"/>: a cut when nothing was shown before
    /// or the definition cuts, else a blend from the view now (which may itself be a blend).
    /// </summary>
    internal static CameraBlend? Begin(VirtualCameraBase? current, CameraBlend? blend, bool hadView, CameraPose viewNow, VirtualCameraBase next, CameraBlendDefinition definition)
    {
        if (!hadView || definition.IsCut)
        {
            return null;
        }

        CameraBlend? underneath = blend is not null && !blend.IsComplete ? blend : null;
        return new CameraBlend(current, underneath, viewNow, next, definition);
    }

    internal void Advance(float deltaTime)
    {
        _timeInBlend += deltaTime;
        if (FromBlend is not null)
        {
            FromBlend.Advance(deltaTime);
            if (FromBlend.IsComplete)
            {
                // Its mix has become its target: keep that view as the starting point and let it go.
                _fromSnapshot = FromBlend.ToPose;
                FromBlend = null;
            }
        }
    }
}
