/*
 * Follows the app through its states, from start scene to menu, play, success or failure and back,
 * and through a restart on the same save. Two kinds of evidence are used: the states and texts of
 * the screens, and the framework's step lines, which the base class filters from the captured log
 * in the order they came. Most outcomes are forced by changing the game state, because the quiet
 * levels do not end by themselves. The later tests take single parts of the start-up, such as the
 * splash, the unload step and the transitioner, on their own.
 */
using Engine;
using Menus;
using TalvixFramework;
using TalvixTools.Core.Save;
using TalvixTools.Menus;

namespace Game.Tests.AppFlow;

using States = TalvixTools.Menus.States;

public sealed class AppFlowTests : AppTestBase
{
    [Fact]
    public void AFreshStartGoesFromTheStartSceneThroughTheMainMenuToPlayWithTheHud()
    {
        Boot(QuietLevels(2));

        UntilMenu();
        // The level loaded within the transitioner's first half second, and the start-up still went on.
        Assert.Equal(["App start", "Game Load", "Level Loaded", "Transition open", "Ready to play"], Steps);
        Assert.False(SceneLoadingScreen.Instance!.SceneObject.ActiveSelf);
        Assert.False(SplashScreen.HasInstance);
        // Level indices count from zero while the screens count from one, so index 0 reads "Level
        // 1".
        Assert.Equal("Level 1", MainMenu.Instance!.Level!.Value);
        Assert.False(TestMenu.Instance!.IsShownOrAlmost);
        Assert.Equal(1, Save.SessionCount);
        Assert.Equal(0, Level.LevelIndex);

        PressToPlay();
        // Both screens are awaited because the HUD comes in while the main menu goes out.
        StepUntil(() => TestMenu.Instance.State == States.Shown && MainMenu.Instance.State == States.Hidden, "the HUD");

        Assert.Equal(GameState.GAME, State);
        Assert.Equal("Start playing", Steps[^1]);
        Assert.Equal("Level 1", TestMenu.Instance.Level!.Value);
        // The spawner set the first wave while the HUD was still hidden; the HUD shows it.
        Assert.Equal("Wave 1/3", TestMenu.Instance.WaveText!.Value);
    }

    [Fact]
    public void AWonLevelRaisesAndSavesTheIndexAndItsButtonPlaysTheNextLevel()
    {
        Boot(QuietLevels(3));
        UntilPlaying();

        StateManager.Instance!.ChangeState(GameState.SUCCESS);

        // No frame is stepped after the state change, so the raised index must be in memory and on
        // disk as soon as the change returns.
        Assert.Equal(1, Save.LevelToLoad);
        Assert.Contains("\"LevelToLoad\":1", File.ReadAllText(SaveFile), StringComparison.Ordinal);
        StepUntil(() => SuccessView.Instance!.State == States.Shown, "the success screen");
        // The screen names the level just won, although the save already points at the next one.
        Assert.Equal("LEVEL 1", SuccessView.Instance!.Level!.Value);
        Assert.False(TestMenu.Instance!.IsShownOrAlmost);

        Press(ButtonOf(SuccessView.Instance));
        UntilMenu();

        Assert.Equal(1, Level.LevelIndex);
        Assert.Equal("Quiet 2", Level.Level!.name);
        // Finding just one level content shows that the won level did not stay beside its
        // successor.
        Assert.Single(EngineObject.FindAllByType<LevelContent>());
        Assert.Equal("Level 2", MainMenu.Instance!.Level!.Value);
        Assert.False(SuccessView.Instance.IsShownOrAlmost);
        // Cutting after the last "Start playing" drops the first start-up from the list. What
        // remains must match in full: the old level is unloaded before the load, and "App start"
        // does not come again.
        Assert.Equal(["Unload levels", "Game Load", "Level Loaded", "Transition open", "Ready to play"], Steps.Skip(Steps.LastIndexOf("Start playing") + 1));
    }

    [Fact]
    public void ALostLevelSavesNothingAndItsButtonPlaysTheSameLevelAgain()
    {
        Boot(QuietLevels(3));
        UntilPlaying();
        // Read once play has begun, so that whatever the start-up writes is already in the text
        // compared after the loss.
        string before = File.ReadAllText(SaveFile);

        StateManager.Instance!.ChangeState(GameState.FAIL);
        StepUntil(() => FailedView.Instance!.State == States.Shown, "the failure screen");

        Assert.Equal(0, Save.LevelToLoad);
        Assert.Equal(before, File.ReadAllText(SaveFile));
        Assert.Equal("LEVEL 1", FailedView.Instance!.Level!.Value);
        Assert.False(TestMenu.Instance!.IsShownOrAlmost);

        Press(ButtonOf(FailedView.Instance));
        UntilMenu();

        Assert.Equal(0, Level.LevelIndex);
        Assert.Equal("Quiet 1", Level.Level!.name);
        Assert.Single(EngineObject.FindAllByType<LevelContent>());
        Assert.Equal("Level 1", MainMenu.Instance!.Level!.Value);
    }

    [Fact]
    public void TheReloadButtonLoadsTheLevelAgainWithoutUnloadStepAndTheHudHidesItself()
    {
        Boot(QuietLevels(2));
        UntilPlaying();
        LevelContent first = Level;

        Press(TestMenu.Instance!.ReloadButton!.button);
        Assert.Equal("Game Load", Steps[^1]);
        UntilMenu();

        // The variable still holds a reference. The engine's own == reports a destroyed object as
        // null, which Assert.Null would miss because it looks at the reference itself.
        Assert.True(first == null);
        Assert.Equal(0, Level.LevelIndex);
        Assert.False(TestMenu.Instance.IsShownOrAlmost);
        // Unlike the way on from a won level, this path has no "Unload levels" line, yet the old
        // content is gone all the same.
        Assert.Equal(["Game Load", "Level Loaded", "Transition open", "Ready to play"], Steps.Skip(Steps.LastIndexOf("Start playing") + 1));

        PressToPlay();
        Assert.Equal(GameState.GAME, State);
    }

    [Fact]
    public void TheReloadListensOnlyWhileTheHudIsShown()
    {
        Boot(QuietLevels(1));
        UntilMenu();
        TestMenu hud = TestMenu.Instance!;
        // Counts anew from the log at each call, so a load shows up as a difference from the
        // number taken in the menu.
        int Loads() => Steps.Count(s => s == "Game Load");
        int loads = Loads();

        // Hidden, in the main menu.
        hud.ReloadButton!.OnClicked();
        // The click handler is called directly and not through a tap, so the result depends on
        // whether a listener is attached and not on what a finger can reach.
        Assert.Equal(loads, Loads());

        // Showing: the listener comes when the show ends.
        PressToPlay();
        // The press steps only a few frames, which leaves the HUD in Show, the state before Shown.
        Assert.Equal(States.Show, hud.State);
        hud.ReloadButton.OnClicked();
        Assert.Equal(loads, Loads());

        StepUntil(() => hud.State == States.Shown, "the HUD");
        hud.ReloadButton.OnClicked();
        Assert.Equal(loads + 1, Loads());

        // Hiding (its own reload hides it): no second reload.
        Assert.True(hud.State is States.Hide or States.Hidden);
        hud.ReloadButton.OnClicked();
        Assert.Equal(loads + 1, Loads());
    }

    [Fact]
    public void TheGameStateLeavesEveryScreenAsItIs()
    {
        Boot(QuietLevels(1));
        UntilPlaying();
        // ToList copies the pairs now. A lazy query would read the states only at the comparison,
        // and would then agree with itself whatever had changed.
        var before = MenuManager.Instance!.MenusAsList.Select(m => (m.ID, m.State)).ToList();

        StateManager.Instance!.ChangeState(GameState.GAME);
        Step(30);

        Assert.Equal(before, MenuManager.Instance.MenusAsList.Select(m => (m.ID, m.State)).ToList());
    }

    [Fact]
    public void ARestartResumesAtTheSavedLevel()
    {
        LevelDefinition[] levels = QuietLevels(4);
        Boot(levels);
        UntilPlaying();
        StateManager.Instance!.ChangeState(GameState.SUCCESS);
        StepUntil(() => SuccessView.Instance!.State == States.Shown, "the success screen");
        Press(ButtonOf(SuccessView.Instance!));
        UntilMenu();
        PressToPlay();
        // The second win, now at index 1, raises the saved index from 1 to 2.
        StateManager.Instance!.ChangeState(GameState.SUCCESS);
        Step(30);
        Assert.Equal(2, Save.LevelToLoad);

        // The engine is reset and only the data folder is kept, so the level and the session count
        // seen afterwards must come from the save file.
        Restart(levels);
        UntilMenu();

        Assert.Equal(2, Level.LevelIndex);
        Assert.Equal("Quiet 3", Level.Level!.name);
        Assert.Equal("Level 3", MainMenu.Instance!.Level!.Value);
        // One session is counted for each boot on this folder: the first and the restart.
        Assert.Equal(2, SaveMaster.PlayerSave.SessionCount);
    }

    [Fact]
    public void ADevelopersStartAtALevelPlaysThatIndexInTheSameApp()
    {
        Boot(QuietLevels(4), startLevel: 3);
        UntilMenu();

        Assert.Equal(3, Level.LevelIndex);
        Assert.Equal("Quiet 4", Level.Level!.name);
        Assert.Equal("Level 4", MainMenu.Instance!.Level!.Value);
    }

    [Fact]
    public void EachLevelPlayedIsReportedAtItsIndexWithItsOutcomeAndItsFrameRateIsSampled()
    {
        // Starting at index 1 shows that the reports carry the level's index and not a count of
        // the levels played, which would begin at 0 or at 1 and not tell the two apart for a start
        // at the first level.
        Boot(QuietLevels(3), startLevel: 1);
        UntilPlaying();
        Assert.True(AnalyticsService.IsAnalyticsStarted);
        Assert.True(AnalyticsService.IsRegisteringFps);

        StateManager.Instance!.ChangeState(GameState.SUCCESS);
        StepUntil(() => SuccessView.Instance!.State == States.Shown, "the success screen");
        Press(ButtonOf(SuccessView.Instance!));
        UntilPlaying();
        StateManager.Instance!.ChangeState(GameState.FAIL);
        Step();

        // The whole list is compared in order, so a start or an outcome reported twice fails as
        // well. The won level gives the pair at index 1, and the level its button leads to gives
        // the pair at index 2.
        Assert.Equal(
            new[] { (1, Talvix.QuiboSDK.ProgressionStatus.Start), (1, Talvix.QuiboSDK.ProgressionStatus.Complete), (2, Talvix.QuiboSDK.ProgressionStatus.Start), (2, Talvix.QuiboSDK.ProgressionStatus.Fail) },
            Talvix.QuiboSDK.TalvixSDK.Analytics.Reports.Select(r => (r.LevelNumber, r.Status)));
    }

    [Fact]
    public void TheStartUpAppliesTheFrameworkSettingsAndLoadsNoModuleTwice()
    {
        // Both settings are first given values other than the expected ones, so the checks below
        // prove that the start-up changed them.
        Screen.SleepTimeout = Screen.SystemSetting;
        App.TargetFrameRate = 30;
        Assert.False(AppStarter.UnloadModules());

        Boot(QuietLevels(1));
        UntilMenu();

        Assert.Equal(60, App.TargetFrameRate);
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
        Assert.True(AppStarter.ModuleLoader!.IsLoaded);
        Assert.Empty(AppStarter.ModuleLoader.LoadedModules);
        // The version is pinned as a literal, so a change of the constant needs a change here too.
        Assert.Equal(FrameworkVersion.VERSION, "3.0.7");
        Assert.Contains(Logs, e => e.Message == "[FRAMEWORK] Initialise Framework...");
    }

    [Fact]
    public void OnAPlatformWhoseSplashIsOnTheStartUpWaitsForTheSplash()
    {
        // Set before the boot, because the start-up already depends on the platform.
        App.Platform = AppPlatform.IOS;
        Boot(QuietLevels(1));
        StepUntil(() => SplashScreen.HasInstance && SplashScreen.Instance!.Splash!.ActiveSelf, "the splash");
        Assert.DoesNotContain("App start", Steps);

        // One second of splash (64 frames), then the start-up runs and its load disposes of the splash.
        Step(62);
        Assert.DoesNotContain("App start", Steps);
        // The 62 frames before were short of the splash's 64. These four bring the total to 66, so
        // the check allows two frames either way.
        Step(4);
        Assert.Contains("App start", Steps);
        Step();
        Assert.False(SplashScreen.HasInstance);
        UntilMenu();
    }

    [Fact]
    public void TheUnloadStepWithNoLevelSceneLoadedContinuesAtOnce()
    {
        Boot(QuietLevels(1));
        UntilMenu();
        TalvixTools.Loader.LoaderManager loader = TalvixTools.Loader.LoaderManager.Instance!;
        // The level is unloaded by hand and the wait lets the loader's list run empty; only then
        // does the handler under test meet the case of nothing to unload.
        loader.UnloadAllLevels(null);
        StepUntil(() => loader.GetAllLoadedLevelData().Count == 0, "the unload");
        var probe = new AfterUnload();

        new FrameworkSequence().Next(new UnloadLevelHandler()).Next(probe).Start();

        // No frame is stepped after Start, so a count of 1 means that the handler passed control
        // on within the same call, and did so once.
        Assert.Equal(1, probe.Runs);
    }

    [Fact]
    public void WithATransitionerTheScreensShownWhenItClosesAndThoseItsCallbackShowsAreHidden()
    {
        Boot(QuietLevels(1));
        UntilPlaying();
        Transitioner transitioner = Transitioner.Instance!;
        var seen = new List<string>();

        // The callback finds the HUD still shown, so the transitioner hides screens after it and
        // not before. That is why the main menu shown in here ends up hidden too.
        transitioner.Close(() =>
        {
            seen.Add("callback with the HUD " + TestMenu.Instance!.State);
            MainMenu.Instance!.Show();
        });
        Step(40);

        // Comparing the whole list also proves that the callback ran exactly once.
        Assert.Equal(["callback with the HUD Shown"], seen);
        Assert.Equal(States.Hidden, TestMenu.Instance!.State);
        Assert.Equal(States.Hidden, MainMenu.Instance!.State);
    }

    /// <summary>
    /// The last link of a sequence: it counts its runs and hands control to nothing further.
    /// </summary>
    private sealed class AfterUnload : FrameworkHandler
    {
        public int Runs { get; private set; }

        public override void Execute() => Runs++;
    }
}
