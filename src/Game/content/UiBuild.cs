using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>Small helpers for building UI objects in code, as an editor would lay them out.</summary>
internal static class UiBuild
{
    /// <summary>A new object with a rect transform under <paramref name="parent"/>, centred on its parent's centre.</summary>
    public static SceneObject Rect(string name, Transform? parent, Vector2 size, Vector2 anchoredPosition = default)
    {
        var obj = new SceneObject(name);
        return Setup(obj, parent, size, anchoredPosition);
    }

    /// <summary>The same, for a template that belongs to no scene.</summary>
    public static SceneObject TemplateRect(string name, Vector2 size)
    {
        SceneObject obj = SceneObject.Template(name);
        return Setup(obj, null, size, default);
    }

    /// <summary>A child rect of <paramref name="parent"/>, in its scene or in its template.</summary>
    public static SceneObject ChildRect(SceneObject parent, string name, Vector2 size, Vector2 anchoredPosition = default)
    {
        return Setup(parent.CreateChild(name), null, size, anchoredPosition);
    }

    /// <summary>
    /// Makes <paramref name="root"/> a screen overlay canvas at <paramref name="sortingOrder"/>, scaled from the
    /// portrait reference and expanding to fit any window shape, as every full-screen layer of the game is.
    /// </summary>
    public static Canvas OverlayCanvas(SceneObject root, int sortingOrder)
    {
        if (!root.RectTransform)
        {
            root.AddComponent<RectTransform>();
        }

        Canvas canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = sortingOrder;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = LevelBuild.ReferenceResolution;
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        return canvas;
    }

    public static Image AddImage(SceneObject obj, Sprite? sprite, Color color, bool raycastTarget)
    {
        Image image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    private static SceneObject Setup(SceneObject obj, Transform? parent, Vector2 size, Vector2 anchoredPosition)
    {
        RectTransform? existing = obj.RectTransform;
        RectTransform rect = existing ? existing! : obj.AddComponent<RectTransform>();
        if (parent)
        {
            rect.SetParent(parent!, false);
        }

        rect.AnchorMin = new Vector2(0.5f, 0.5f);
        rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = anchoredPosition;
        return obj;
    }
}
