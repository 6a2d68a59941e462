/*
 * Slides a menu body by writing its anchored position. The stored ends are multiples of the body's
 * size, and both Play and Place turn them into anchored units with the size at that moment. Play
 * runs through the menu manager, while SetToFrom and SetToTo stop that routine and place the body
 * at once.
 */
using System.Numerics;
using Engine;

namespace TalvixTools.Menus.Transitions;

/// <summary>
/// Slides the menu body, in real time. Positions are in units of the body's size, read when the play
/// starts: (0, -1) is one full body height below the anchor. A curve above 1 overshoots.
/// </summary>
public class Move : Transition
{
    [SerializeField]
    private float _duration = 0.25f;

    [SerializeField]
    private AnimationCurve? _curve;

    [SerializeField]
    private Vector2 _from;

    [SerializeField]
    private Vector2 _to;

    public Move()
    {
        Name = "Move";
    }

    public float Duration => _duration;

    public void Setup(float duration, Vector2 from, Vector2 to, AnimationCurve? curve = null)
    {
        _duration = duration;
        _from = from;
        _to = to;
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

        RectTransform rect = body.RectTransform!;
        // Read once, so a resize during the slide does not move its ends. With a height of 800, a
        // _from of (0, -1) becomes (0, -800).
        Vector2 size = rect.Rect.Size;
        Vector2 from = _from * size;
        Vector2 to = _to * size;
        // The factor is not clamped: going from -800 to 0, a curve value of 1.1 gives 80, past the
        // end.
        PlayRoutine(menu, RealTimeRoutine(
            _duration,
            ratio => rect.AnchoredPosition = from + ((to - from) * Factor(_curve, ratio)),
            () =>
            {
                rect.AnchoredPosition = to;
                callback?.Invoke();
            }));
    }

    public override void SetToFrom(Menu menu)
    {
        base.SetToFrom(menu);
        Place(menu, _from);
    }

    public override void SetToTo(Menu menu)
    {
        base.SetToTo(menu);
        Place(menu, _to);
    }

    /// <summary>
    /// Does nothing without a body or its rectangle; a canvas group is not needed.
    /// </summary>
    internal static void Place(Menu menu, Vector2 inBodySizes)
    {
        Body? body = menu.Basics.Body;
        if (body != null && body.RectTransform != null)
        {
            body.RectTransform.AnchoredPosition = inBodySizes * body.RectTransform.Rect.Size;
        }
    }
}
