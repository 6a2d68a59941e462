/*
 * Builds a demo scene entirely in code, with no scene or image file loaded here. Build is the
 * entry point: it makes a camera, then four layers that share one canvas settings asset, namely a
 * backdrop, a stage holding a badge, a sample menu template and a caption. The template goes to
 * the menu manager, while the caption's texts and dots, the badge and the stage's group go to the
 * director. Nothing here runs per frame; this code only assembles and positions, so timing and the
 * choice of step lie with those two components.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using TalvixTools.Menus;

namespace Desktop.Demo;

/// <summary>
/// The menu gallery ("Menus"): a sample menu (a daily-reward card) shown and hidden by the menu manager with
/// every kind of transition, then every kind of UI animation played on a reward badge, one after another,
/// each named on screen, looping. Start it with <c>--scene Menus</c>.
/// </summary>
public static class MenuGalleryScene
{
    public const string Name = "Menus";

    private static readonly Color Ink = new(0.16f, 0.13f, 0.11f, 1f);
    private static readonly Color Cream = new(0.99f, 0.96f, 0.9f, 1f);
    /// <summary>
    /// Used for both the header and the outline of today's tile, so changing it here keeps the two
    /// matched.
    /// </summary>
    private static readonly Color Orange = new(1f, 0.58f, 0.2f, 1f);

    /// <summary>
    /// The order matters where one part feeds the next: the settings come before the canvases, the
    /// template before the manager's Setup, and the caption, badge and stage before the director's
    /// Setup.
    /// </summary>
    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.1f, 0.16f, 0.24f, 1f);

        // One asset serves the three canvases from MakeCanvas and the sample menu's own canvas, so
        // positions written in canvas units scale alike in all of them.
        NewCanvasSettings canvasSettings = DataAsset.Create<NewCanvasSettings>();
        BuildBackdrop(canvasSettings);
        RectTransform badge = BuildStage(canvasSettings, out CanvasGroup stage);
        SceneObject template = BuildSampleMenu(canvasSettings);

        var managerObject = new SceneObject("MenuManager");
        MenuManager manager = managerObject.AddComponent<MenuManager>();
        manager.Setup([template]);

        Caption caption = BuildCaption(canvasSettings);
        // The director sits on the same object as the manager and is added after the manager has
        // received its template.
        MenuGalleryDirector director = managerObject.AddComponent<MenuGalleryDirector>();
        director.Setup(caption.Title, caption.Detail, caption.Dots, badge, stage);
    }

    /// <summary>
    /// Sorting orders decide what covers what: the backdrop at -100 lies behind the stage at 10,
    /// and the caption at 50 lies over both. No raycaster is added here; the sample menu adds its
    /// own.
    /// </summary>
    private static Canvas MakeCanvas(string name, NewCanvasSettings settings, int sortingOrder)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        Canvas canvas = obj.AddComponent<Canvas>();
        settings.ApplyTo(canvas, obj.AddComponent<CanvasScaler>());
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    private static void BuildBackdrop(NewCanvasSettings settings)
    {
        Transform root = MakeCanvas("Backdrop", settings, -100).Transform;
        GalleryUi.Panel(root, "Glow", new Vector2(1500f, 1500f), new Vector2(-380f, 520f), new Color(0.2f, 0.32f, 0.46f, 0.55f), Sprite.Shape(SpriteKind.Circle));
        GalleryUi.Panel(root, "Glow 2", new Vector2(1100f, 1100f), new Vector2(420f, -640f), new Color(0.24f, 0.2f, 0.42f, 0.5f), Sprite.Shape(SpriteKind.Circle));
        GalleryUi.Label(root, "Footer", "every transition, then every animation, looping", 30f, new Vector2(900f, 60f), new Vector2(0f, 70f), new Color(0.7f, 0.78f, 0.9f, 0.8f), anchor: new Vector2(0.5f, 0f));
    }

    /// <summary>
    /// Carries the pieces the director needs out of BuildCaption. Dots run from left to right, with
    /// the index equal to the order of creation.
    /// </summary>
    private readonly record struct Caption(Text Title, Text Detail, Image[] Dots);

    private static Caption BuildCaption(NewCanvasSettings settings)
    {
        Transform root = MakeCanvas("Caption", settings, 50).Transform;
        RectTransform safe = GalleryUi.Stretch(root, "SafeArea");
        safe.SceneObject.AddComponent<SafeArea>();
        // Anchors the caption to the top middle of the safe area, so the negative y offsets below
        // measure downwards from that edge.
        Vector2 top = new(0.5f, 1f);
        GalleryUi.Panel(safe, "Plate", new Vector2(880f, 210f), new Vector2(0f, -135f), new Color(0.05f, 0.08f, 0.13f, 0.82f), GalleryUi.Rounded(40f), top);
        Text title = GalleryUi.Label(safe, "Name", "Menus", 60f, new Vector2(840f, 80f), new Vector2(0f, -85f), Color.White, anchor: top);
        Text detail = GalleryUi.Label(safe, "Detail", string.Empty, 34f, new Vector2(840f, 56f), new Vector2(0f, -158f), new Color(0.72f, 0.84f, 1f, 1f), anchor: top);
        // The length comes from the director's step count, so adding a step there adds a dot here
        // without an edit.
        var dots = new Image[MenuGalleryDirector.StepCount];
        float spacing = 44f;
        // Centres the row on x = 0. Five dots would start at -44 * 4 / 2 = -88 and end at 88. The
        // plate is 880 wide, so 20 dots still fit (19 * 44 + 18 = 854) but 21 would need 898.
        float start = -spacing * (dots.Length - 1) / 2f;
        for (int i = 0; i < dots.Length; i++)
        {
            dots[i] = GalleryUi.Panel(safe, "Dot " + i, new Vector2(18f, 18f), new Vector2(start + (i * spacing), -212f), new Color(1f, 1f, 1f, 0.25f), Sprite.Shape(SpriteKind.Circle), top);
        }

        return new Caption(title, detail, dots);
    }

    private static RectTransform BuildStage(NewCanvasSettings settings, out CanvasGroup stage)
    {
        Canvas canvas = MakeCanvas("Animation stage", settings, 10);
        stage = canvas.SceneObject.AddComponent<CanvasGroup>();
        // The stage starts invisible, and nothing in this class raises the alpha again; the group
        // is handed out for the director to do so.
        stage.Alpha = 0f;
        Transform root = canvas.Transform;
        // Where the badge rests, so that slides and spins read against it.
        GalleryUi.Panel(root, "Rest mark", new Vector2(330f, 330f), Vector2.Zero, new Color(1f, 1f, 1f, 0.18f), Sprite.Shape(SpriteKind.Ring, thickness: 0.04f));
        // An empty parent for the coin's pieces: moving, turning or fading it takes them along as
        // one, while the rest mark, its sibling, stays put.
        RectTransform badge = GalleryUi.Rect(root, "Badge", new Vector2(300f, 300f), Vector2.Zero);
        badge.SceneObject.AddComponent<CanvasGroup>();
        GalleryUi.Panel(badge, "Coin", new Vector2(300f, 300f), Vector2.Zero, new Color(1f, 0.76f, 0.18f, 1f), Sprite.Shape(SpriteKind.Circle));
        GalleryUi.Panel(badge, "Rim", new Vector2(300f, 300f), Vector2.Zero, new Color(0.85f, 0.5f, 0.08f, 1f), Sprite.Shape(SpriteKind.Ring, thickness: 0.09f));
        GalleryUi.Panel(badge, "Star", new Vector2(190f, 190f), new Vector2(0f, 6f), new Color(1f, 0.96f, 0.7f, 1f), Sprite.Shape(SpriteKind.Star, innerRatio: 0.45f));
        GalleryUi.Panel(badge, "Shine", new Vector2(60f, 60f), new Vector2(-78f, 82f), new Color(1f, 1f, 1f, 0.7f), Sprite.Shape(SpriteKind.Circle));
        return badge;
    }

    /// <summary>
    /// Repeats the canvas set-up of MakeCanvas on a template object, adds a raycaster, and sets no
    /// sorting order.
    /// </summary>
    private static SceneObject BuildSampleMenu(NewCanvasSettings settings)
    {
        SceneObject template = SceneObject.Template("GallerySampleMenu");
        template.AddComponent<RectTransform>();
        Canvas canvas = template.AddComponent<Canvas>();
        settings.ApplyTo(canvas, template.AddComponent<CanvasScaler>());
        template.AddComponent<GraphicRaycaster>();
        GallerySampleMenu menu = template.AddComponent<GallerySampleMenu>();
        menu.Basics.InstanceMode = EMenuInstanceMode.Persistent;

        SceneObject safeObject = template.CreateChild("SafeArea", typeof(RectTransform));
        RectTransform safe = safeObject.RectTransform!;
        // Anchors at opposite corners with a zero size delta make the rectangle fill its parent.
        safe.AnchorMin = Vector2.Zero;
        safe.AnchorMax = Vector2.One;
        safe.SizeDelta = Vector2.Zero;
        safeObject.AddComponent<SafeArea>();

        SceneObject bodyObject = safeObject.CreateChild("Body", typeof(RectTransform));
        RectTransform body = bodyObject.RectTransform!;
        body.SizeDelta = new Vector2(760f, 1040f);
        body.AnchoredPosition = new Vector2(0f, -40f);
        CanvasGroup group = bodyObject.AddComponent<CanvasGroup>();
        // Body needs its rectangle and group, so the group is added first; the menu is then
        // pointed at this same Body.
        bodyObject.AddComponent<Body>().Setup(body, group);
        menu.Basics.Body = bodyObject.GetComponent<Body>();
        // The animator sits on the parent of all the card's pieces, so the wiggle moves the whole
        // card.
        bodyObject.AddComponent<Animator>().Controller = WiggleController();

        Transform t = body;
        // The shadow only peeks out below the card: drawn under it, it would show through a fading card.
        GalleryUi.Panel(t, "Shadow", new Vector2(700f, 28f), new Vector2(0f, -528f), new Color(0f, 0f, 0f, 0.35f), GalleryUi.Rounded(14f));
        GalleryUi.Panel(t, "Card", new Vector2(760f, 1040f), Vector2.Zero, Cream, GalleryUi.Rounded(56f));
        // One shape for the header: two overlapping ones would show a seam while the card fades.
        GalleryUi.Panel(t, "Header", new Vector2(712f, 172f), new Vector2(0f, 410f), Orange, GalleryUi.Rounded(40f));
        GalleryUi.Label(t, "Title", "<b>Daily reward</b>", 66f, new Vector2(600f, 100f), new Vector2(0f, 410f), Color.White);
        Image close = GalleryUi.Panel(t, "Close", new Vector2(84f, 84f), new Vector2(310f, 470f), new Color(0.55f, 0.25f, 0.05f, 0.9f), Sprite.Shape(SpriteKind.Circle));
        Image cross = GalleryUi.Panel(close.Transform, "Cross", new Vector2(44f, 44f), Vector2.Zero, Color.White, Sprite.Shape(SpriteKind.Cross, thickness: 0.22f));
        // Turns the cross by 45 degrees (pi / 4) about Z so that it reads as a close mark.
        cross.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);

        GalleryUi.Label(t, "Subtitle", "Log in every day for bigger prizes", 34f, new Vector2(680f, 60f), new Vector2(0f, 260f), new Color(0.42f, 0.36f, 0.3f, 1f));
        (string Day, string Amount, SpriteKind Icon, Color Tint, bool Today)[] rewards =
        [
            ("Day 1", "x50", SpriteKind.Circle, new Color(1f, 0.76f, 0.18f, 1f), false),
            ("Day 2", "x3", SpriteKind.Star, new Color(1f, 0.84f, 0.25f, 1f), true),
            ("Day 3", "x1", SpriteKind.Diamond, new Color(0.3f, 0.8f, 1f, 1f), false),
        ];
        for (int i = 0; i < rewards.Length; i++)
        {
            // Gives -228, 0 and 228. The 1 is the middle index of three rewards, so a fourth would
            // land at 456, beyond the card's half width of 380. Tiles 208 wide leave gaps of 20.
            float x = (i - 1) * 228f;
            if (rewards[i].Today)
            {
                // Made before the tile so that it is drawn beneath it; being 14 larger each way,
                // it shows as a rim 7 wide.
                GalleryUi.Panel(t, "Outline", new Vector2(222f, 304f), new Vector2(x, 40f), Orange, GalleryUi.Rounded(36f));
            }

            Image tile = GalleryUi.Panel(t, "Reward " + (i + 1), new Vector2(208f, 290f), new Vector2(x, 40f), rewards[i].Today ? new Color(1f, 0.9f, 0.72f, 1f) : new Color(0.93f, 0.89f, 0.82f, 1f), GalleryUi.Rounded(30f));
            GalleryUi.Label(tile.Transform, "Day", rewards[i].Day, 32f, new Vector2(200f, 50f), new Vector2(0f, 108f), new Color(0.45f, 0.38f, 0.3f, 1f));
            GalleryUi.Panel(tile.Transform, "Icon", new Vector2(120f, 120f), new Vector2(0f, 10f), rewards[i].Tint, Sprite.Shape(rewards[i].Icon));
            GalleryUi.Label(tile.Transform, "Amount", "<b>" + rewards[i].Amount + "</b>", 42f, new Vector2(200f, 60f), new Vector2(0f, -100f), Ink);
        }

        GalleryUi.Label(t, "Streak", "Streak: <color=#E8731A><b>2 days</b></color>", 36f, new Vector2(680f, 60f), new Vector2(0f, -190f), Ink);
        // The same size as the button but 14 lower and drawn first, so only a strip along the
        // bottom shows, like the button's thickness.
        GalleryUi.Panel(t, "Claim lip", new Vector2(520f, 140f), new Vector2(0f, -374f), new Color(0.18f, 0.52f, 0.24f, 1f), GalleryUi.Rounded(70f));
        Image claim = GalleryUi.Panel(t, "Claim", new Vector2(520f, 140f), new Vector2(0f, -360f), new Color(0.3f, 0.74f, 0.36f, 1f), GalleryUi.Rounded(70f));
        GalleryUi.Label(claim.Transform, "Label", "<b>CLAIM</b>", 58f, new Vector2(500f, 120f), new Vector2(0f, 4f), Color.White);
        return template;
    }

    /// <summary>What the animator transition triggers: a short wiggle and swell of the card.</summary>
    private static AnimatorController WiggleController()
    {
        AnimatorController controller = DataAsset.Create<AnimatorController>();
        controller.Name = "GalleryWiggle";
        // This name must match the condition on the Idle to Wiggle transition below.
        controller.AddTrigger("Open");
        controller.AddState("Idle");
        AnimatorState wiggle = controller.AddState("Wiggle", 0.6f, loop: false);
        wiggle.AddChannel(ClipProperty.Rotation, ClipWave.Sine, new Vector3(0f, 0f, 5f));
        wiggle.AddChannel(ClipProperty.Scale, ClipWave.Bob, new Vector3(0.06f, 0.06f, 0f));
        controller.DefaultState = "Idle";
        controller.AddTransition("Idle", "Wiggle").When("Open", AnimatorConditionMode.If);
        // Exit time 1 is the end of the state, so the wiggle plays through once and returns to
        // Idle, where the trigger can start it again.
        controller.AddTransition("Wiggle", "Idle").AfterExitTime(1f);
        return controller;
    }
}
