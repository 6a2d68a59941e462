using System.Collections;
using Engine;
using Engine.UI;

namespace TalvixTools.Menus.Transitions;

/// <summary>
/// The routine of the two-part transitions: a fade and a second part (a slide or a scale), each starting
/// after its own delay, in real time. Before its delay a part keeps its start value; after its length it
/// holds its end value; the whole ends after the longer of the two.
/// </summary>
internal static class FadeAndPart
{
    /// <summary><paramref name="apply"/> gets the second part's curve factor (unclamped), 0 at the start and 1 at the end.</summary>
    public static IEnumerator Routine(
        CanvasGroup group,
        float fromAlpha,
        float toAlpha,
        float fadeDelay,
        float fadeDuration,
        AnimationCurve? fadeCurve,
        float partDelay,
        float partDuration,
        AnimationCurve? partCurve,
        float totalDuration,
        Action<float> apply,
        Action? callback)
    {
        float start = Time.UnscaledTime;
        float fadeStart = start + fadeDelay;
        float partStart = start + partDelay;
        group.Alpha = fromAlpha;
        apply(0f);
        while (Time.UnscaledTime < start + totalDuration)
        {
            float now = Time.UnscaledTime;
            if (now >= fadeStart)
            {
                if (now < fadeStart + fadeDuration)
                {
                    float factor = Math.Clamp(Transition.Factor(fadeCurve, (now - fadeStart) / fadeDuration), 0f, 1f);
                    group.Alpha = fromAlpha + ((toAlpha - fromAlpha) * factor);
                }
                else
                {
                    group.Alpha = toAlpha;
                }
            }

            if (now >= partStart)
            {
                apply(now < partStart + partDuration ? Transition.Factor(partCurve, (now - partStart) / partDuration) : 1f);
            }

            yield return null;
        }

        group.Alpha = toAlpha;
        apply(1f);
        callback?.Invoke();
    }

}
