/*
 * Creates UI elements under a given parent, with every builder but Rounded resting on Rect, which
 * makes the object, attaches it and sets its layout; Stretch then widens the anchors, while Panel
 * and Label add a graphic that ignores pointer hits.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Desktop.Demo;

/// <summary>Small builders for the menu gallery's UI: rects centred on a point of their parent, panels and labels.</summary>
internal static class GalleryUi
{
    public static RectTransform Rect(Transform parent, string name, Vector2 size, Vector2 position, Vector2? anchor = null)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        RectTransform rect = obj.RectTransform!;
        rect.SetParent(parent, false);
        Vector2 at = anchor ?? new Vector2(0.5f, 0.5f);
        // Equal anchors make size the real size, and the centred pivot makes position the offset
        // of the rect's centre: with anchor (0.5, 1) and position (0, -30), the centre lies 30
        // below the parent's top edge.
        rect.AnchorMin = at;
        rect.AnchorMax = at;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public static RectTransform Stretch(Transform parent, string name)
    {
        RectTransform rect = Rect(parent, name, Vector2.Zero, Vector2.Zero);
        // With the anchors at opposite corners, the zero size given to Rect means no difference
        // from the parent, so the rect fills it.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        return rect;
    }

    public static Image Panel(Transform parent, string name, Vector2 size, Vector2 position, Color color, Sprite? sprite = null, Vector2? anchor = null)
    {
        Image image = Rect(parent, name, size, position, anchor).SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        // A caller that wants clicks on this image has to turn this back on.
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(Transform parent, string name, string value, float fontSize, Vector2 size, Vector2 position, Color color, TextAlignment alignment = TextAlignment.MiddleCenter, Vector2? anchor = null)
    {
        Text text = Rect(parent, name, size, position, anchor).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }

    public static Sprite Rounded(float radius) => Sprite.Shape(SpriteKind.RoundedRect, cornerRadius: radius);
}
