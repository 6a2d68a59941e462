/*
 * Animates the local scale of a menu body. Play interpolates between the two stored scales in a
 * routine run by the menu manager, while SetToFrom and SetToTo stop that routine and write one end
 * directly. SetScale is shared with Pop.
 */
using System.Numerics;
using Engine;

namespace TalvixTools.Menus.Transitions;

/// <summary>Scales the menu body's transform, in real time; a curve above 1 overshoots.</summary>
public class Scale : Transition
{
    [SerializeField]
    private float _duration = 0.25f;

    [SerializeField]
    private AnimationCurve? _curve;

    [SerializeField]
    private Vector3 _from;

    [SerializeField]
    private Vector3 _to;

    public Scale()
    {
        Name = "Scale";
    }

    public float Duration => _duration;

    public void Setup(float duration, Vector3 from, Vector3 to, AnimationCurve? curve = null)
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

        Transform transform = body.Transform;
        // Both scales are read on each step, so a Setup call during a play changes where it goes,
        // but the length was fixed when the routine was built.
        PlayRoutine(menu, RealTimeRoutine(
            _duration,
            ratio => transform.LocalScale = _from + ((_to - _from) * Factor(_curve, ratio)),
            () =>
            {
                // Sets the exact end even if the curve does not finish at 1, and is the sole write
                // when the length is 0.
                transform.LocalScale = _to;
                callback?.Invoke();
            }));
    }

    public override void SetToFrom(Menu menu)
    {
        base.SetToFrom(menu);
        SetScale(menu, _from);
    }

    public override void SetToTo(Menu menu)
    {
        base.SetToTo(menu);
        SetScale(menu, _to);
    }

    /// <summary>
    /// Needs just the body, not its canvas group or rectangle; without a body nothing changes.
    /// </summary>
    internal static void SetScale(Menu menu, Vector3 scale)
    {
        Body? body = menu.Basics.Body;
        if (body != null)
        {
            body.Transform.LocalScale = scale;
        }
    }
}
