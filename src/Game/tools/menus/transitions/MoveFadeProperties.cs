using System.Numerics;
using Engine;

namespace TalvixTools.Menus.Transitions;

/// <summary>The values of a <see cref="MoveAndFade"/>: a fade and a slide, each with its own delay, length and curve.</summary>
[Serializable]
public class MoveFadeProperties
{
    public float FromAlpha;
    public float ToAlpha = 1f;
    public float FadeDelay;
    public float FadeDuration = 0.25f;
    public AnimationCurve? FadeCurve;
    public float MoveDelay;
    public float MoveDuration = 0.25f;
    public AnimationCurve? MoveCurve;

    /// <summary>In units of the body's size.</summary>
    public Vector2 FromPosition;

    /// <summary>In units of the body's size.</summary>
    public Vector2 ToPosition;

    public float TotalDuration => Math.Max(FadeDelay + FadeDuration, MoveDelay + MoveDuration);
}
