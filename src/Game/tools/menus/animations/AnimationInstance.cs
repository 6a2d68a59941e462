using System.Numerics;
using Engine;
using Engine.UI;

namespace TalvixTools.Menus.Animations;

/// <summary>
/// One running play of an <see cref="AnimationSettings"/> on one element: its start and end transforms
/// (4×4 matrices, read back as position, rotation and scale), the direction of a ping-pong, and the
/// routines that drive it (a timing routine and, for fading assets, a fade routine), run by its caster.
/// <para>
/// A loop or a ping-pong replays from the end of each pass: the replay goes on inside the same timing
/// routine rather than a new one, so a looping animation costs nothing per pass. A loop runs its
/// <c>onEnd</c> once, after the first pass (the replays carry none), and a ping-pong's first pass already
/// runs reversed.
/// </para>
/// </summary>
public sealed class AnimationInstance
{
    private readonly RectTransform _rt;
    private readonly AnimationSettings _settings;
    private readonly Behaviour _caster;
    private CanvasGroup? _canvasGroup;
    private Coroutine? _coroutine;
    private Coroutine? _fadeCoroutine;
    private Matrix4x4 _fromMatrix = Matrix4x4.Identity;
    private Matrix4x4 _toMatrix = Matrix4x4.Identity;
    private bool _reversed;

    // The rotation each matrix was built with, for when its scale is 0 and no rotation can be read back.
    private Quaternion _fromRotation = Quaternion.Identity;
    private Quaternion _toRotation = Quaternion.Identity;

    private Action? _onEnd;
    private bool _inPassEnd;
    private bool _replay;
    private float _replayDelay;
    private Action? _endFade;

    public AnimationInstance(Behaviour caster, RectTransform rt, AnimationSettings animation)
    {
        ArgumentNullException.ThrowIfNull(caster);
        ArgumentNullException.ThrowIfNull(rt);
        ArgumentNullException.ThrowIfNull(animation);
        _caster = caster;
        _rt = rt;
        _settings = animation;
    }

    public AnimationInstance(Behaviour caster, RectTransform rt, AnimationSettings animation, Matrix4x4 from, Matrix4x4 to)
        : this(caster, rt, animation)
    {
        _fromMatrix = from;
        _toMatrix = to;
    }

    /// <summary>Raised by <see cref="Stop"/>.</summary>
    public event Action? OnStopped;

    public RectTransform Rt => _rt;

    public AnimationSettings Settings => _settings;

    public bool Reversed => _reversed;

    /// <summary>Whether the timing routine is running (a delay included).</summary>
    public bool IsPlaying => _coroutine != null && _coroutine.IsRunning;

    public Matrix4x4 FromMatrix => _fromMatrix;

    public Matrix4x4 ToMatrix => _toMatrix;

    public Vector3 FromPos
    {
        get => _fromMatrix.Translation;
        set => _fromMatrix.Translation = value;
    }

    public Vector3 ToPos
    {
        get => _toMatrix.Translation;
        set => _toMatrix.Translation = value;
    }

    public Vector3 FromScale => ScaleOf(_fromMatrix);

    public Vector3 ToScale => ScaleOf(_toMatrix);

    public Quaternion FromRot => RotationOf(_fromMatrix, _fromRotation);

    public Quaternion ToRot => RotationOf(_toMatrix, _toRotation);

    /// <summary>The main routine's handle, so that a routine can wait for the instance.</summary>
    public static implicit operator Coroutine?(AnimationInstance? instance) => instance?._coroutine;

    public static AnimationInstance Translate(Behaviour caster, RectTransform rt, Vector3 from, Vector3 to, AnimationSettings animation) =>
        new(caster, rt, animation, Matrix4x4.CreateTranslation(from), Matrix4x4.CreateTranslation(to));

    public static AnimationInstance Rotate(Behaviour caster, RectTransform rt, Quaternion from, Quaternion to, AnimationSettings animation) =>
        new(caster, rt, animation, Matrix4x4.CreateFromQuaternion(from), Matrix4x4.CreateFromQuaternion(to))
        {
            _fromRotation = from,
            _toRotation = to,
        };

    public static AnimationInstance Scale(Behaviour caster, RectTransform rt, Vector3 from, Vector3 to, AnimationSettings animation) =>
        new(caster, rt, animation, Matrix4x4.CreateScale(from), Matrix4x4.CreateScale(to));

    /// <summary>From matrix = from matrix × <paramref name="m"/>: <paramref name="m"/> applies first to the element, as a scale after a slide does.</summary>
    public AnimationInstance MultiplyFromMatrix(Matrix4x4 m)
    {
        _fromRotation = Combine(_fromRotation, m);
        _fromMatrix = m * _fromMatrix;
        return this;
    }

    public AnimationInstance MultiplyToMatrix(Matrix4x4 m)
    {
        _toRotation = Combine(_toRotation, m);
        _toMatrix = m * _toMatrix;
        return this;
    }

    public AnimationInstance Play(Action? onEnd = null) => Play(0f, onEnd);

    /// <summary>
    /// Plays from the start: after <paramref name="delay"/> seconds when above 0, else after the asset's own
    /// delay. Fading assets restart their fade on the element's own canvas group, when it has one.
    /// </summary>
    public AnimationInstance Play(float delay, Action? onEnd = null)
    {
        _onEnd = onEnd;
        if (_settings.PlayBackType == AnimationPlayBackType.PingPong)
        {
            _reversed = !_reversed;
        }

        if (_settings.Fade)
        {
            StartFade();
        }

        float passDelay = delay > 0f ? delay : _settings.Delay;
        if (_inPassEnd && IsPlaying)
        {
            // Asked from the end of a pass: the running routine goes on with the next one.
            _replay = true;
            _replayDelay = passDelay;
            return this;
        }

        StopMain();
        _coroutine = _caster.StartCoroutine(_settings.AnimationDefinition(_caster, _rt, this, passDelay, null, _reversed));
        return this;
    }

    /// <summary>Stops the routines and jumps the element to the asset's end state, whatever the direction; the fade stays where it was.</summary>
    public AnimationInstance Stop()
    {
        _replay = false;
        StopMain();
        if (_fadeCoroutine != null)
        {
            _caster.StopCoroutine(_fadeCoroutine);
            _fadeCoroutine = null;
        }

        if (_rt != null)
        {
            _settings.UpdateCallback(this, _settings.ValueFromCurve(1f));
        }

        OnStopped?.Invoke();
        return this;
    }

    /// <summary>
    /// The end of a pass, called by the timing routine: the playback's end step. Returns whether the
    /// routine goes on with a replay, and with which delay and direction.
    /// </summary>
    internal bool EndPass(Action? endCallback, out float delay, out bool reversed)
    {
        Action? onEnd = endCallback ?? _onEnd;
        _onEnd = null;
        _replay = false;
        _inPassEnd = true;
        try
        {
            switch (_settings.PlayBackType)
            {
                case AnimationPlayBackType.PlayOnce:
                    _coroutine = null;
                    onEnd?.Invoke();
                    break;
                case AnimationPlayBackType.Loop:
                case AnimationPlayBackType.PingPong:
                    Play(0f, null);
                    onEnd?.Invoke();
                    break;
                default:
                    onEnd?.Invoke();
                    break;
            }
        }
        finally
        {
            _inPassEnd = false;
        }

        delay = _replayDelay;
        reversed = _reversed;
        bool replay = _replay;
        _replay = false;
        return replay;
    }

    private void StartFade()
    {
        if (_canvasGroup == null)
        {
            _canvasGroup = _rt.SceneObject.GetComponent<CanvasGroup>();
        }

        if (_canvasGroup == null)
        {
            return;
        }

        if (_fadeCoroutine != null)
        {
            _caster.StopCoroutine(_fadeCoroutine);
        }

        _endFade ??= () => _fadeCoroutine = null;
        _fadeCoroutine = _caster.StartCoroutine(_settings.FadeAnimation(_canvasGroup, _endFade, _reversed));
    }

    private void StopMain()
    {
        if (_coroutine != null)
        {
            _caster.StopCoroutine(_coroutine);
            _coroutine = null;
        }
    }

    private static Vector3 ScaleOf(Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    private static Quaternion RotationOf(Matrix4x4 m, Quaternion whenFlat)
    {
        Vector3 scale = ScaleOf(m);
        const float Flat = 1e-6f;
        if (scale.X < Flat || scale.Y < Flat || scale.Z < Flat)
        {
            return whenFlat;
        }

        var rotation = new Matrix4x4(
            m.M11 / scale.X, m.M12 / scale.X, m.M13 / scale.X, 0f,
            m.M21 / scale.Y, m.M22 / scale.Y, m.M23 / scale.Y, 0f,
            m.M31 / scale.Z, m.M32 / scale.Z, m.M33 / scale.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(rotation));
    }

    private static Quaternion Combine(Quaternion kept, Matrix4x4 m)
    {
        Vector3 scale = ScaleOf(m);
        const float Flat = 1e-6f;
        if (scale.X < Flat || scale.Y < Flat || scale.Z < Flat)
        {
            return kept;
        }

        Quaternion q = RotationOf(m, Quaternion.Identity);
        return Quaternion.Normalize(Quaternion.Concatenate(q, kept));
    }
}
