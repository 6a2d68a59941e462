using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>The second level's one-time line about element advantage, in a dark band across the field.</summary>
public static class ElementHintContent
{
    /// <summary>The level index (0-based) that teaches it: the second.</summary>
    public const int LevelIndex = 1;

    /// <summary>Over the field and the grid, under the HUD and the menus.</summary>
    public const int SortingOrder = 30;

    /// <summary>Height of the band's centre as a share of the screen, from the bottom: over the field, under the HUD.</summary>
    public const float BandHeight = 0.7f;

    public static readonly Color BandColor = new(0.05f, 0.06f, 0.12f, 0.72f);

    public static ElementHint Build(SceneObject parent)
    {
        Canvas canvas = LevelBuild.BuildCanvas(parent, "ElementHintCanvas", SortingOrder);
        SceneObject band = UiBuild.Rect("ElementHintBand", canvas.Transform, new Vector2(0f, 150f));
        RectTransform rect = band.RectTransform!;
        rect.AnchorMin = new Vector2(0f, BandHeight);
        rect.AnchorMax = new Vector2(1f, BandHeight);
        rect.AnchoredPosition = Vector2.Zero;
        UiBuild.AddImage(band, Sprite.Shape(SpriteKind.Rect), BandColor, raycastTarget: false);

        SceneObject lineObject = UiBuild.Rect("Line", band.Transform, new Vector2(1000f, 130f));
        RectTransform lineRect = lineObject.RectTransform!;
        lineRect.AnchorMin = lineRect.AnchorMax = new Vector2(0.5f, 0.5f);
        Text line = lineObject.AddComponent<Text>();
        line.Value = ElementHint.Line;
        line.FontSize = 46f;
        line.Alignment = TextAlignment.MiddleCenter;
        line.WordWrap = true;
        line.RaycastTarget = false;
        line.Color = new Color(1f, 0.92f, 0.55f, 1f);

        ElementHint hint = canvas.SceneObject.AddComponent<ElementHint>();
        hint.Configure(band);
        return hint;
    }
}
