using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// One moving part of a <see cref="ProceduralClip"/>: a property of the transform at <see cref="Path"/> (below
/// the animator's object; empty for the object itself), offset from its rest pose by
/// <see cref="Amount"/> × the wave, the wave running <see cref="Cycles"/> times per play through of the state.
/// </summary>
[Serializable]
public sealed class ClipChannel
{
    /// <summary>Share of the <see cref="ClipWave.Recoil"/> cycle spent on the kick.</summary>
    private const float RecoilKick = 0.15f;

    [SerializeField]
    private string _path = string.Empty;

    [SerializeField]
    private ClipProperty _property;

    [SerializeField]
    private ClipWave _wave;

    [SerializeField]
    private Vector3 _amount;

    [SerializeField]
    private float _cycles = 1f;

    [SerializeField]
    private float _phase;

    [SerializeField]
    private AnimationCurve? _curve;

    public ClipChannel()
    {
    }

    public ClipChannel(ClipProperty property, ClipWave wave, Vector3 amount, string path = "")
    {
        _property = property;
        _wave = wave;
        _amount = amount;
        _path = path ?? string.Empty;
    }

    /// <summary>A child path of the animator's object ("arm/hand"); empty for the object itself.</summary>
    public string Path
    {
        get => _path;
        set => _path = value ?? string.Empty;
    }

    public ClipProperty Property
    {
        get => _property;
        set => _property = value;
    }

    public ClipWave Wave
    {
        get => _wave;
        set => _wave = value;
    }

    /// <summary>Per axis: units for position, degrees for rotation, relative change for scale.</summary>
    public Vector3 Amount
    {
        get => _amount;
        set => _amount = value;
    }

    /// <summary>Wave cycles per play through of the state.</summary>
    public float Cycles
    {
        get => _cycles;
        set => _cycles = float.IsFinite(value) ? value : _cycles;
    }

    /// <summary>Where in its cycle the wave starts, 0 to 1.</summary>
    public float Phase
    {
        get => _phase;
        set => _phase = float.IsFinite(value) ? value : _phase;
    }

    /// <summary>The shape of <see cref="ClipWave.Curve"/>, over u from 0 to 1.</summary>
    public AnimationCurve? Curve
    {
        get => _curve;
        set => _curve = value;
    }

    /// <summary>Sets the cycles and phase; returns this channel for chaining.</summary>
    public ClipChannel Repeat(float cycles, float phase = 0f)
    {
        Cycles = cycles;
        Phase = phase;
        return this;
    }

    /// <summary>Whether the two give the same factor at every time: the same wave, cycles, phase and curve.</summary>
    internal bool RunsInStepWith(ClipChannel other) =>
        _wave == other._wave && _cycles == other._cycles && _phase == other._phase && ReferenceEquals(_curve, other._curve);

    /// <summary>The wave's factor at normalised time <paramref name="time"/> of a state that loops or not.</summary>
    public float Sample(float time, bool loop)
    {
        float x = (time * _cycles) + _phase;
        float u = x - MathF.Floor(x);

        // A state that has played through holds its last pose instead of snapping back to the cycle's start.
        if (!loop && u == 0f && time >= 1f && x > 0f)
        {
            u = 1f;
        }

        switch (_wave)
        {
            case ClipWave.Constant:
                return 1f;
            case ClipWave.Sine:
                return MathF.Sin(2f * MathF.PI * u);
            case ClipWave.Bob:
                return (1f - MathF.Cos(2f * MathF.PI * u)) * 0.5f;
            case ClipWave.Triangle:
                return 1f - MathF.Abs((2f * u) - 1f);
            case ClipWave.Ramp:
                return u;
            case ClipWave.Recoil:
                if (u < RecoilKick)
                {
                    float k = 1f - (u / RecoilKick);
                    return 1f - (k * k);
                }

                float back = 1f - ((u - RecoilKick) / (1f - RecoilKick));
                return back * back;
            default:
                return _curve is null ? 0f : _curve.Evaluate(u);
        }
    }
}
