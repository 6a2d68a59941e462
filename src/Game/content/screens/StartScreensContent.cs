using System.Numerics;
using Engine;
using Engine.UI;
using TalvixFramework;

/// <summary>
/// The start scene's two overlays: the splash (shown before the start-up on the mobile platforms whose
/// switch is set; the desktop has none) and the loading screen of the first level load. Both sit on
/// canvases over the game's screens and under the level transition.
/// </summary>
public static class StartScreensContent
{
    /// <summary>Over the game's screens, under the level transition.</summary>
    public const int SortingOrder = 900;

    public const string Title = "CHAIN SHOOTER";

    public static SceneLoadingScreen BuildLoadingScreen()
    {
        // Built inactive and woken with its fields set, as a scene would load it.
        var root = new SceneObject("SceneLoadingScreen");
        root.SetActive(false);
        Canvas canvas = AddCanvas(root);
        CanvasGroup group = root.AddComponent<CanvasGroup>();
        SceneObject background = ScreenLook.Fill(root, "Background");
        UiBuild.AddImage(background, Sprite.Shape(SpriteKind.Rect), ScreenLook.Night, raycastTarget: true);

        AddTitle(root, 0.62f);
        Image bar = ScreenLook.AddBar(root, "ProgressBar", new Vector2(0.5f, 0.3f), new Vector2(720f, 40f), ScreenLook.Waves);
        SceneObject infoObject = ScreenLook.Place(root, "Info", new Vector2(0.5f, 0.3f), new Vector2(900f, 70f), new Vector2(0f, -80f));
        Text info = ScreenLook.AddLabel(infoObject, "Loading", 44f, ScreenLook.Subtle, bold: false);

        SceneLoadingScreen screen = root.AddComponent<SceneLoadingScreen>();
        screen.Group = group;
        screen.ProgressBar = bar;
        screen.InfoText = info;
        _ = canvas;
        root.SetActive(true);
        return screen;
    }

    public static SplashScreen BuildSplashScreen()
    {
        var root = new SceneObject("SplashScreen");
        root.SetActive(false);
        AddCanvas(root).SortingOrder = SortingOrder + 1;
        SceneObject splash = ScreenLook.Fill(root, "Splash");
        UiBuild.AddImage(splash, Sprite.Shape(SpriteKind.Rect), ScreenLook.Night, raycastTarget: true);
        AddTitle(splash, 0.55f);
        splash.SetActive(false);
        SplashScreen screen = root.AddComponent<SplashScreen>();
        screen.Splash = splash;
        root.SetActive(true);
        return screen;
    }

    /// <summary>The game's name over a row of the five element tiles, as they lie in the grid.</summary>
    private static void AddTitle(SceneObject parent, float height)
    {
        SceneObject title = ScreenLook.Place(parent, "Title", new Vector2(0.5f, height), new Vector2(1000f, 160f));
        ScreenLook.AddLabel(title, Title, 112f, ScreenLook.Label);

        IReadOnlyList<ElementLook> looks = ElementLooks.Pool;
        const float tile = 132f;
        const float gap = 22f;
        float width = (looks.Count * tile) + ((looks.Count - 1) * gap);
        for (int i = 0; i < looks.Count; i++)
        {
            float x = -width * 0.5f + (tile * 0.5f) + (i * (tile + gap));
            SceneObject face = ScreenLook.Place(parent, "Tile " + looks[i].Glyph, new Vector2(0.5f, height), new Vector2(tile, tile), new Vector2(x, -190f));
            UiBuild.AddImage(face, ScreenLook.Rounded(22f), GridContent.FaceColor, raycastTarget: false);
            SceneObject glyph = ScreenLook.Place(face, "Glyph", new Vector2(0.5f, 0.5f), new Vector2(tile * 0.62f, tile * 0.62f));
            UiBuild.AddImage(glyph, ElementLooks.GlyphSprite(looks[i], selected: false), looks[i].Color, raycastTarget: false);
        }
    }

    private static Canvas AddCanvas(SceneObject root)
    {
        Canvas canvas = UiBuild.OverlayCanvas(root, SortingOrder);
        root.AddComponent<GraphicRaycaster>();
        return canvas;
    }
}
