using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// The visible part of a partly filled image, as a convex polygon in the image's unit square (0..1 in
/// both directions, origin bottom left). The renderer maps the polygon's points onto the image's corners
/// and its texture rectangle, so one routine serves every fill method.
/// </summary>
public static class FillGeometry
{
    private static readonly Vector2[] SquareCorners = [new(1f, 1f), new(0f, 1f), new(0f, 0f), new(1f, 0f)];

    /// <summary>A bar: the part of the square from <paramref name="fromStart"/>'s side up to <paramref name="amount"/>.</summary>
    public static int Linear(Span<Vector2> polygon, bool horizontal, bool fromStart, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return 0;
        }

        float a = fromStart ? 0f : 1f - amount;
        float b = fromStart ? amount : 1f;
        if (horizontal)
        {
            polygon[0] = new Vector2(a, 0f);
            polygon[1] = new Vector2(b, 0f);
            polygon[2] = new Vector2(b, 1f);
            polygon[3] = new Vector2(a, 1f);
        }
        else
        {
            polygon[0] = new Vector2(0f, a);
            polygon[1] = new Vector2(1f, a);
            polygon[2] = new Vector2(1f, b);
            polygon[3] = new Vector2(0f, b);
        }

        return 4;
    }

    /// <summary>
    /// A pie slice of the square around <paramref name="centre"/>, starting at <paramref name="startDegrees"/>
    /// (0 pointing right, 90 up) and sweeping <paramref name="sweepDegrees"/> times <paramref name="amount"/>
    /// (negative sweeps clockwise). Returns the point count: the centre, then the rim in order (at most 8).
    /// </summary>
    public static int Radial(Span<Vector2> polygon, Vector2 centre, float startDegrees, float sweepDegrees, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f)
        {
            return 0;
        }

        float start = startDegrees * MathF.PI / 180f;
        float sweep = sweepDegrees * amount * MathF.PI / 180f;
        int count = 0;
        polygon[count++] = centre;
        polygon[count++] = RimPoint(centre, start);

        // The rim between the two ends is straight except at the square's corners: those are the only
        // points needed in between.
        Span<float> corners = stackalloc float[4];
        Span<float> offsets = stackalloc float[4];
        int found = 0;
        foreach (Vector2 corner in SquareCorners)
        {
            Vector2 d = corner - centre;
            if (d.LengthSquared() < 1e-12f)
            {
                continue;
            }

            float angle = MathF.Atan2(d.Y, d.X);
            float offset = Offset(start, angle, sweep < 0f);
            if (offset > 1e-6f && offset < MathF.Abs(sweep) - 1e-6f)
            {
                corners[found] = angle;
                offsets[found] = offset;
                found++;
            }
        }

        // Order the corners along the sweep.
        for (int i = 1; i < found; i++)
        {
            for (int j = i; j > 0 && offsets[j] < offsets[j - 1]; j--)
            {
                (offsets[j], offsets[j - 1]) = (offsets[j - 1], offsets[j]);
                (corners[j], corners[j - 1]) = (corners[j - 1], corners[j]);
            }
        }

        for (int i = 0; i < found; i++)
        {
            polygon[count++] = RimPoint(centre, corners[i]);
        }

        polygon[count++] = RimPoint(centre, start + sweep);
        return count;
    }

    /// <summary>How far, in radians along the sweep direction, <paramref name="angle"/> lies from <paramref name="start"/>.</summary>
    private static float Offset(float start, float angle, bool clockwise)
    {
        float delta = clockwise ? start - angle : angle - start;
        delta %= MathF.Tau;
        if (delta < 0f)
        {
            delta += MathF.Tau;
        }

        return delta;
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the unit square.</summary>
    private static Vector2 RimPoint(Vector2 centre, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float t = float.MaxValue;
        if (d.X > 1e-7f)
        {
            t = MathF.Min(t, (1f - centre.X) / d.X);
        }
        else if (d.X < -1e-7f)
        {
            t = MathF.Min(t, -centre.X / d.X);
        }

        if (d.Y > 1e-7f)
        {
            t = MathF.Min(t, (1f - centre.Y) / d.Y);
        }
        else if (d.Y < -1e-7f)
        {
            t = MathF.Min(t, -centre.Y / d.Y);
        }

        Vector2 p = centre + d * (t == float.MaxValue ? 0f : t);
        return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
    }
}
