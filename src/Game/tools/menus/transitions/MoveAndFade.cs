/*
 * Runs a slide and a fade of the menu body as one routine. Play converts the positions to anchored
 * units and leaves the timing to FadeAndPart, which drives the alpha itself and calls back here
 * for the position. SetToFrom and SetToTo reuse the direct setters of Move and Fade.
 */
using System.Numerics;
using Engine;

namespace TalvixTools.Menus.Transitions;

/// <summary>Fades and slides the menu body together, each part with its own delay, length and curve.</summary>
public class MoveAndFade : Transition
{
    [SerializeField]
    private MoveFadeProperties _moveFadeProperties = new();

    public MoveAndFade()
    {
        Name = "Move&Fade";
    }

    public MoveFadeProperties Properties => _moveFadeProperties;

    public override void Play(Menu menu, Action? callback = null)
    {
        Body? body = BodyOf(menu, Name);
        if (body == null)
        {
            PlayRoutine(menu, EndAtOnce(callback));
            return;
        }

        MoveFadeProperties p = _moveFadeProperties;
        RectTransform rect = body.RectTransform!;
        Vector2 size = rect.Rect.Size;
        Vector2 from = p.FromPosition * size;
        Vector2 to = p.ToPosition * size;
        // Numbers are passed by value here, so later edits to the properties affect only the next
        // play. With a fade of 0.1 + 0.25 and a move of 0 + 0.25, the whole takes 0.35 seconds,
        // and the slide holds its end for the last 0.1.
        PlayRoutine(menu, FadeAndPart.Routine(
            body.CanvasGroup!,
            p.FromAlpha,
            p.ToAlpha,
            p.FadeDelay,
            p.FadeDuration,
            p.FadeCurve,
            p.MoveDelay,
            p.MoveDuration,
            p.MoveCurve,
            p.TotalDuration,
            factor => rect.AnchoredPosition = from + ((to - from) * factor),
            callback));
    }

    public override void SetToFrom(Menu menu)
    {
        // The running routine must stop first, or its next step could overwrite these values.
        base.SetToFrom(menu);
        Put(menu, _moveFadeProperties.FromPosition, _moveFadeProperties.FromAlpha);
    }

    public override void SetToTo(Menu menu)
    {
        base.SetToTo(menu);
        Put(menu, _moveFadeProperties.ToPosition, _moveFadeProperties.ToAlpha);
    }

    private static void Put(Menu menu, Vector2 position, float alpha)
    {
        Move.Place(menu, position);
        Fade.SetAlpha(menu, alpha);
    }
}
