using System.Numerics;
using Engine;

namespace TalvixTools.Menus.Transitions;

/// <summary>The values of a <see cref="Pop"/>: a fade and a scale, each with its own delay, length and curve.</summary>
[Serializable]
public class PopProperties
{
    public float FromAlpha;
    public float ToAlpha = 1f;
    public float FadeDelay;
    public float FadeDuration = 0.25f;
    public AnimationCurve? FadeCurve;
    public float ScaleDelay;
    public float ScaleDuration = 0.25f;
    public AnimationCurve? ScaleCurve;
    public Vector3 FromScale;
    public Vector3 ToScale = Vector3.One;

    public float TotalDuration => Math.Max(FadeDelay + FadeDuration, ScaleDelay + ScaleDuration);
}
