using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The floating damage number of one hit. The enemy creates it one unit above itself and calls
/// <see cref="Init"/> at once; the number scatters a little, holds for half a second, then drifts by
/// <see cref="MoveValue"/> while it fades out, and destroys itself when the fade ends.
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
            _hit.Value = _value.ToString(CultureInfo.InvariantCulture);
            _hit.Color = color;
        }
        else
        {
            Log.Warning("[DamageFeedback] " + SceneObject.Name + " has no text to show the damage in.");
        }

        StartCoroutine(Timer());

        posBuffer = new Vector3(Rand.Range(-_ClampVector3.X, _ClampVector3.X), Rand.Range(-_ClampVector3.Y, _ClampVector3.Y), 0f);
        newPos = Transform.Position - posBuffer;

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
        yield return new WaitForSeconds(HoldTime);

        Transform.DoMove(newPos + _moveValue, _animTime).SetEase(Ease.OutQuad);
        if (_canvas != null)
        {
            CanvasGroup group = _canvas;
            Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, _alphaTime)
                .SetEase(Ease.InExpo)
                .SetTarget(group)
                .OnComplete(() => Destroy(SceneObject));
        }
        else
        {
            Destroy(SceneObject, _alphaTime);
        }
    }
}
