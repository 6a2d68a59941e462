using System.Numerics;
using Engine;
using Engine.UI;
using TalvixTools.Menus;

/// <summary>
/// The full-screen level transition as its UI would be laid out in an editor: a canvas over every other
/// canvas with the <see cref="Transitioner"/> and its canvas group on the root, a colour cover
/// (<see cref="UiFader"/>) and a star-shaped hole in a cover (<see cref="UiSizeAnimator"/>) below it.
/// </summary>
public static class TransitionContent
{
    /// <summary>Over the game, its screens and the collect animation: nothing shows through a closed transition.</summary>
    public const int SortingOrder = 1000;

    /// <summary>The cover: the deep night blue of the game's screens, not a flat black.</summary>
    public static readonly Color CoverColor = new(0.07f, 0.09f, 0.16f, 1f);

    /// <summary>The hole's size when fully open, in canvas units: a star this big leaves no corner of a tall or a wide screen covered.</summary>
    public static readonly Vector2 HoleFullSize = new(6000f, 6000f);

    public static Transitioner Build(EMode mode = EMode.ColorFade, bool startClosed = true)
    {
        var root = new SceneObject("Transitioner");
        UiBuild.OverlayCanvas(root, SortingOrder);
        root.AddComponent<GraphicRaycaster>();
        CanvasGroup group = root.AddComponent<CanvasGroup>();

        SceneObject faderObject = Stretch(root.CreateChild("Fader"));
        faderObject.AddComponent<CanvasGroup>();
        UiFader fader = faderObject.AddComponent<UiFader>();
        fader.Background = UiBuild.AddImage(faderObject, Sprite.Shape(SpriteKind.Rect), CoverColor, raycastTarget: true);

        SceneObject holeObject = UiBuild.ChildRect(root, "SizeAnimator", Vector2.Zero);
        InvertedMask hole = holeObject.AddComponent<InvertedMask>();
        UiSizeAnimator sizeAnimator = holeObject.AddComponent<UiSizeAnimator>();
        sizeAnimator.SpriteImage = UiBuild.AddImage(holeObject, null, Color.White, raycastTarget: false);
        sizeAnimator.FullSize = HoleFullSize;
        SceneObject cover = UiBuild.ChildRect(holeObject, "Background", LevelBuild.ReferenceResolution);
        cover.AddComponent<FullScreenUi>();
        sizeAnimator.Background = UiBuild.AddImage(cover, Sprite.Shape(SpriteKind.Rect), CoverColor, raycastTarget: true);
        hole.ShowMaskGraphic = false;

        Transitioner transitioner = root.AddComponent<Transitioner>();
        transitioner.Mode = mode;
        transitioner.StartClosed = startClosed;
        transitioner.Color = CoverColor;
        transitioner.Sprite = Sprite.Shape(SpriteKind.Star);
        transitioner.ApplySettings();
        if (!startClosed)
        {
            // Open from the first frame: nothing covers the screen and touches pass.
            group.Alpha = 0f;
            group.BlocksRaycasts = false;
            faderObject.SetActive(false);
            holeObject.SetActive(false);
        }

        return transitioner;
    }

    private static SceneObject Stretch(SceneObject obj)
    {
        RectTransform rect = obj.RectTransform ? obj.RectTransform! : obj.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        return obj;
    }
}
