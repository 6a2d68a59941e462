namespace Engine.Cameras;

/// <summary>How to blend into a camera: a style (or a custom curve) and a time in seconds.</summary>
[Serializable]
public struct CameraBlendDefinition : IEquatable<CameraBlendDefinition>
{
    [SerializeField]
    private CameraBlendStyle _style;

    [SerializeField]
    private float _time;

    [SerializeField]
    private AnimationCurve? _customCurve;

    public CameraBlendDefinition(CameraBlendStyle style, float time, AnimationCurve? customCurve = null)
    {
        _style = style;
        _time = float.IsFinite(time) ? MathF.Max(0f, time) : 0f;
        _customCurve = customCurve;
    }

    /// <summary>An ease in-out of 2 seconds.</summary>
    public static CameraBlendDefinition Default => new(CameraBlendStyle.EaseInOut, 2f);

    public static CameraBlendDefinition Cut => new(CameraBlendStyle.Cut, 0f);

    public CameraBlendStyle Style
    {
        readonly get => _style;
        set => _style = value;
    }

    /// <summary>Seconds; 0 or less cuts.</summary>
    public float Time
    {
        readonly get => _time;
        set => _time = Maths.NonNegativeOr(value, _time);
    }

    /// <summary>The curve of <see cref="CameraBlendStyle.Custom"/>: weight of the new camera over t from 0 to 1.</summary>
    public AnimationCurve? CustomCurve
    {
        readonly get => _customCurve;
        set => _customCurve = value;
    }

    /// <summary>Whether blending by this definition switches at once.</summary>
    public readonly bool IsCut => _style == CameraBlendStyle.Cut || !(_time > 0f);

    /// <summary>
    /// The weight of the new camera at <paramref name="t"/> (0 to 1) of the blend. A custom style without a
    /// curve blends linearly; a custom curve's values are used as they are (they may overshoot).
    /// </summary>
    public readonly float Weight(float t) => Weight(_style, _customCurve, t);

    public static float Weight(CameraBlendStyle style, AnimationCurve? curve, float t)
    {
        t = Maths.Clamp01(t);
        switch (style)
        {
            case CameraBlendStyle.Cut:
                return 1f;
            case CameraBlendStyle.EaseInOut:
                return t * t * (3f - (2f * t));
            case CameraBlendStyle.EaseIn:
                return t * t * (2f - t);
            case CameraBlendStyle.EaseOut:
                return t * (1f + t - (t * t));
            case CameraBlendStyle.HardIn:
                return t * t;
            case CameraBlendStyle.HardOut:
                return 1f - ((1f - t) * (1f - t));
            case CameraBlendStyle.Custom:
                return curve is null ? t : curve.Evaluate(t);
            default:
                return t;
        }
    }

    public readonly bool Equals(CameraBlendDefinition other) =>
        _style == other._style && _time == other._time && ReferenceEquals(_customCurve, other._customCurve);

    public override readonly bool Equals(object? obj) => obj is CameraBlendDefinition other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(_style, _time);

    public static bool operator ==(CameraBlendDefinition a, CameraBlendDefinition b) => a.Equals(b);

    public static bool operator !=(CameraBlendDefinition a, CameraBlendDefinition b) => !a.Equals(b);
}
