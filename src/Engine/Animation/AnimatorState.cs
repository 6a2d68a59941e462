namespace Engine.Animation;

/// <summary>
/// One state of an <see cref="AnimatorController"/>: how long one play through lasts, whether it loops, how
/// fast it runs, and the procedural <see cref="Clip"/> it applies to the object while it plays.
/// </summary>
[Serializable]
public sealed class AnimatorState
{
    [SerializeField]
    private string _name = string.Empty;

    [SerializeField]
    private string _tag = string.Empty;

    [SerializeField]
    private float _length = 1f;

    [SerializeField]
    private bool _loop = true;

    [SerializeField]
    private float _speed = 1f;

    [SerializeField]
    private string _speedParameter = string.Empty;

    [SerializeField]
    private float _cycleOffset;

    [SerializeField]
    private string _cycleOffsetParameter = string.Empty;

    [SerializeField]
    private ProceduralClip? _clip;

    public AnimatorState()
    {
    }

    internal AnimatorState(string name, float length, bool loop)
    {
        _name = name ?? string.Empty;
        Length = length;
        _loop = loop;
    }

    public string Name => _name;

    public int NameHash => Animator.StringToHash(_name);

    public string Tag
    {
        get => _tag;
        set => _tag = value ?? string.Empty;
    }

    /// <summary>Seconds of one play through at speed 1; positive.</summary>
    public float Length
    {
        get => _length;
        set => _length = float.IsFinite(value) && value > 0f ? MathF.Max(1e-4f, value) : _length;
    }

    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>Play-rate multiplier of this state (0 holds it; negative values count as 0).</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = Maths.NonNegativeOr(value, _speed);
    }

    /// <summary>A float parameter that multiplies <see cref="Speed"/>; empty for none.</summary>
    public string SpeedParameter
    {
        get => _speedParameter;
        set => _speedParameter = value ?? string.Empty;
    }

    /// <summary>Shifts where in its cycle the clip plays (normalised time), so that copies of one object do not move in step.</summary>
    public float CycleOffset
    {
        get => _cycleOffset;
        set => _cycleOffset = float.IsFinite(value) ? value : _cycleOffset;
    }

    /// <summary>A float parameter added to <see cref="CycleOffset"/>; empty for none.</summary>
    public string CycleOffsetParameter
    {
        get => _cycleOffsetParameter;
        set => _cycleOffsetParameter = value ?? string.Empty;
    }

    /// <summary>What the state does to the object's local pose; null for nothing.</summary>
    public ProceduralClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    /// <summary>Adds a channel to this state's clip (creating the clip); returns the channel to set up.</summary>
    public ClipChannel AddChannel(ClipProperty property, ClipWave wave, System.Numerics.Vector3 amount, string path = "")
    {
        _clip ??= new ProceduralClip();
        return _clip.AddChannel(property, wave, amount, path);
    }
}
