/*
 * Builds a whole scene in code through one entry point, Build, which sets the lighting, the two
 * cameras and the meshes and then adds three canvases: one in the world, one over the screen and
 * one seen through the main camera. Every mesh goes through Mesh, and nearly all UI elements go
 * through Add, which creates the object, has Place position it and then attaches the graphic. A
 * mesh's layer decides which of the two cameras draws it. Coordinates given to Add and Place are
 * counted right and down from the parent's top-left corner.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Desktop.Demo;

/// <summary>
/// A second built scene ("Gallery") with what the demo leaves out: every procedural sprite shape, radial and
/// vertical fills, a sliced rounded panel, a rect mask clipping a long text, a faded canvas group, an inverted
/// mask cutting a spotlight into a cover, a world-space canvas (a health bar over a capsule), a camera canvas,
/// an overlay camera in the base camera's stack, and the advertising stand-in's banner and rewarded video.
/// Start it with <c>--scene Gallery</c>.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    /// <summary>The layer only the overlay camera draws.</summary>
    private const int OverlayLayer = 8;

    public static void Build(Scene scene)
    {
        // Render settings are static, so these values replace whatever was in force before the
        // scene was built.
        RenderSettings.AmbientMode = AmbientMode.Flat;
        RenderSettings.AmbientLight = new Color(0.45f, 0.45f, 0.5f, 1f);
        RenderSettings.Fog = false;

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.12f, 0.13f, 0.17f, 1f);
        // Clears bit 8, so the main camera draws all layers but the overlay's. The overlay
        // camera's mask below is the exact complement, 1 << 8 = 256, so no mesh is drawn by both.
        camera.CullingMask = ~(1 << OverlayLayer);
        cameraObject.Transform.Position = new Vector3(0f, 2.2f, -6f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.75f, 0f));

        Mesh("Floor", PrimitiveMesh.Plane, Vector3.Zero, new Vector3(3f, 1f, 3f), new Color(0.3f, 0.32f, 0.36f, 1f), 0);
        Mesh("Capsule", PrimitiveMesh.Capsule, new Vector3(-1f, 1f, 0f), Vector3.One, new Color(0.95f, 0.6f, 0.2f, 1f), 0);
        Mesh("Cylinder", PrimitiveMesh.Cylinder, new Vector3(1.2f, 1f, 0f), new Vector3(0.8f, 1f, 0.8f), new Color(0.35f, 0.8f, 0.45f, 1f), 0);
        Mesh("Glass", PrimitiveMesh.Cube, new Vector3(0f, 0.6f, -1.2f), new Vector3(0.8f), new Color(0.5f, 0.8f, 1f, 0.45f), 0);

        var overlayObject = new SceneObject("Overlay Camera");
        Camera overlay = overlayObject.AddComponent<Camera>();
        overlay.RenderType = CameraRenderType.Overlay;
        overlay.CullingMask = 1 << OverlayLayer;
        // The pose is copied once, after LookAt has turned the main camera, so both views line up.
        // Moving the main camera later would leave the overlay camera behind.
        overlayObject.Transform.Position = cameraObject.Transform.Position;
        overlayObject.Transform.Rotation = cameraObject.Transform.Rotation;
        camera.AddToStack(overlay);
        // In front of the glass cube yet drawn by the overlay camera, so it shows through everything.
        Mesh("Always on top", PrimitiveMesh.Sphere, new Vector3(0f, 0.6f, 0.8f), new Vector3(0.5f), new Color(0.95f, 0.3f, 0.8f, 1f), OverlayLayer);

        BuildHealthBar();
        BuildOverlay();
        BuildCameraCanvas(camera);
    }

    private static void BuildHealthBar()
    {
        var barObject = new SceneObject("Health bar");
        Canvas canvas = barObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        // Only Canvas was added explicitly, so this lookup relies on the canvas bringing a
        // RectTransform with it.
        RectTransform rect = barObject.GetComponent<RectTransform>()!;
        rect.SizeDelta = new Vector2(160f, 36f);
        rect.Position = new Vector3(-1f, 2.3f, 0f);
        // Turns layout units into world units: 160 x 36 at 0.01 is a bar 1.6 wide and 0.36 high.
        // It shares the capsule's x of -1 and z of 0.
        rect.LocalScale = new Vector3(0.01f);
        Image back = Add<Image>(rect, "Back", 0, 0, 160, 36);
        back.Sprite = Sprite.Shape(SpriteKind.RoundedRect, cornerRadius: 10f);
        back.Color = new Color(0.1f, 0.1f, 0.12f, 0.9f);
        // Inset by 4 on each side: 4 + 152 + 4 = 160 and 4 + 28 + 4 = 36.
        Image fill = Add<Image>(back.Transform, "Fill", 4, 4, 152, 28);
        fill.Sprite = Sprite.Shape(SpriteKind.RoundedRect, cornerRadius: 8f);
        fill.Color = new Color(0.9f, 0.2f, 0.25f, 1f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // The amount and the text below are separate constants, 0.7 and 70 / 100, so changing one
        // means changing the other.
        fill.FillAmount = 0.7f;
        Text value = Add<Text>(back.Transform, "Value", 0, 0, 160, 36);
        value.Value = "<b>70</b> / 100";
        value.FontSize = 22f;
        value.Alignment = TextAlignment.MiddleCenter;
        value.Color = Color.White;
    }

    private static void BuildOverlay()
    {
        var canvasObject = new SceneObject("Canvas");
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        CanvasScaler scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        // The positions passed to Add below are written against this reference size.
        scaler.ReferenceResolution = new Vector2(DemoLayout.Width, DemoLayout.Height);
        scaler.ScreenMatchMode = ScreenMatchMode.Expand;
        canvasObject.AddComponent<GraphicRaycaster>();
        Transform root = canvasObject.Transform;

        Text title = Add<Text>(root, "Title", 0, 16, 540, 50);
        title.Value = "Gallery: <i>shapes</i>, <color=#7FD0FF>fills</color>, <u>masks</u>";
        title.FontSize = 30f;
        title.Alignment = TextAlignment.MiddleCenter;
        title.Color = Color.White;

        SpriteKind[] kinds = [SpriteKind.Circle, SpriteKind.Ring, SpriteKind.Triangle, SpriteKind.Diamond, SpriteKind.Hexagon, SpriteKind.Star, SpriteKind.Cross];
        for (int i = 0; i < kinds.Length; i++)
        {
            // Seven shapes in steps of 72 run from x 26 to 458 + 60 = 518, inside the 540 width.
            // An eighth would reach 590.
            Image shape = Add<Image>(root, kinds[i].ToString(), 26 + i * 72, 80, 60, 60);
            shape.Sprite = Sprite.Shape(kinds[i]);
            // Hues run from 0 to 6/7. Dividing by the number of shapes keeps the last one short of
            // 1, which is the same red as 0.
            shape.Color = Color.HsvToRgb(i / 7f, 0.6f, 1f);
        }

        (FillMethod Method, int Origin, float Amount)[] fills =
        [
            (FillMethod.Radial360, (int)Origin360.Top, 0.75f),
            (FillMethod.Radial360, (int)Origin360.Bottom, 0.4f),
            (FillMethod.Vertical, (int)OriginVertical.Bottom, 0.3f),
            (FillMethod.Horizontal, (int)OriginHorizontal.Right, 0.6f),
        ];
        // Tracks start at x 40, 165, 290 and 415. The first two entries are the radial fills, and
        // the test i < 2 gives them a circle, so reordering the array means changing that test.
        // The origin is held as an int because its enum depends on the fill method.
        for (int i = 0; i < fills.Length; i++)
        {
            Image track = Add<Image>(root, "Track", 40 + i * 125, 160, 90, 90);
            track.Sprite = Sprite.Shape(SpriteKind.Circle);
            track.Color = new Color(1f, 1f, 1f, 0.12f);
            Image gauge = Add<Image>(track.Transform, "Gauge", 0, 0, 90, 90);
            gauge.Sprite = Sprite.Shape(i < 2 ? SpriteKind.Circle : SpriteKind.RoundedRect, cornerRadius: 16f);
            gauge.Color = new Color(0.45f, 0.8f, 1f, 1f);
            gauge.Type = ImageType.Filled;
            gauge.FillMethod = fills[i].Method;
            gauge.FillOrigin = fills[i].Origin;
            gauge.FillAmount = fills[i].Amount;
        }

        Image panel = Add<Image>(root, "Panel", 40, 262, 460, 80);
        panel.Sprite = Sprite.Shape(SpriteKind.RoundedRect, cornerRadius: 24f);
        panel.Type = ImageType.Sliced;
        panel.Color = new Color(0.2f, 0.22f, 0.3f, 1f);
        panel.SceneObject.AddComponent<RectMask>();
        // Starts at 16 and is 900 wide, far past the panel's 460, and wrapping is off, so the line
        // runs over the edge for the mask to cut. It has to be a child of the panel for the mask
        // to reach it.
        Text scroll = Add<Text>(panel.Transform, "Clipped", 16, 4, 900, 72);
        scroll.Value = "A rect mask clips this line where the panel ends, however long it runs on and on";
        scroll.FontSize = 26f;
        scroll.WordWrap = false;
        scroll.Alignment = TextAlignment.MiddleLeft;
        scroll.Color = new Color(0.9f, 0.92f, 1f, 1f);

        Image faded = Add<Image>(root, "Faded", 40, 724, 460, 56);
        faded.Color = new Color(0.95f, 0.75f, 0.2f, 1f);
        // The group sits on the image and covers its child label too, so both fade although their
        // own colours are opaque.
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.35f;
        Text fadedLabel = Add<Text>(faded.Transform, "Label", 0, 0, 460, 56);
        fadedLabel.Value = "Canvas group at 35%";
        fadedLabel.FontSize = 26f;
        fadedLabel.Alignment = TextAlignment.MiddleCenter;
        fadedLabel.Color = Color.Black;

        var holeObject = new SceneObject("Spotlight");
        RectTransform holeRect = holeObject.AddComponent<RectTransform>();
        // Spans x 340 to 460 and y 786 to 906. Its centre at y 846 is also the middle of the
        // cover, which spans 796 to 896, so the circle reaches past the cover by 10 above and
        // below.
        Place(holeRect, root, 340, 786, 120, 120);
        InvertedMask hole = holeObject.AddComponent<InvertedMask>();
        hole.Sprite = Sprite.Shape(SpriteKind.Circle);
        Image cover = Add<Image>(root, "Cover", 0, 796, 540, 100);
        // The cover is first placed under the root, so its numbers are canvas coordinates, and
        // then moved under the hole, because a mask acts on its descendants. Keeping the world
        // position stops it from shifting to an offset from the hole's corner.
        cover.Transform.SetParent(holeRect, worldPositionStays: true);
        cover.Color = new Color(0f, 0f, 0f, 0.75f);
        // Ends at x 230 + 110 = 340, the hole's left edge, so the arrow points straight at it.
        Text coverLabel = Add<Text>(cover.Transform, "Hint", 230, 0, 110, 100);
        coverLabel.Value = "a hole \u2192";
        coverLabel.FontSize = 22f;
        coverLabel.Alignment = TextAlignment.MiddleCenter;
        coverLabel.Color = Color.White;

        // A child of the cover and so under the mask as well; it ends at x 220, clear of the hole.
        Image watch = Add<Image>(cover.Transform, "Watch video", 20, 20, 200, 60);
        watch.Sprite = Sprite.Shape(SpriteKind.RoundedRect, cornerRadius: 30f);
        watch.Color = new Color(1f, 0.78f, 0.24f, 1f);
        Button watchButton = watch.SceneObject.AddComponent<Button>();
        watchButton.TargetGraphic = watch;
        Text watchLabel = Add<Text>(watch.Transform, "Label", 0, 0, 200, 60);
        watchLabel.Value = "<b>Watch video</b>";
        watchLabel.FontSize = 24f;
        watchLabel.Alignment = TextAlignment.MiddleCenter;
        watchLabel.Color = new Color(0.12f, 0.1f, 0.05f, 1f);
        // Leaves pointer hits to the image behind the label, which is the button's target graphic.
        watchLabel.RaycastTarget = false;
        // GalleryAds hooks the button in its Start, so Watch has to be assigned before that runs.
        watch.SceneObject.AddComponent<GalleryAds>().Watch = watchButton;
    }

    private static void BuildCameraCanvas(Camera camera)
    {
        var canvasObject = new SceneObject("Camera canvas");
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        // Puts the canvas plane a little nearer than the point the camera looks at, which is about
        // 6.02 units away.
        canvas.PlaneDistance = 5f;
        Text label = Add<Text>(canvasObject.Transform, "Label", 0, 688, 540, 32);
        label.Value = "drawn through the camera";
        label.FontSize = 22f;
        label.Alignment = TextAlignment.MiddleCenter;
        label.Color = new Color(0.7f, 0.75f, 0.85f, 1f);
    }

    private static void Mesh(string name, PrimitiveMesh mesh, Vector3 position, Vector3 scale, Color color, int layer)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        MeshRenderer renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
    }

    /// <summary>
    /// The RectTransform is added and placed before the graphic, so T joins an object that already
    /// has its rect. The graphic is returned for the caller to style, and its Transform can parent
    /// nested elements.
    /// </summary>
    private static T Add<T>(Transform parent, string name, int x, int y, int width, int height)
        where T : Graphic, new()
    {
        var obj = new SceneObject(name);
        Place(obj.AddComponent<RectTransform>(), parent, x, y, width, height);
        return obj.AddComponent<T>();
    }

    /// <summary>Top-left placement within a parent laid out at the reference size (540 x 960 for the canvas).</summary>
    private static void Place(RectTransform rect, Transform parent, int x, int y, int width, int height)
    {
        rect.SetParent(parent, worldPositionStays: false);
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        // Layout y grows upwards while callers count down, so y is negated: (340, 786, 120, 120)
        // puts the top-left corner at (340, -786) and the opposite one at (460, -906). With both
        // anchors on one point, SizeDelta is the plain size whatever the parent measures.
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.SizeDelta = new Vector2(width, height);
    }
}
