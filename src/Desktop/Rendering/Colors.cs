/*
 * Converts engine colours to bytes and blends them linearly; Mix leaves t unclamped, so only the
 * conversion cuts off out-of-range channels.
 */
namespace Desktop.Rendering;

/// <summary>Engine colours (floats 0..1) as the window library's bytes.</summary>
public static class Colors
{
    public static Raylib_cs.Color ToRaylib(Engine.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Raylib_cs.Color ToRaylib(Engine.Color c, float alpha) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    public static Engine.Color Mix(Engine.Color from, Engine.Color to, float t) =>
        new(from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t, from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t);

    /// <summary>
    /// Rounds, then clamps: 0.5 gives 127.5, which rounds to 128; 1.2 gives 306, cut to 255.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
