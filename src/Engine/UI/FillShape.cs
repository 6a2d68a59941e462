using System.Numerics;

namespace Engine.UI;

/// <summary>The visible part of a filled image, in its unit square.</summary>
internal static class FillShape
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static int Build(Span<Vector2> polygon, FillMethod method, int origin, float amount, bool clockwise)
    {
        amount = float.IsNaN(amount) ? 0f : Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return 0;
        }

        switch (method)
        {
            case FillMethod.Horizontal:
            {
                bool fromLeft = origin != (int)OriginHorizontal.Right;
                float a = fromLeft ? 0f : 1f - amount;
                float b = fromLeft ? amount : 1f;
                return Quad(polygon, a, 0f, b, 1f);
            }

            case FillMethod.Vertical:
            {
                bool fromBottom = origin != (int)OriginVertical.Top;
                float a = fromBottom ? 0f : 1f - amount;
                float b = fromBottom ? amount : 1f;
                return Quad(polygon, 0f, a, 1f, b);
            }

            default:
                return amount >= 1f ? Quad(polygon, 0f, 0f, 1f, 1f) : Radial(polygon, origin, amount, clockwise);
        }
    }

    private static int Quad(Span<Vector2> polygon, float x0, float y0, float x1, float y1)
    {
        polygon[0] = new Vector2(x0, y0);
        polygon[1] = new Vector2(x1, y0);
        polygon[2] = new Vector2(x1, y1);
        polygon[3] = new Vector2(x0, y1);
        return 4;
    }

    // A pie slice: the centre first, then the rim counter-clockwise. It is star-shaped around the centre
    // (not convex beyond a half), so it is drawn as a fan from its first point.
    private static int Radial(Span<Vector2> polygon, int origin, float amount, bool clockwise)
    {
        float start = origin switch
        {
            (int)Origin360.Right => 0f,
            (int)Origin360.Top => 90f,
            (int)Origin360.Left => 180f,
            _ => 270f,
        };
        float sweep = amount * 360f;
        // A clockwise sweep from s is the counter-clockwise sweep that ends at s.
        float from = clockwise ? start - sweep : start;
        int count = 0;
        polygon[count++] = Centre;
        polygon[count++] = RimPoint(from);
        for (int k = 0; k < 8; k++)
        {
            // The square's corners sit at 45, 135, 225 and 315 degrees; two turns cover any start.
            float corner = 45f + 90f * (k % 4) + 360f * (k / 4);
            float offset = corner - Repeat(from, 360f);
            if (offset > 1e-4f && offset < sweep - 1e-4f)
            {
                polygon[count++] = RimPoint(corner);
            }
        }

        polygon[count++] = RimPoint(from + sweep);
        return count;
    }

    private static Vector2 RimPoint(float degrees)
    {
        float radians = degrees * (MathF.PI / 180f);
        Vector2 d = new(MathF.Cos(radians), MathF.Sin(radians));
        float t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return Centre + d * t;
    }

    private static float Repeat(float value, float length) => value - MathF.Floor(value / length) * length;
}
