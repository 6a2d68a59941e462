using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One graphic to draw, as <see cref="UiDrawList.Build"/> lists them: its corners (of
/// <see cref="Image.GetDrawRect"/> for images, of the rect otherwise) in the world, which under a
/// screen-space canvas is the screen in pixels from the bottom left; the colour to draw with (tint and
/// canvas-group alpha applied); the screen rectangle it is clipped to by rect masks above it, if any; and
/// the nearest inverted mask above it, whose sprite's area it must not be drawn in.
/// </summary>
public readonly record struct UiDrawItem(
    Graphic Graphic,
    Canvas Canvas,
    Color Color,
    Vector3 BottomLeft,
    Vector3 TopLeft,
    Vector3 TopRight,
    Vector3 BottomRight,
    Rect? Clip,
    InvertedMask? Hole)
{
    /// <summary>Whether the corners are world positions to draw with the scene's camera rather than screen pixels.</summary>
    public bool InWorld => Canvas.EffectiveRenderMode == RenderMode.WorldSpace;
}
