namespace Engine.Tweening;

/// <summary>
/// The standard easing formulas, each mapping progress 0..1 to eased progress with 0 → 0 and 1 → 1. Back
/// overshoots by <see cref="DefaultOvershoot"/> (about 10%); Elastic swings with a period of
/// <see cref="DefaultPeriod"/> of the duration (half as long again for InOutElastic, which packs two swings
/// into the same time).
/// </summary>
public static class EaseFunctions
{
    /// <summary>The overshoot of the Back eases: 1.70158 makes the dip (or overshoot) 10% of the distance.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>The period of the Elastic eases, as a fraction of the duration.</summary>
    public const float DefaultPeriod = 0.3f;

    private const float HalfPi = MathF.PI / 2f;

    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, DefaultOvershoot, DefaultPeriod);

    /// <summary>
    /// The eased progress at <paramref name="t"/> with a chosen <paramref name="overshoot"/> (Back eases only) and
    /// <paramref name="period"/> (Elastic eases only, as a fraction of the duration; 0 or less means the default).
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot, float period)
    {
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine:
                return MathF.Sin(t * HalfPi);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - ((1f - t) * (1f - t));
            case Ease.InOutQuad:
                return t < 0.5f ? 2f * t * t : 1f - (Pow2(-2f * t + 2f) / 2f);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - Pow3(1f - t);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (Pow3(-2f * t + 2f) / 2f);
            case Ease.InQuart:
                return Pow2(t * t);
            case Ease.OutQuart:
                return 1f - Pow2(Pow2(1f - t));
            case Ease.InOutQuart:
                return t < 0.5f ? 8f * Pow2(t * t) : 1f - (Pow2(Pow2(-2f * t + 2f)) / 2f);
            case Ease.InQuint:
                return Pow2(t * t) * t;
            case Ease.OutQuint:
                return 1f - (Pow2(Pow2(1f - t)) * (1f - t));
            case Ease.InOutQuint:
                return t < 0.5f ? 16f * Pow2(t * t) * t : 1f - (Pow2(Pow2(-2f * t + 2f)) * (-2f * t + 2f) / 2f);
            case Ease.InExpo:
                return t <= 0f ? 0f : MathF.Pow(2f, (10f * t) - 10f);
            case Ease.OutExpo:
                return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f)
                {
                    return 0f;
                }
                if (t >= 1f)
                {
                    return 1f;
                }
                return t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f;
            case Ease.InCirc:
                return 1f - MathF.Sqrt(MathF.Max(0f, 1f - (t * t)));
            case Ease.OutCirc:
                return MathF.Sqrt(MathF.Max(0f, 1f - Pow2(t - 1f)));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(MathF.Max(0f, 1f - Pow2(2f * t)))) / 2f
                    : (MathF.Sqrt(MathF.Max(0f, 1f - Pow2(-2f * t + 2f))) + 1f) / 2f;
            case Ease.InBack:
                return ((overshoot + 1f) * t * t * t) - (overshoot * t * t);
            case Ease.OutBack:
                return 1f + ((overshoot + 1f) * Pow3(t - 1f)) + (overshoot * Pow2(t - 1f));
            case Ease.InOutBack:
            {
                // The in-out form scales the overshoot by 1.525 so each half dips by the same 10%.
                float c = overshoot * 1.525f;
                return t < 0.5f
                    ? Pow2(2f * t) * (((c + 1f) * 2f * t) - c) / 2f
                    : ((Pow2((2f * t) - 2f) * (((c + 1f) * ((t * 2f) - 2f)) + c)) + 2f) / 2f;
            }
            case Ease.InElastic:
            {
                if (t <= 0f || t >= 1f)
                {
                    return t <= 0f ? 0f : 1f;
                }
                float p = period > 0f ? period : DefaultPeriod;
                return -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin((t - 1f - (p / 4f)) * MathF.Tau / p);
            }
            case Ease.OutElastic:
            {
                if (t <= 0f || t >= 1f)
                {
                    return t <= 0f ? 0f : 1f;
                }
                float p = period > 0f ? period : DefaultPeriod;
                return (MathF.Pow(2f, -10f * t) * MathF.Sin((t - (p / 4f)) * MathF.Tau / p)) + 1f;
            }
            case Ease.InOutElastic:
            {
                if (t <= 0f || t >= 1f)
                {
                    return t <= 0f ? 0f : 1f;
                }
                float p = (period > 0f ? period : DefaultPeriod) * 1.5f;
                float u = (2f * t) - 1f;
                float swing = MathF.Sin((u - (p / 4f)) * MathF.Tau / p);
                return u < 0f
                    ? -0.5f * MathF.Pow(2f, 10f * u) * swing
                    : (0.5f * MathF.Pow(2f, -10f * u) * swing) + 1f;
            }
            case Ease.InBounce:
                return 1f - OutBounce(1f - t);
            case Ease.OutBounce:
                return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f;
            default:
                return t;
        }
    }

    // Four falling arcs whose heights shrink to 1/4, 1/16 and 1/64 of the drop (7.5625 = 2.75², so the first
    // arc is a parabola reaching 1 at t = 1/2.75).
    private static float OutBounce(float t)
    {
        const float N = 7.5625f;
        const float D = 2.75f;
        if (t < 1f / D)
        {
            return N * t * t;
        }
        if (t < 2f / D)
        {
            t -= 1.5f / D;
            return (N * t * t) + 0.75f;
        }
        if (t < 2.5f / D)
        {
            t -= 2.25f / D;
            return (N * t * t) + 0.9375f;
        }
        t -= 2.625f / D;
        return (N * t * t) + 0.984375f;
    }

    private static float Pow2(float x) => x * x;

    private static float Pow3(float x) => x * x * x;
}
