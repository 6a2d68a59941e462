/*
 * Builds the ad countdown and the coin counter as screen templates, and adds the rewarded-video
 * offer to an end card that already exists. Both templates start from GameScreensContent.Template,
 * which supplies the canvas, menu component, body and safe area; the code here then places the
 * parts and hands the menu the labels and objects it works with. GameScreensContent.Templates
 * lists the coin counter but not the countdown, so code that needs the countdown must ask for it
 * here. SuccessTemplate calls AddRewardedBonus once its card is built.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Menus;
using TalvixTools.Menus;
using TalvixTools.Menus.Animations;
using TalvixTools.Menus.Utils;

/// <summary>
/// The screens around advertising and coins, in the look of the game's other screens: the countdown
/// before an automatic ad (a card under the HUD with the seconds in a gold ring), the coin counter (a
/// pill under the HUD's bar, right, whose coins fly in from the field), and the end screen's rewarded
/// offer (a gold button with a play glyph, or a dim one with a spinner while no video is ready).
/// </summary>
public static class AdScreensContent
{
    /// <summary>
    /// At 125 the coin counter is drawn over the end screens (120), so the total stays in view
    /// beside a success card; the countdown at 130 covers both.
    /// </summary>
    public const int CurrencySortingOrder = 125;
    public const int CountdownSortingOrder = 130;

    public static readonly Color Coin = new(1f, 0.80f, 0.22f, 1f);
    public static readonly Color CoinEdge = new(0.80f, 0.52f, 0.08f, 1f);

    /// <summary>
    /// The menu gets only the seconds label, so the words beside it stay as set here. The card
    /// spans 405 to 555 units below the safe area's top (480 plus or minus 75), clear of the coin
    /// pill, which ends at 338.
    /// </summary>
    public static SceneObject CountdownTemplate()
    {
        (SceneObject template, AutoAdsMenu menu, _, SceneObject safe) =
            GameScreensContent.Template<AutoAdsMenu>(CountdownSortingOrder, GameScreensContent.Fade(0.2f, 0f, 1f), GameScreensContent.Fade(0.15f, 1f, 0f));

        SceneObject card = ScreenLook.Place(safe, "Card", new Vector2(0.5f, 1f), new Vector2(600f, 150f), new Vector2(0f, -480f));
        UiBuild.AddImage(card, ScreenLook.Rounded(75f), ScreenLook.Panel, raycastTarget: false);
        SceneObject label = ScreenLook.Place(card, "Label", new Vector2(0f, 0.5f), new Vector2(400f, 100f), new Vector2(250f, 0f));
        ScreenLook.AddLabel(label, "Ad break in", 56f, ScreenLook.Subtle, TextAlignment.MiddleLeft);

        SceneObject ring = ScreenLook.Place(card, "Ring", new Vector2(1f, 0.5f), new Vector2(116f, 116f), new Vector2(-80f, 0f));
        UiBuild.AddImage(ring, Sprite.Shape(SpriteKind.Ring, thickness: 0.16f), Coin, raycastTarget: false);
        menu.Timer = ScreenLook.AddLabel(ScreenLook.Fill(ring, "Seconds"), "5", 66f, ScreenLook.Label);
        return template;
    }

    public static SceneObject CurrencyTemplate()
    {
        (SceneObject template, MenuCurrencyInfo menu, _, SceneObject safe) =
            GameScreensContent.Template<MenuCurrencyInfo>(CurrencySortingOrder, GameScreensContent.Fade(0.25f, 0f, 1f), GameScreensContent.Fade(0.2f, 1f, 0f));

        // The HUD's bar ends 190 units below the safe area's top (105 plus half of 170). The pill
        // starts at 242 (290 less half of 96), so moving either one means checking the other.
        SceneObject pill = ScreenLook.Place(safe, "Coins", new Vector2(1f, 1f), new Vector2(300f, 96f), new Vector2(-180f, -290f));
        UiBuild.AddImage(pill, ScreenLook.Rounded(48f), ScreenLook.Panel, raycastTarget: false);
        SceneObject icon = ScreenLook.Place(pill, "Icon", new Vector2(0f, 0.5f), new Vector2(76f, 76f), new Vector2(50f, 0f));
        CoinFace(icon);
        SceneObject value = ScreenLook.Place(pill, "Value", new Vector2(1f, 0.5f), new Vector2(190f, 80f), new Vector2(-115f, 0f));
        Text text = ScreenLook.AddLabel(value, "0", 58f, ScreenLook.Label, TextAlignment.MiddleRight);

        menu.Setup(text, CoinTemplate(), icon.RectTransform!, icon.Transform);
        return template;
    }

    /// <summary>The offer on the success card, above its button: a video for <see cref="CoinWallet.VideoBonus"/> coins.</summary>
    public static RewardedVideoButton AddRewardedBonus(SceneObject card)
    {
        // Spans 260 to 370 units above the card's bottom, leaving 35 over the action button, which
        // ends at 225.
        SceneObject obj = ScreenLook.Place(card, "Bonus", new Vector2(0.5f, 0f), new Vector2(620f, 110f), new Vector2(0f, 315f));
        // This faint face is the button's touch area. The images laid over it have raycastTarget
        // off, so they do not take its touches.
        Image face = UiBuild.AddImage(obj, ScreenLook.Rounded(55f), new Color(1f, 1f, 1f, 0.10f), raycastTarget: true);
        Button button = obj.AddComponent<Button>();
        button.TargetGraphic = face;
        RewardedVideoButton rewarded = obj.AddComponent<RewardedVideoButton>();
        obj.AddComponent<CoinBonus>();

        SceneObject ready = ScreenLook.Fill(obj, "Ready");
        UiBuild.AddImage(ready, ScreenLook.Rounded(55f), Coin, raycastTarget: false);
        SceneObject play = ScreenLook.Place(ready, "Play", new Vector2(0f, 0.5f), new Vector2(54f, 54f), new Vector2(70f, 0f));
        Image glyph = UiBuild.AddImage(play, Sprite.Shape(SpriteKind.Triangle), ScreenLook.Night, raycastTarget: false);
        glyph.Transform.LocalRotation = Rotations.AngleAxis(-90f, Vector3.UnitZ);
        SceneObject readyLabel = ScreenLook.Place(ready, "Label", new Vector2(0.5f, 0.5f), new Vector2(480f, 90f), new Vector2(30f, 0f));
        // The amount is read from the wallet's own value, so the promise on the button follows a
        // change there.
        ScreenLook.AddLabel(readyLabel, "WATCH  +" + CoinWallet.VideoBonus + " COINS", 46f, ScreenLook.Night);

        SceneObject fetching = ScreenLook.Fill(obj, "Fetching");
        SceneObject spinner = ScreenLook.Place(fetching, "Spinner", new Vector2(0f, 0.5f), new Vector2(56f, 56f), new Vector2(70f, 0f));
        UiBuild.AddImage(spinner, Sprite.Shape(SpriteKind.Ring, thickness: 0.3f), ScreenLook.Subtle, raycastTarget: false);
        // A plain ring looks the same at any angle. This patch in the card's colour cuts a notch
        // in it and, as its child, turns with it, which makes the spin visible.
        SceneObject gap = ScreenLook.Place(spinner, "Gap", new Vector2(0.5f, 1f), new Vector2(18f, 22f), new Vector2(0f, -6f));
        UiBuild.AddImage(gap, Sprite.Shape(SpriteKind.Rect), ScreenLook.Panel, raycastTarget: false);
        AutoRotator rotator = spinner.AddComponent<AutoRotator>();
        // Unscaled time keeps the spinner turning while the game's clock is slowed or paused.
        rotator.Mode = AutoRotator.Modes.UnscaledTime;
        rotator.AngularSpeed = 300f;
        rotator.Invert = true;
        SceneObject fetchingLabel = ScreenLook.Place(fetching, "Label", new Vector2(0.5f, 0.5f), new Vector2(480f, 90f), new Vector2(30f, 0f));
        ScreenLook.AddLabel(fetchingLabel, "LOADING VIDEO…", 42f, ScreenLook.Subtle);

        rewarded.Setup(ready, fetching, "EndScreenBonus");
        return rewarded;
    }

    /// <summary>A coin: a gold disc in a darker rim.</summary>
    private static void CoinFace(SceneObject obj)
    {
        // The object needs its final size before this call, because the inner disc is sized from
        // it once: a 76-unit icon gets a face of 56.24, a 64-unit coin one of 47.36.
        UiBuild.AddImage(obj, Sprite.Shape(SpriteKind.Circle), CoinEdge, raycastTarget: false);
        SceneObject inner = ScreenLook.Place(obj, "Face", new Vector2(0.5f, 0.5f), obj.RectTransform!.SizeDelta * 0.74f);
        UiBuild.AddImage(inner, Sprite.Shape(SpriteKind.Circle), Coin, raycastTarget: false);
    }

    private static SceneObject CoinTemplate()
    {
        SceneObject coin = UiBuild.TemplateRect("Coin", new Vector2(64f, 64f));
        CoinFace(coin);
        CurrencyObject flight = coin.AddComponent<CurrencyObject>();
        flight.MoveDuration = 0.6f;
        flight.MoveCurve = AnimationCurve.EaseInOut();
        return coin;
    }
}
