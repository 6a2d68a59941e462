using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// A rectangle on screen, possibly turned or skewed: its four corners in window drawing units (origin
/// top left), bottom-left first and counter-clockwise as the engine lists a rect's corners.
/// </summary>
public readonly record struct ScreenQuad(Vector2 BottomLeft, Vector2 TopLeft, Vector2 TopRight, Vector2 BottomRight)
{
    /// <summary>The point at (u, v) of the unit square (origin bottom left).</summary>
    public Vector2 At(float u, float v)
    {
        Vector2 bottom = Vector2.Lerp(BottomLeft, BottomRight, u);
        Vector2 top = Vector2.Lerp(TopLeft, TopRight, u);
        return Vector2.Lerp(bottom, top, v);
    }

    public bool IsAxisAligned =>
        MathF.Abs(BottomLeft.X - TopLeft.X) < 0.01f && MathF.Abs(BottomRight.X - TopRight.X) < 0.01f
        && MathF.Abs(TopLeft.Y - TopRight.Y) < 0.01f && MathF.Abs(BottomLeft.Y - BottomRight.Y) < 0.01f;

    public float Width => Vector2.Distance(BottomLeft, BottomRight);

    public float Height => Vector2.Distance(BottomLeft, TopLeft);

    /// <summary>The smallest upright rectangle holding the quad: x, y (top left), width, height.</summary>
    public (float X, float Y, float Width, float Height) Bounds
    {
        get
        {
            float minX = MathF.Min(MathF.Min(BottomLeft.X, TopLeft.X), MathF.Min(TopRight.X, BottomRight.X));
            float maxX = MathF.Max(MathF.Max(BottomLeft.X, TopLeft.X), MathF.Max(TopRight.X, BottomRight.X));
            float minY = MathF.Min(MathF.Min(BottomLeft.Y, TopLeft.Y), MathF.Min(TopRight.Y, BottomRight.Y));
            float maxY = MathF.Max(MathF.Max(BottomLeft.Y, TopLeft.Y), MathF.Max(TopRight.Y, BottomRight.Y));
            return (minX, minY, maxX - minX, maxY - minY);
        }
    }
}
