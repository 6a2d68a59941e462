/*
 * Tests the splash screen, which shows an image for a while and then runs an end action, and the
 * loading screen, which smooths a progress value into a fill bar. Splash and Loading build each
 * screen from bare scene objects, and the tests drive them by calling their methods and stepping
 * frames of 1/64 s. The splash is a single shared instance, so a test that makes two of them steps
 * a frame before looking at which one is left.
 */
using Engine;
using Engine.UI;
using TalvixFramework;

namespace Game.Tests.Framework;

public sealed class SplashAndLoadingScreenTests : GameTestBase
{
    private static SplashScreen Splash(bool android, bool ios)
    {
        SplashScreen splash = new SceneObject("Splash").AddComponent<SplashScreen>();
        var image = new SceneObject("SplashImage");
        // Starts hidden, so an active image after Show proves that Show turned it on.
        image.SetActive(false);
        splash.Splash = image;
        splash.UseForAndroid = android;
        splash.UseForIos = ios;
        return splash;
    }

    [Theory]
    [InlineData(AppPlatform.Desktop, true, true, false)]   // the desktop has no switch: the end action runs at once
    [InlineData(AppPlatform.Android, false, true, false)]
    [InlineData(AppPlatform.Android, true, false, true)]
    [InlineData(AppPlatform.IOS, false, true, true)]
    [InlineData(AppPlatform.IOS, true, false, false)]
    public void TheSplashShowsForItsDurationOnlyWhereThePlatformsSwitchIsSet(AppPlatform platform, bool android, bool ios, bool shows)
    {
        App.Platform = platform;
        SplashScreen splash = Splash(android, ios);
        int ended = 0;

        splash.Show(() => ended++);

        Assert.Equal(shows, splash.Splash!.ActiveSelf);
        // Where the splash shows, the end action has to wait; elsewhere it has already run by the
        // time Show returns.
        Assert.Equal(shows ? 0 : 1, ended);
        // 66 frames of 1/64 s are about 1.03 s, enough for the splash to finish. The count must
        // then be 1 in every row, so an action that ran at once may not run a second time.
        Step(66);
        Assert.Equal(1, ended);
        Assert.False(splash.Splash.ActiveSelf);
    }

    [Fact]
    public void WithTheSwitchOffAndNoEndActionNothingHappens()
    {
        SplashScreen splash = Splash(android: false, ios: false);

        // No end action is passed, so the branch that would run it at once has to cope with having
        // none.
        splash.Show();
        Step(70);

        Assert.False(splash.Splash!.ActiveSelf);
        Assert.True(SplashScreen.HasInstance);
    }

    [Fact]
    public void DisposeDestroysTheWholeObjectAndASecondSplashIsThrownAway()
    {
        SplashScreen first = Splash(false, false);
        SplashScreen second = Splash(false, false);
        Step();
        // The first splash created keeps the instance and the later one is destroyed, not the
        // other way round.
        Assert.Same(first, SplashScreen.Instance);
        Assert.True(second == null);

        SplashScreen.Dispose();
        Step();

        Assert.False(SplashScreen.HasInstance);
        Assert.True(first == null);
    }

    private static SceneLoadingScreen Loading()
    {
        // Built inactive and woken with its fields set, as a scene loads it.
        var obj = new SceneObject("Loading");
        obj.SetActive(false);
        obj.AddComponent<RectTransform>();
        CanvasGroup group = obj.AddComponent<CanvasGroup>();
        // Deliberately not 1, so the opacity test can tell that the screen itself raised it on
        // waking.
        group.Alpha = 0.2f;
        Image bar = obj.CreateChild("Bar").AddComponent<Image>();
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0f;
        SceneLoadingScreen screen = obj.AddComponent<SceneLoadingScreen>();
        screen.Group = group;
        screen.ProgressBar = bar;
        obj.SetActive(true);
        return screen;
    }

    [Fact]
    public void TheOverlayIsOpaqueFromItsCreation()
    {
        SceneLoadingScreen screen = Loading();

        Assert.Equal(1f, screen.Group!.Alpha);
    }

    [Fact]
    public void TheBarApproachesTheProgressSmoothlyAndShowResetsOnlyTheFill()
    {
        SceneLoadingScreen screen = Loading();
        Step();
        var fills = new List<float>();
        // The fill is noted before the frame is stepped, so the first entry is the result of a
        // single update. 40 frames are 0.625 s, a little over six smoothing times.
        for (int i = 0; i < 40; i++)
        {
            screen.UpdateProgress(1f);
            fills.Add(screen.ProgressBar!.FillAmount);
            Step();
        }

        // Rising every frame, never past the target, at it within a few smoothing times (0.1 s is 6.4 frames).
        Assert.True(fills.Zip(fills.Skip(1)).All(p => p.Second >= p.First));
        Assert.True(fills[0] > 0f && fills[0] < 0.5f, $"first fill {fills[0]}");
        Assert.True(fills[^1] > 0.99f && fills[^1] <= 1f, $"last fill {fills[^1]}");

        // After Show the bar and the smoothed value disagree: the fill is back at 0 while
        // SmoothProgress stays near 1.
        screen.Show();
        Assert.Equal(0f, screen.ProgressBar!.FillAmount);
        Assert.True(screen.SmoothProgress > 0.99f);
        Assert.True(screen.IsShow);
    }

    [Fact]
    public void AProgressWhileHiddenStillMarksItShownAndTheInfoNeedsNoText()
    {
        SceneLoadingScreen screen = Loading();
        screen.Hide();
        Assert.False(screen.IsShow);

        screen.UpdateProgress(0.5f);
        screen.SetLoadingInfo("Loading level 3");

        // IsShow is true although the object is still inactive, so it can't be read as "visible on
        // screen".
        Assert.True(screen.IsShow);
        Assert.False(screen.SceneObject.ActiveSelf);
    }

    [Fact]
    public void GetSmoothLoadProgressSmoothsWithoutTouchingTheBar()
    {
        SceneLoadingScreen screen = Loading();
        Step();

        float first = screen.GetSmoothLoadProgress(1f);
        Step();
        float second = screen.GetSmoothLoadProgress(1f);

        // The lower bound proves that the value moved at all, the upper one that it did not jump
        // straight to the target of 1.
        Assert.InRange(first, 0.001f, 0.5f);
        Assert.True(second > first);
        Assert.Equal(0f, screen.ProgressBar!.FillAmount);
    }
}
