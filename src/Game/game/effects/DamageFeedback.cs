using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The floating damage number of one hit. The enemy creates it one unit above itself and calls
/// <see cref="Init"/> at once; the number scatters a little, holds for half a second, then drifts by
/// <see cref="MoveValue"/> while it fades out, and destroys itself when the fade ends (a number the
/// level's pool handed out goes back to it instead, and is reset so that its next hit starts as a fresh one).
/// <para>
/// The number of an effective hit (the bullet of the enemy's element, in <see cref="GunRules.GoodHitColor"/>)
/// is drawn <see cref="EffectiveScale"/> times larger. A fast magazine puts several numbers over one enemy
/// within the hold: a number that would start on top of another one still shown is raised above it
/// (<see cref="DamageNumberRules.Unstack"/>), so each stays readable.
/// </para>
/// </summary>
public class DamageFeedback : Behaviour, IDamageNumber
{
    /// <summary>Seconds the number stays still before it drifts and fades.</summary>
    public const float HoldTime = 0.5f;

    /// <summary>How much larger an effective hit's number is than the others.</summary>
    public const float EffectiveScale = 1.5f;

    /// <summary>World units a number takes, at scale 1: wide and tall enough for three digits and their rim.</summary>
    public static readonly Vector2 Footprint = new(0.7f, 0.55f);

    // The numbers on screen now, so that a new one can keep clear of them.
    private static readonly List<DamageFeedback> s_shown = new();
    private static readonly List<(Vector3 Position, float Scale)> s_others = new();

    // Every number holds for the same time; the routine's wait is read when yielded, so one serves all.
    private static readonly WaitForSeconds s_hold = new(HoldTime);

    // The texts of the damages a hit deals, made once rather than on every hit.
    private static readonly string[] s_values = MakeValueTexts(200);

    static DamageFeedback()
    {
        EngineLoop.AddResetHandler(s_shown.Clear);
    }

    /// <summary>The number's size against an ordinary hit's: <see cref="EffectiveScale"/> for an effective hit, else 1.</summary>
    public float Scale { get; private set; } = 1f;

    [SerializeField]
    private Text? _hit;

    [SerializeField]
    private CanvasGroup? _canvas;

    [SerializeField]
    private Vector3 _moveValue;

    [SerializeField]
    private float _animTime;

    [SerializeField]
    private float _alphaTime;

    /// <summary>x and y bound the random scatter of the start position.</summary>
    [SerializeField]
    private Vector3 _ClampVector3;

    // The scatter drawn, and the scattered start position.
    private Vector3 posBuffer;
    private Vector3 newPos;

    // The group's alpha as made, restored when a reused number is given back.
    private float _restAlpha = 1f;
    private Tween? _drift;
    private Tween? _fade;

    // Made once per number, so that a reused number's drift and fade allocate no delegates.
    private Func<Vector3>? _getPosition;
    private Action<Vector3>? _setPosition;
    private Func<float>? _getAlpha;
    private Action<float>? _setAlpha;
    private Action? _gone;

    public Text? Hit => _hit;

    public CanvasGroup? CanvasGroup => _canvas;

    public Vector3 MoveValue => _moveValue;

    public float AnimTime => _animTime;

    public float AlphaTime => _alphaTime;

    public Vector3 ClampVector3 => _ClampVector3;

    /// <summary>The scattered start position of the number.</summary>
    public Vector3 StartPosition => newPos;

    /// <summary>Shows <paramref name="_value"/> in <paramref name="color"/> and starts the drift and fade.</summary>
    public void Init(int _value, Color color)
    {
        if (_hit != null)
        {
            _hit.Value = (uint)_value < (uint)s_values.Length ? s_values[_value] : _value.ToString(CultureInfo.InvariantCulture);
            _hit.Color = color;
        }
        else
        {
            Log.Warning("[DamageFeedback] " + SceneObject.Name + " has no text to show the damage in.");
        }

        StartCoroutine(Timer());

        posBuffer = new Vector3(Rand.Range(-_ClampVector3.X, _ClampVector3.X), Rand.Range(-_ClampVector3.Y, _ClampVector3.Y), 0f);
        newPos = Transform.Position - posBuffer;

        Scale = 1f;
        if (color == GunRules.GoodHitColor)
        {
            Scale = EffectiveScale;
            Transform.LocalScale *= EffectiveScale;
        }

        s_shown.RemoveAll(static n => n == null);
        s_others.Clear();
        foreach (DamageFeedback other in s_shown)
        {
            s_others.Add((other.Transform.Position, other.Scale));
        }

        newPos = DamageNumberRules.Unstack(newPos, Scale, s_others, Footprint);
        Transform.Position = newPos;
        s_shown.Add(this);
    }

    protected override void Awake()
    {
        if (_canvas != null)
        {
            _restAlpha = _canvas.Alpha;
        }
    }

    /// <summary>
    /// Given back to its pool (or destroyed): off the screen's list, its drift and fade stopped, its group
    /// as made. The routine ends with the deactivation; the scale and placement come from the template at the
    /// next hand-out, the text, colour and scatter from the next <see cref="Init"/>.
    /// </summary>
    protected override void OnDisable()
    {
        s_shown.Remove(this);
        KillTween(ref _drift);
        KillTween(ref _fade);
        Scale = 1f;
        if (_canvas != null)
        {
            _canvas.Alpha = _restAlpha;
        }
    }

    protected override void OnDestroy() => s_shown.Remove(this);

    /// <summary>What the editor sets on the damage-number template.</summary>
    internal void Configure(Text hit, CanvasGroup canvas, Vector3 moveValue, float animTime, float alphaTime, Vector3 clampVector3)
    {
        _hit = hit;
        _canvas = canvas;
        _moveValue = moveValue;
        _animTime = animTime;
        _alphaTime = alphaTime;
        _ClampVector3 = clampVector3;
    }

    private IEnumerator Timer()
    {
        yield return s_hold;

        Transform transform = Transform;
        _getPosition ??= () => transform.Position;
        _setPosition ??= v => transform.Position = v;
        _gone ??= () => LevelPools.Give(SceneObject);
        _drift = Tween.To(_getPosition, _setPosition, newPos + _moveValue, _animTime).SetEase(Ease.OutQuad).SetTarget(transform);
        if (_canvas != null)
        {
            CanvasGroup group = _canvas;
            _getAlpha ??= () => group.Alpha;
            _setAlpha ??= a => group.Alpha = a;
            _fade = Tween.To(_getAlpha, _setAlpha, 0f, _alphaTime)
                .SetEase(Ease.InExpo)
                .SetTarget(group)
                .OnComplete(_gone);
        }
        else
        {
            LevelPools.Give(SceneObject, _alphaTime);
        }
    }

    private static void KillTween(ref Tween? tween)
    {
        if (tween is not null)
        {
            tween.Kill();
            tween = null;
        }
    }

    private static string[] MakeValueTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
