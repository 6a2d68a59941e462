/*
 * Builds the game's screens in code and returns them as templates, with Templates gathering the
 * set for the menu manager. Each screen method calls Template for the shared frame, places its
 * parts in the safe area or straight in the body, and assigns the labels and gauges that change to
 * fields of the menu component, which updates them later. The two end screens share EndCard and
 * differ in the arguments they pass and in what they attach to its button. Nothing is cached: each
 * call builds new objects and new transition assets.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Menus;
using TalvixTools.Menus;
using TalvixTools.Menus.Transitions;

/// <summary>
/// The game's screens as templates of the menu manager, laid out as an editor would: the main menu over
/// a level that waits for its first press, the HUD in play, and the success and failure screens. Each
/// is a canvas with a body (its transitions fade or pop it) and its parts inside the safe area, except
/// the fury gauge, which lies on the edge between the field and the grid.
/// </summary>
public static class GameScreensContent
{
    /// <summary>
    /// The sorting orders decide what covers what: the main menu lies over the HUD, and the end
    /// screens over both. AdScreensContent continues the scale with 125 and 130, so a new value
    /// here must be checked against those.
    /// </summary>
    public const int HudSortingOrder = 100;
    public const int MainMenuSortingOrder = 110;
    public const int EndScreenSortingOrder = 120;

    /// <summary>Every screen template, for the menu manager.</summary>
    public static List<SceneObject> Templates() =>
    [
        MainMenuTemplate(),
        HudTemplate(),
        SuccessTemplate(),
        FailedTemplate(),
        AdScreensContent.CurrencyTemplate(),
    ];

    /// <summary>Over the screens, under the loading screen and the level transition.</summary>
    public const int CollectSortingOrder = 800;

    /// <summary>The collect-animation player's template: a canvas over the screens with its pool of icons.</summary>
    public static SceneObject UiCollectTemplate()
    {
        // This is no menu screen: it skips Template, so it has no body, transitions or raycaster,
        // and it is not part of Templates. Its name comes from the manager's constant, so both
        // sides share one spelling.
        SceneObject template = SceneObject.Template(MenuManager.UI_COLLECT_NAME);
        UiBuild.OverlayCanvas(template, CollectSortingOrder);
        template.AddComponent<UiPool>();
        template.AddComponent<TalvixTools.Menus.Animations.UiCollect>();
        return template;
    }

    /// <summary>
    /// Each call creates its own asset, so tuning the transition of one screen leaves the others
    /// alone.
    /// </summary>
    public static Transition FadeIn() => Fade(0.25f, 0f, 1f);

    public static Transition FadeOut() => Fade(0.2f, 1f, 0f);

    /// <summary>
    /// There is no button here and both panels have raycastTarget off, so they do not catch the
    /// first press. Only the level label is handed to the menu; the hint keeps its text.
    /// </summary>
    public static SceneObject MainMenuTemplate()
    {
        (SceneObject template, MainMenu menu, _, SceneObject safe) = Template<MainMenu>(MainMenuSortingOrder, FadeIn(), FadeOut());

        SceneObject card = ScreenLook.Place(safe, "LevelCard", new Vector2(0.5f, 1f), new Vector2(640f, 180f), new Vector2(0f, -190f));
        UiBuild.AddImage(card, ScreenLook.Rounded(48f), ScreenLook.Panel, raycastTarget: false);
        menu.Level = ScreenLook.AddLabel(ScreenLook.Fill(card, "Level"), "Level 1", 92f, ScreenLook.Label);

        // Over the field, above the grid: where the eye is when the level appears.
        SceneObject hint = ScreenLook.Place(safe, "TapToPlay", new Vector2(0.5f, 0.74f), new Vector2(640f, 130f));
        UiBuild.AddImage(hint, ScreenLook.Rounded(65f), ScreenLook.Panel, raycastTarget: false);
        ScreenLook.AddLabel(ScreenLook.Fill(hint, "Label"), "Tap to play", 64f, ScreenLook.Label);
        return template;
    }

    /// <summary>
    /// TestMenu is the HUD's menu component. The bar's 1040 units are shared out from the left:
    /// level 40 to 460, wave 490 to 870, reload button 894 to 1018, with the progress bar below the
    /// texts from 40 to 860. Widening one part means moving its neighbour.
    /// </summary>
    public static SceneObject HudTemplate()
    {
        (SceneObject template, TestMenu hud, SceneObject body, SceneObject safe) = Template<TestMenu>(HudSortingOrder, FadeIn(), FadeOut());

        // Compact and see-through: the enemies come from the top of the field, just under it.
        SceneObject bar = ScreenLook.Place(safe, "TopBar", new Vector2(0.5f, 1f), new Vector2(1040f, 170f), new Vector2(0f, -105f));
        UiBuild.AddImage(bar, ScreenLook.Rounded(40f), ScreenLook.Glass, raycastTarget: false);
        SceneObject level = ScreenLook.Place(bar, "Level", new Vector2(0f, 1f), new Vector2(420f, 84f), new Vector2(250f, -50f));
        hud.Level = ScreenLook.AddLabel(level, "Level 1", 60f, ScreenLook.Label, TextAlignment.MiddleLeft);
        SceneObject wave = ScreenLook.Place(bar, "Wave", new Vector2(1f, 1f), new Vector2(380f, 84f), new Vector2(-360f, -50f));
        hud.WaveText = ScreenLook.AddLabel(wave, string.Empty, 50f, ScreenLook.Label, TextAlignment.MiddleRight);
        // The start colour equals the one the wave label is drawn in, and the highlight equals the
        // progress bar's.
        hud.startColor = ScreenLook.Label;
        hud.highlightColor = ScreenLook.Waves;
        hud.ProgressBar = ScreenLook.AddBar(bar, "WaveProgress", new Vector2(0f, 0f), new Vector2(820f, 30f), ScreenLook.Waves, new Vector2(450f, 42f));

        SceneObject reload = ScreenLook.Place(bar, "Reload", new Vector2(1f, 0.5f), new Vector2(124f, 124f), new Vector2(-84f, 0f));
        Image face = UiBuild.AddImage(reload, Sprite.Shape(SpriteKind.Circle), new Color(1f, 1f, 1f, 0.16f), raycastTarget: true);
        Button button = reload.AddComponent<Button>();
        button.TargetGraphic = face;
        ScreenLook.AddLabel(ScreenLook.Fill(reload, "Glyph"), "\u21BB", 78f, ScreenLook.Label);
        hud.ReloadButton = ScreenLook.AddMotion(reload, breathe: false);
        // This has to follow AddMotion, which returns the component being changed. With no enable
        // animation, the button simply appears when it is switched on.
        hud.ReloadButton.EnableAnimation = null;

        // The fury gauge sits on the grid panel's top edge, across the screen, below the gun.
        SceneObject fury = ScreenLook.Place(body, "Fury", new Vector2(0.5f, GridContent.PanelTop), new Vector2(900f, 40f), new Vector2(40f, 0f));
        // The gauge hangs on the body because PanelTop is a share of the parent's height: inside
        // the safe area, a notch would shift it off the grid panel's edge.
        UiBuild.AddImage(fury, ScreenLook.Rounded(20f), ScreenLook.Track, raycastTarget: false);
        SceneObject fill = ScreenLook.Fill(fury, "Fill");
        Image gauge = UiBuild.AddImage(fill, ScreenLook.Rounded(20f), ScreenLook.Loss, raycastTarget: false);
        // FillAmount crops the image only in the Filled type. The gauge starts empty; an amount of
        // 0.25 would show 225 of its 900 units.
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Horizontal;
        gauge.FillAmount = 0f;
        hud.FuryAmount = gauge;
        // The icon reaches 88 units past the gauge's left end (52 plus half of 72). The gauge's
        // own shift of 40 to the right keeps the pair roughly centred on the screen.
        SceneObject flame = ScreenLook.Place(fury, "Icon", new Vector2(0f, 0.5f), new Vector2(72f, 72f), new Vector2(-52f, 0f));
        UiBuild.AddImage(flame, ElementLooks.GlyphSprite(ElementLooks.Fire, selected: true), ScreenLook.Loss, raycastTarget: false);
        return template;
    }

    public static SceneObject SuccessTemplate()
    {
        (SceneObject template, SuccessView view, SceneObject body, _) = Template<SuccessView>(EndScreenSortingOrder, PopIn(), FadeOut());
        Button button = EndCard(body, ElementLooks.GlyphSprite(ElementLooks.Light, selected: true), ScreenLook.Win, "Cleared!", "NEXT LEVEL", ScreenLook.Go, out Text level);
        view.Level = level;
        // The view is passed as the listener's target and the static lambda captures nothing. A
        // lambda that captured the local variable would stay bound to this one component.
        button.OnClick.AddPersistentListener(view, static v => v.NextLevel());
        // Finds the card by the name EndCard gives it, so this must run after EndCard, and
        // renaming the card there breaks the lookup here.
        AdScreensContent.AddRewardedBonus(body.Transform.Find("Card")!.SceneObject);
        return template;
    }

    public static SceneObject FailedTemplate()
    {
        (SceneObject template, FailedView view, SceneObject body, _) = Template<FailedView>(EndScreenSortingOrder, PopIn(), FadeOut());
        // Unlike the success screen, this one adds no rewarded offer. The block glyph is turned by
        // 45 degrees, and the retry button takes the winning colour while the rest of the accent
        // is the losing one.
        Button button = EndCard(body, ElementLooks.GlyphSprite(ElementLooks.Block, selected: true), ScreenLook.Loss, "Defeated", "RETRY", ScreenLook.Win, out Text level, emblemTurn: 45f);
        view.Level = level;
        button.OnClick.AddPersistentListener(view, static v => v.RestartLevel());
        return template;
    }

    /// <summary>The end screens' card over a dimmed field: an emblem, the level, the verdict and the one button.</summary>
    private static Button EndCard(SceneObject body, Sprite emblem, Color accent, string verdict, string action, Color buttonColor, out Text level, float emblemTurn = 0f)
    {
        // Created before the card, so that as the earlier sibling it is drawn behind it.
        SceneObject dim = ScreenLook.Fill(body, "Dim");
        // The dim takes the touches, so nothing under the screen is pressed by mistake.
        UiBuild.AddImage(dim, Sprite.Shape(SpriteKind.Rect), ScreenLook.Dim, raycastTarget: true);

        SceneObject card = ScreenLook.Place(body, "Card", new Vector2(0.5f, 0.5f), new Vector2(860f, 940f), new Vector2(0f, 60f));
        UiBuild.AddImage(card, ScreenLook.Rounded(64f), ScreenLook.Panel, raycastTarget: false);
        // The offset of 8 is half the strip's height, which sets it flush with the card's top
        // edge.
        SceneObject edge = ScreenLook.Place(card, "Accent", new Vector2(0.5f, 1f), new Vector2(860f, 16f), new Vector2(0f, -8f));
        UiBuild.AddImage(edge, ScreenLook.Rounded(8f), accent, raycastTarget: false);

        SceneObject badge = ScreenLook.Place(card, "Emblem", new Vector2(0.5f, 1f), new Vector2(250f, 250f), new Vector2(0f, -200f));
        UiBuild.AddImage(badge, Sprite.Shape(SpriteKind.Circle), new Color(accent.R, accent.G, accent.B, 0.18f), raycastTarget: false);
        SceneObject glyph = ScreenLook.Place(badge, "Glyph", new Vector2(0.5f, 0.5f), new Vector2(170f, 170f));
        UiBuild.AddImage(glyph, emblem, accent, raycastTarget: false);
        // The turn is given in degrees and converted to radians: 45 becomes about 0.785, and the
        // default 0 leaves the glyph upright.
        glyph.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, emblemTurn * MathF.PI / 180f);

        SceneObject levelObject = ScreenLook.Place(card, "Level", new Vector2(0.5f, 0.5f), new Vector2(760f, 80f), new Vector2(0f, 70f));
        // The level label goes back to the caller through the out parameter, because the view has
        // to fill it in. The verdict is not handed out and stays as passed.
        level = ScreenLook.AddLabel(levelObject, "LEVEL 1", 58f, ScreenLook.Subtle);
        SceneObject verdictObject = ScreenLook.Place(card, "Verdict", new Vector2(0.5f, 0.5f), new Vector2(800f, 150f), new Vector2(0f, -40f));
        ScreenLook.AddLabel(verdictObject, verdict, 124f, accent);

        Button button = ScreenLook.AddButton(card, "Action", action, new Vector2(0.5f, 0f), new Vector2(620f, 150f), buttonColor, new Vector2(0f, 150f));
        ScreenLook.AddMotion(button.SceneObject, breathe: true);
        return button;
    }

    /// <summary>
    /// Builds the frame of a screen: a root with canvas, raycaster and menu component, a body
    /// inside it, and a safe area inside the body. Parts placed in the safe area keep clear of
    /// notches; parts placed in the body may use the whole screen. Both follow the body's
    /// transitions.
    /// </summary>
    internal static (SceneObject Template, T Menu, SceneObject Body, SceneObject Safe) Template<T>(int sortingOrder, Transition transitionIn, Transition transitionOut)
        where T : Menu, new()
    {
        SceneObject template = SceneObject.Template(typeof(T).Name);
        UiBuild.OverlayCanvas(template, sortingOrder);
        // The buttons on this canvas depend on the raycaster to receive touches.
        template.AddComponent<GraphicRaycaster>();
        T menu = template.AddComponent<T>();
        menu.Basics.InstanceMode = EMenuInstanceMode.Persistent;
        menu.Basics.TransitionIn = transitionIn;
        menu.Basics.TransitionOut = transitionOut;

        SceneObject bodyObject = ScreenLook.Fill(template, "Body");
        // The body is what the transitions act on: the group carries its alpha and the rect its
        // scale, while the root with the canvas stays untouched.
        CanvasGroup group = bodyObject.AddComponent<CanvasGroup>();
        Body body = bodyObject.AddComponent<Body>();
        body.Setup(bodyObject.RectTransform!, group);
        menu.Basics.Body = body;

        SceneObject safe = ScreenLook.Fill(bodyObject, "SafeArea");
        safe.AddComponent<SafeArea>();
        return (template, menu, bodyObject, safe);
    }

    internal static Fade Fade(float duration, float from, float to)
    {
        Fade fade = DataAsset.Create<Fade>();
        fade.Setup(duration, from, to);
        return fade;
    }

    /// <summary>
    /// The fade ends after 0.2 s and the growth after 0.3 s, so the screen is already opaque for
    /// the last third of its growth. Starting at 0.85, the 860-unit end card opens 731 units wide.
    /// </summary>
    internal static Pop PopIn()
    {
        Pop pop = DataAsset.Create<Pop>();
        pop.Properties.FromAlpha = 0f;
        pop.Properties.ToAlpha = 1f;
        pop.Properties.FadeDuration = 0.2f;
        pop.Properties.FromScale = new Vector3(0.85f, 0.85f, 1f);
        pop.Properties.ToScale = Vector3.One;
        pop.Properties.ScaleDuration = 0.3f;
        pop.Properties.ScaleCurve = AnimationCurve.EaseInOut();
        return pop;
    }
}
