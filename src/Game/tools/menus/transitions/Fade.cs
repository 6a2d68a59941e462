/*
 * Animates the alpha of a menu body's canvas group. Play builds a timed routine and hands it to
 * the menu manager, while SetToFrom and SetToTo jump straight to one end. SetAlpha does the direct
 * write and also serves the transitions that combine a fade with a slide or a scale.
 */
using Engine;

namespace TalvixTools.Menus.Transitions;

/// <summary>Fades the menu body's canvas group, in real time; the alpha never leaves the range between its ends.</summary>
public class Fade : Transition
{
    [SerializeField]
    private float _duration = 0.25f;

    [SerializeField]
    private float _fromAlpha;

    [SerializeField]
    private float _toAlpha = 1f;

    [SerializeField]
    private AnimationCurve? _curve;

    public Fade()
    {
        Name = "Fade";
    }

    public float Duration => _duration;

    public void Setup(float duration, float fromAlpha, float toAlpha, AnimationCurve? curve = null)
    {
        _duration = duration;
        _fromAlpha = fromAlpha;
        _toAlpha = toAlpha;
        _curve = curve;
    }

    public override void Play(Menu menu, Action? callback = null)
    {
        Body? body = BodyOf(menu, Name);
        if (body == null)
        {
            PlayRoutine(menu, EndAtOnce(callback));
            return;
        }

        var group = body.CanvasGroup!;
        // The lambdas read the alpha fields on each step, so a Setup call during a play changes
        // its ends but not its length. A curve value of 1.2 counts as 1.
        PlayRoutine(menu, RealTimeRoutine(
            _duration,
            ratio => group.Alpha = _fromAlpha + ((_toAlpha - _fromAlpha) * Math.Clamp(Factor(_curve, ratio), 0f, 1f)),
            () =>
            {
                // The last step runs at a ratio below 1, so the exact end value is set here.
                group.Alpha = _toAlpha;
                callback?.Invoke();
            }));
    }

    public override void SetToFrom(Menu menu)
    {
        base.SetToFrom(menu);
        SetAlpha(menu, _fromAlpha);
    }

    public override void SetToTo(Menu menu)
    {
        base.SetToTo(menu);
        SetAlpha(menu, _toAlpha);
    }

    internal static void SetAlpha(Menu menu, float alpha)
    {
        Body? body = menu.Basics.Body;
        if (body != null && body.CanvasGroup != null)
        {
            body.CanvasGroup.Alpha = alpha;
        }
    }
}
