using System.Numerics;
using Engine.Tweening;

namespace Engine.UI.Tweening;

/// <summary>
/// Ready-made tweens of UI components, each returning the tween with the component as its target (so
/// <c>Tween.Kill(image)</c> stops them and destroying the object ends them quietly). Each reads its start
/// when it starts.
/// </summary>
public static class UiTweens
{
    /// <summary>Tweens the alpha of the graphic's own colour; its red, green and blue stay free for other tweens.</summary>
    public static Tween DoFade(this Graphic graphic, float endAlpha, float duration) =>
        Tween.ToAlpha(() => graphic.Color, c => graphic.Color = c, endAlpha, duration).SetTarget(graphic);

    public static Tween DoColor(this Graphic graphic, Color endValue, float duration) =>
        Tween.To(() => graphic.Color, c => graphic.Color = c, endValue, duration).SetTarget(graphic);

    /// <summary>Tweens the group's alpha; values past 0..1 (an overshooting ease) are held to it by the group.</summary>
    public static Tween DoFade(this CanvasGroup group, float endAlpha, float duration) =>
        Tween.To(() => group.Alpha, a => group.Alpha = a, endAlpha, duration).SetTarget(group);

    /// <summary>Tweens a filled image's amount; the image holds every value to 0..1.</summary>
    public static Tween DoFillAmount(this Image image, float endValue, float duration) =>
        Tween.To(() => image.FillAmount, f => image.FillAmount = f, Math.Clamp(float.IsNaN(endValue) ? 0f : endValue, 0f, 1f), duration)
            .SetTarget(image);

    public static Tween DoAnchorPos(this RectTransform rect, Vector2 endValue, float duration) =>
        Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, endValue, duration).SetTarget(rect);

    public static Tween DoSizeDelta(this RectTransform rect, Vector2 endValue, float duration) =>
        Tween.To(() => rect.SizeDelta, v => rect.SizeDelta = v, endValue, duration).SetTarget(rect);
}
