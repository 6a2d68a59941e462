namespace Engine;

public partial struct Color
{
    /// <summary>
    /// The opaque colour of a hue (0..1 round the wheel, wrapped: 1 is red again), a saturation (0 grey, 1 full;
    /// held to 0..1) and a value (0 black, 1 full brightness; above 1 gives a bright unclamped colour).
    /// </summary>
    public static Color HsvToRgb(float hue, float saturation, float value)
    {
        float h = Maths.Repeat(hue, 1f) * 6f;
        float s = Maths.Clamp01(saturation);
        float v = MathF.Max(0f, value);
        int sector = Math.Min((int)h, 5);
        float f = h - sector;
        float p = v * (1f - s);
        float q = v * (1f - (s * f));
        float t = v * (1f - (s * (1f - f)));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>The hue (0..1), saturation (0..1) and value of a colour; alpha plays no part. A grey has hue 0.</summary>
    public static void RgbToHsv(Color color, out float hue, out float saturation, out float value)
    {
        float max = color.MaxColorComponent;
        float min = MathF.Min(color.R, MathF.Min(color.G, color.B));
        float delta = max - min;
        value = max;
        saturation = max > 0f ? delta / max : 0f;
        if (delta <= 0f)
        {
            hue = 0f;
            return;
        }
        float h;
        if (max == color.R)
        {
            h = (color.G - color.B) / delta;
        }
        else if (max == color.G)
        {
            h = 2f + ((color.B - color.R) / delta);
        }
        else
        {
            h = 4f + ((color.R - color.G) / delta);
        }
        hue = Maths.Repeat(h / 6f, 1f);
    }
}
