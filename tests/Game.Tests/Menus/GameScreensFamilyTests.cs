/*
 * Checks the game's own screens and the MenuButton against the running menu system, frame by
 * frame. The screen tests prepare a template through the shared MenuRig, let the rig make the live
 * screen from it, then call Show, Refresh or a button's OnClick and let Step pass enough frames
 * for fades and slides to end. Several checks read a value between two steps, so they depend on
 * the frame counts, and a changed duration needs changed counts. The last test uses no template
 * and drives the button through its object's active flag.
 */
using Engine;
using Engine.UI;
using Menus;
using TalvixTools.Menus;
using TalvixTools.Menus.Animations;

namespace Game.Tests.Menus;

using States = TalvixTools.Menus.States;

/// <summary>The generic screens of the game's family, the standard button, and the screens' accessor.</summary>
public sealed class GameScreensFamilyTests : GameTestBase
{
    private readonly MenuRig _rig;

    public GameScreensFamilyTests()
    {
        _rig = new MenuRig();
    }

    /// <summary>
    /// Wires the button on the template before Menu&lt;T&gt;() makes the screen, then hands back
    /// the button the made screen holds, as that screen is the one shown and clicked.
    /// </summary>
    private T Screen<T>(out Button button)
        where T : ButtonScreen, new()
    {
        SceneObject template = _rig.Template<T>(MenuRig.Fade(0.25f), MenuRig.Fade(0.25f, 1f, 0f));
        Button templateButton = template.CreateChild("Button").AddComponent<Button>();
        template.GetComponent<T>()!.Button = templateButton;
        T screen = _rig.Menu<T>();
        button = screen.Button!;
        return screen;
    }

    [Theory]
    [InlineData(typeof(MenuStart), true)]
    [InlineData(typeof(MenuVictory), true)]
    // The defeat screen leaves the button as it finds it.
    [InlineData(typeof(MenuDefeat), false)]
    public void AOneButtonScreenListensFromItsShowEndAndItsButtonHidesIt(Type kind, bool madeInteractable)
    {
        Button button;
        ButtonScreen screen = kind == typeof(MenuStart) ? Screen<MenuStart>(out button)
            : kind == typeof(MenuVictory) ? Screen<MenuVictory>(out button)
            : Screen<MenuDefeat>(out button);
        // Starting from false tells the rows apart: a screen that enables its button reads true
        // right after Show, one that leaves it alone still reads false.
        button.Interactable = false;

        screen.Show();
        Assert.Equal(madeInteractable, button.Interactable);
        button.Interactable = true;
        Assert.Equal(0, button.OnClick.ListenerCount);
        // Thirty frames outlast the 0.25 s fade, which takes 16 at 1/64 s a frame. The count of 0
        // before and 1 after ties the listener to the end of the show, not its start.
        Step(30);
        Assert.Equal(States.Shown, screen.State);
        Assert.Equal(1, button.OnClick.ListenerCount);

        button.OnClick.Invoke();
        Step(30);

        Assert.Equal(States.Hidden, screen.State);
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    private MenuLevelProgress Progress()
    {
        SceneObject template = _rig.Template<MenuLevelProgress>();
        MenuLevelProgress inTemplate = template.GetComponent<MenuLevelProgress>()!;
        inTemplate.LevelInfoText = template.CreateChild("Level").AddComponent<Text>();
        Image fill = template.CreateChild("Fill").AddComponent<Image>();
        fill.Type = ImageType.Filled;
        inTemplate.FillMask = fill;
        MenuLevelProgress progress = _rig.Menu<MenuLevelProgress>();
        progress.Show();
        Step(20);
        return progress;
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(-2, "")]
    [InlineData(7, "7")]
    public void ALevelProgressSetupEmptiesTheFillAndNamesTheLevel(int level, string label)
    {
        MenuLevelProgress progress = Progress();
        // Moves the fill off zero first, so the zeros checked below come from Setup and not from a
        // fresh screen.
        progress.Refresh(0.5f);
        Step(20);

        progress.Setup(level);

        Assert.Equal((0f, 0f), (progress.CurrentValue, progress.FillMask!.FillAmount));
        Assert.Equal(label, progress.LevelInfoText!.Value);
    }

    [Fact]
    public void ARefreshSlidesTheFillAndASecondStartsFromTheValueThenShown()
    {
        MenuLevelProgress progress = Progress();

        progress.Refresh(1f);
        Step(5);
        float midway = progress.CurrentValue;
        progress.Refresh(0.2f);
        // Read before another frame passes: a slide restarting from 0 would fall below 0.2, and
        // one that first jumped to the old target of 1 would exceed midway.
        float restart = progress.FillMask!.FillAmount;
        Step(15);

        Assert.InRange(midway, 0.3f, 0.8f);
        Assert.True(restart <= midway + 1e-4f && restart >= 0.2f, $"restart at {restart} from {midway}");
        Assert.Equal(0.2f, progress.CurrentValue);
        Assert.Equal(0.2f, progress.FillMask.FillAmount);
    }

    [Fact]
    public void ARefreshWhileTheScreenIsInactiveDoesNothing()
    {
        MenuLevelProgress progress = Progress();
        progress.HideImmediately();
        Assert.False(progress.SceneObject.ActiveSelf);

        progress.Refresh(1f);
        Step(20);

        Assert.Equal(0f, progress.CurrentValue);
    }

    [Fact]
    public void WithoutAMenuManagerTheAccessorGivesTheScreenThatWokeOrNone()
    {
        // DestroyImmediate takes effect within the call, so Instance has no manager to go through
        // on the next line.
        EngineObject.DestroyImmediate(_rig.Manager.SceneObject);
        Assert.Null(MainMenu.Instance);

        MainMenu placed = new SceneObject("MainMenu").AddComponent<MainMenu>();

        Assert.Same(placed, MainMenu.Instance);
    }

    [Fact]
    public void AButtonWithAnIdleAnimationKeepsItStoppedAfterAClickUntilEnabledAgain()
    {
        var obj = new SceneObject("Button");
        RectTransform rect = obj.AddComponent<RectTransform>();
        // Kept inactive while the animations are assigned, so that SetActive(true) enables a
        // button that already has its idle animation to start.
        obj.SetActive(false);
        MenuButton button = obj.AddComponent<MenuButton>();
        button.ActiveAnimation = DataAsset.Create<ScaleSettings>().Setup(1f, 1.2f).SetTiming(0.5f, playBack: AnimationPlayBackType.PingPong);
        button.ClickAnimation = DataAsset.Create<ScaleSettings>().Setup(1f, 0.9f).SetTiming(0.1f);
        int clicks = 0;
        button.Clicked += () => clicks++;

        obj.SetActive(true);
        Step(10);
        AnimationSettings? idle = AnimationService.AnimationInstances[rect].Settings;
        button.button.OnClick.Invoke();
        Step(30);

        Assert.Equal(1, clicks);
        Assert.Same(button.ActiveAnimation, idle);
        // Holds both when nothing animates the rect and when another animation does. IsAnimated
        // comes first because the rect may have no entry to look up by then.
        Assert.False(AnimationService.IsAnimated(rect) && AnimationService.AnimationInstances[rect].Settings == button.ActiveAnimation);
        Assert.Single(Haptics.History, h => h.Type == HapticType.LightImpact);

        obj.SetActive(false);
        obj.SetActive(true);
        Step(2);
        Assert.Same(button.ActiveAnimation, AnimationService.AnimationInstances[rect].Settings);
    }
}
