/*
 * Tests the steps that take the game from app start to play, each run inside a FrameworkSequence.
 * Run puts the step under test in front of a Probe, whose count tells whether the step handed on:
 * 1 if it did, 0 while it waits or has halted the sequence. Some steps continue at once, while
 * others need frames, a touch or an outside call, which the tests supply before reading the count
 * again. The constructor prepares the framework and loads the saves first, because the app start
 * step counts its session in them.
 */
using System.Numerics;
using Engine;
using TalvixFramework;
using TalvixTools.Core.Patterns;
using TalvixTools.Core.Save;
using TalvixTools.Menus;
using TalvixTools.TouchInput;
using TestSupport;

namespace Game.Tests.Framework;

public sealed class StartupHandlerTests : GameTestBase
{
    /// <summary>
    /// A field initialiser runs before the base constructor, so the capture is already open while
    /// the base resets the engine and the framework starts.
    /// </summary>
    private readonly LogCapture _logs = Log.Capture();

    public StartupHandlerTests()
    {
        TalvixStartup.BeforeFirstScene();
        SaveMaster.LoadAll();
    }

    public override void Dispose()
    {
        _logs.Dispose();
        base.Dispose();
    }

    /// <summary>A step that notes when it runs; the steps under test continue into it.</summary>
    private sealed class Probe : FrameworkHandler
    {
        public int Runs { get; private set; }

        public override void Execute() => Runs++;
    }

    /// <summary>
    /// Start returns without waiting for the step to finish, so the caller can read Runs at once or
    /// step frames first.
    /// </summary>
    private static Probe Run(FrameworkHandler step)
    {
        var probe = new Probe();
        new FrameworkSequence().Next(step).Next(probe).Start();
        return probe;
    }

    /// <summary>
    /// Reads the file into a new PlayerSave, so the values checked come from the disk and not from
    /// the save held in memory.
    /// </summary>
    private static PlayerSave ReadSavedFile(string path)
    {
        PlayerSave read = DataAsset.Create<PlayerSave>();
        Engine.Json.FromJsonOverwrite(File.ReadAllText(path), read);
        return read;
    }

    [Fact]
    public void TheAppStartCountsTheSessionSavesItAndRefusesASecondRunWithoutStopping()
    {
        Probe first = Run(new AppStartHandler());

        Assert.Equal(1, first.Runs);
        PlayerSave saved = ReadSavedFile(DataFile("mySave.save"));
        Assert.Equal(1, saved.SessionCount);
        Assert.Equal(new SerializedDate(FixedNow).sDate, saved.LastTimePlayed.sDate);

        // Must be announced before the second run, since the base class fails a test on any error
        // line it was not told to expect.
        LogGuard.ExpectError("Do not use twice per session, aborting...");
        var second = new FrameworkSequence();
        int ended = 0;
        second.End += () => ended++;
        var probe = new Probe();
        second.Next(new AppStartHandler()).Next(probe).Start();

        // The refused sequence neither moves on to the probe nor raises End; it simply stays where
        // it is.
        Assert.Equal(0, probe.Runs);
        Assert.Equal(0, ended);
        Assert.Same(second, FrameworkSequence.LastSequence);
        Assert.Equal(1, SaveMaster.PlayerSave.SessionCount);
        // The refused run writes its start line too, so two lines go with a session count of 1.
        Assert.Equal(2, _logs.Entries.Count(e => e.Message == "App start"));
    }

    [Fact]
    public void WithoutATransitionerTheLevelLoadedStepContinuesAtOnceAndLeavesTheLoadingScreen()
    {
        // The value is discarded: the read is there so that the state manager exists before the
        // step runs.
        _ = StateManager.Instance;
        Probe next = Run(new LevelLoadedHandler());

        Assert.Equal(1, next.Runs);
        // Without a transitioner the flag stays set; in the next test, where one is present, the
        // step clears it.
        Assert.True(StateManager.Instance!.FirstLaunch);
    }

    [Fact]
    public void TheFirstLevelIsCoveredTheLoadingScreenHiddenThenUncovered()
    {
        _ = StateManager.Instance;
        Transitioner transitioner = TransitionContent.Build();
        var loadingObject = new SceneObject("Loading");
        SceneLoadingScreen loading = loadingObject.AddComponent<SceneLoadingScreen>();
        Step();
        var seen = new List<string>();
        // Samples the loading screen at the very moment the cover closes, which proves the order:
        // it must be hidden by then, or the player would see it vanish.
        transitioner.OnClosed += () => seen.Add(loading.SceneObject.ActiveSelf ? "closed, loading up" : "closed, loading hidden");

        Probe next = Run(new LevelLoadedHandler());
        // Half way, after 40 frames or 0.625 s, the loading screen is gone but the sequence still
        // waits for the uncovering.
        Step(40);
        Assert.Equal(0, next.Runs);
        Assert.False(loadingObject.ActiveSelf);
        Step(40);

        Assert.Equal(1, next.Runs);
        Assert.Equal(["closed, loading hidden"], seen);
        Assert.False(transitioner.IsCovering);
        Assert.False(StateManager.Instance!.FirstLaunch);

        // A later level is only uncovered.
        transitioner.Close();
        Step(40);
        // Cleared after the manual close, so an entry found later could only come from the step
        // closing the cover again.
        seen.Clear();
        Probe later = Run(new LevelLoadedHandler());
        Step(40);
        Assert.Equal(1, later.Runs);
        Assert.Empty(seen);
    }

    [Fact]
    public void ThePressThatStartsPlayIsTheFirstOneAfterTheReadyStep()
    {
        var handlerObject = new SceneObject("Touch");
        TouchInputHandler handler = handlerObject.AddComponent<TouchInputHandler>();
        handler.Settings = DataAsset.Create<TouchManagerSettings>();
        handler.SetActive(false);
        Step();

        // A press while the level loads, with input still off.
        Touches.SetFinger(0, new Vector2(100f, 100f), isDown: true);
        Step();
        Touches.SetFinger(0, new Vector2(100f, 100f), isDown: false);
        Step();

        Probe next = Run(new ReadyToPlayHandler());
        // Three frames without a finger: the step has switched input on and entered MENU, but the
        // earlier press must not count as the one that starts play.
        Step(3);
        Assert.Equal(0, next.Runs);
        Assert.True(handler.IsInputActive);
        Assert.Equal(GameState.MENU, StateManager.Instance!.CurrentState);

        // Press, lift and press again: the count must be 1 and not 2, so the second press does not
        // continue the sequence once more.
        Touches.SetFinger(0, new Vector2(100f, 100f), isDown: true);
        Step();
        Touches.SetFinger(0, new Vector2(100f, 100f), isDown: false);
        Step();
        Touches.SetFinger(0, new Vector2(100f, 100f), isDown: true);
        Step();

        Assert.Equal(1, next.Runs);
    }

    [Fact]
    public void ARunThatDidNotBeginInTheStartSceneSkipsTheLoadUnlessItIsForced()
    {
        // With this flag false the unforced step passes straight on without asking for a level.
        AppStarter.PlayerContext = new PlayerContextInfo { FromStartScene = false };

        Probe skipped = Run(new GameLoadHandler(false));
        Assert.Equal(1, skipped.Runs);

        // Forced, it asks for the level; with no level sequence it says so and the sequence halts there.
        LogGuard.ExpectError("name no level sequence");
        Probe forced = Run(new GameLoadHandler(true));
        Assert.Equal(0, forced.Runs);
    }

    [Fact]
    public void TheIntroStepWaitsForTheEndOfItsCinematic()
    {
        var intro = new LevelIntroHandler();
        Probe next = Run(intro);
        Assert.Equal(0, next.Runs);

        // Nothing but this call releases the step here; no frame is stepped in between.
        intro.AtCinematicEnd();

        Assert.Equal(1, next.Runs);
    }
}
