using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The danger cue of a level: red strips along the four edges of the screen, an outer one and a fainter,
/// wider inner one on each side, on a canvas of their own over the field and the grid, under every screen.
/// </summary>
public static class DangerCueContent
{
    /// <summary>Over the grid's canvas, under the HUD and the menus.</summary>
    public const int SortingOrder = 20;

    /// <summary>Canvas units of the outer strip and of the inner one.</summary>
    public const float OuterWidth = 18f;

    public const float InnerWidth = 54f;

    public static readonly Color EdgeColor = new(0.92f, 0.1f, 0.08f, 0f);

    public static DangerCue Build(SceneObject parent)
    {
        Canvas canvas = LevelBuild.BuildCanvas(parent, "DangerCanvas", SortingOrder);
        var edges = new List<Image>(8);
        foreach (float width in new[] { OuterWidth, InnerWidth })
        {
            edges.Add(Strip(canvas, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -width), Vector2.Zero));
            edges.Add(Strip(canvas, "Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, width)));
            edges.Add(Strip(canvas, "Left", new Vector2(0f, 0f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(width, 0f)));
            edges.Add(Strip(canvas, "Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(-width, 0f), Vector2.Zero));
        }

        DangerCue cue = canvas.SceneObject.AddComponent<DangerCue>();
        cue.Configure(edges.ToArray());
        return cue;
    }

    private static Image Strip(Canvas canvas, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        SceneObject strip = UiBuild.Rect("Danger" + name, canvas.Transform, Vector2.Zero);
        RectTransform rect = strip.RectTransform!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
        return UiBuild.AddImage(strip, Sprite.Shape(SpriteKind.Rect), EdgeColor, raycastTarget: false);
    }
}
