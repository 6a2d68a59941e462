namespace TalvixTools.Core.Extensions;

public static class MathX
{
    /// <summary>
    /// Maps <paramref name="value"/> from [<paramref name="iMin"/>, <paramref name="iMax"/>] to
    /// [<paramref name="fMin"/>, <paramref name="fMax"/>], clamped to the target range; an empty source
    /// range maps everything to <paramref name="fMin"/>.
    /// </summary>
    public static float Remap(float value, float iMin, float iMax, float fMin, float fMax)
    {
        float t = iMax == iMin ? 0f : Math.Clamp((value - iMin) / (iMax - iMin), 0f, 1f);
        return fMin + ((fMax - fMin) * t);
    }

    /// <summary>Whether <paramref name="min"/> ≤ <paramref name="value"/> ≤ <paramref name="max"/>.</summary>
    public static bool Inside(float value, float min, float max) => min <= value && value <= max;
}
