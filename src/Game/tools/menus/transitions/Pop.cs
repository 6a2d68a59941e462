/*
 * Runs a scale and a fade of the menu body as one routine. Play passes the timing to FadeAndPart,
 * which drives the alpha and reports the scale's factor back through a lambda. SetToFrom and
 * SetToTo stop any running routine, then write both values through the setters of Scale and Fade.
 */
using System.Numerics;
using Engine;

namespace TalvixTools.Menus.Transitions;

/// <summary>Fades and scales the menu body together, each part with its own delay, length and curve.</summary>
public class Pop : Transition
{
    [SerializeField]
    private PopProperties _popProperties = new();

    public Pop()
    {
        Name = "Pop";
    }

    public PopProperties Properties => _popProperties;

    public override void Play(Menu menu, Action? callback = null)
    {
        Body? body = BodyOf(menu, Name);
        if (body == null)
        {
            PlayRoutine(menu, EndAtOnce(callback));
            return;
        }

        // BodyOf has already checked the canvas group, hence the null-forgiving use below.
        PopProperties p = _popProperties;
        Transform transform = body.Transform;
        Vector3 from = p.FromScale;
        Vector3 to = p.ToScale;
        // The scale factor is not clamped, unlike the fade's: from 0 to 1, a curve value of 1.1
        // gives a scale of 1.1. The routine writes both end values before it runs the callback.
        PlayRoutine(menu, FadeAndPart.Routine(
            body.CanvasGroup!,
            p.FromAlpha,
            p.ToAlpha,
            p.FadeDelay,
            p.FadeDuration,
            p.FadeCurve,
            p.ScaleDelay,
            p.ScaleDuration,
            p.ScaleCurve,
            p.TotalDuration,
            factor => transform.LocalScale = from + ((to - from) * factor),
            callback));
    }

    public override void SetToFrom(Menu menu)
    {
        base.SetToFrom(menu);
        Put(menu, _popProperties.FromScale, _popProperties.FromAlpha);
    }

    public override void SetToTo(Menu menu)
    {
        base.SetToTo(menu);
        Put(menu, _popProperties.ToScale, _popProperties.ToAlpha);
    }

    private static void Put(Menu menu, Vector3 scale, float alpha)
    {
        Scale.SetScale(menu, scale);
        Fade.SetAlpha(menu, alpha);
    }
}
