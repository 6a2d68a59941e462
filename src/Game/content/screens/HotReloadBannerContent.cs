using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The designer's line on screen when an edited level file cannot be played: a red band across the top
/// of the screen, above everything else, with "file:line:column: what is wrong" in one line. It lives
/// across levels and is hidden while there is nothing to say.
/// </summary>
public static class HotReloadBannerContent
{
    /// <summary>Above the transition cover and every menu, so the reason is seen whatever is shown.</summary>
    public const int SortingOrder = 32000;

    public static Text Build()
    {
        var root = new SceneObject("HotReloadBanner");
        UiBuild.OverlayCanvas(root, SortingOrder);

        SceneObject band = UiBuild.ChildRect(root, "Band", new Vector2(0f, 96f));
        RectTransform rect = band.RectTransform!;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = Vector2.Zero;
        Color loss = ScreenLook.Loss;
        UiBuild.AddImage(band, Sprite.Shape(SpriteKind.Rect), new Color(loss.R * 0.55f, loss.G * 0.55f, loss.B * 0.55f, 0.94f), raycastTarget: false);
        SceneObject label = ScreenLook.Fill(band, "Reason");
        label.RectTransform!.SizeDelta = new Vector2(-48f, 0f);
        Text text = ScreenLook.AddLabel(label, string.Empty, 30f, ScreenLook.Label, TextAlignment.MiddleLeft, bold: false);
        EngineObject.DontDestroyOnLoad(root);
        root.SetActive(false);
        return text;
    }
}
