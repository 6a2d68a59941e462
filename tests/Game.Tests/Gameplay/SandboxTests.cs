/*
 * Checks GameplaySandbox from build to outcome: the wait in the menu, the start on a tap, the next
 * level after a success, the repeat after a failure, and the level chosen for unusual indexes or
 * folders. Start builds a sandbox from given levels, and UntilReady steps the engine until it
 * waits for a press. A tap through TouchDriver then starts play. Engine, random numbers and screen
 * are static state, so the constructor sets them up again before each test.
 */
using Engine;
using TalvixTools.Loader;
using Game.Tests.Gameplay.Rig;

namespace Game.Tests.Gameplay;

public sealed class SandboxTests
{
    private const float Frame = GameplayRig.Frame;

    public SandboxTests()
    {
        EngineLoop.Reset();
        Rand.Seed(5);
        Screen.Set(1080, 1920);
    }

    private static void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            EngineLoop.Step(Frame);
        }
    }

    /// <summary>
    /// Rounds up to whole frames, so a wait is not cut short by a leftover part of a frame.
    /// </summary>
    private static void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    /// <summary>
    /// The levels differ only in name, which the sandbox shows in Line; that is how a test tells
    /// which one is loaded.
    /// </summary>
    private static LevelDefinition Level(string name)
    {
        LevelDefinition level = TestLevels.Basic("fire");
        level.name = name;
        return level;
    }

    private static GameplaySandbox Start(int index, params LevelDefinition[] levels) => UntilReady(GameplaySandbox.Build(index, levels));

    /// <summary>Steps until the sandbox's level has come through the loader and waits in MENU for the first press.</summary>
    private static GameplaySandbox UntilReady(GameplaySandbox sandbox)
    {
        for (int i = 0; i < 60 && !sandbox.WaitingForPress; i++)
        {
            Step();
        }

        Assert.True(sandbox.WaitingForPress, "the level was not loaded within 60 frames");
        return sandbox;
    }

    [Fact]
    public void The_level_waits_in_menu_for_a_press_then_plays()
    {
        GameplaySandbox sandbox = Start(0, Level("One"), Level("Two"));

        Assert.Equal(GameState.MENU, StateManager.Instance!.CurrentState);
        Assert.Equal("Level 1: One\nTap to play", sandbox.Line);
        Assert.NotNull(sandbox.Content);
        Assert.Empty(EngineObject.FindAllByType<Enemy>());

        new TouchDriver(0, Frame).TapAt(540f, 1700f);

        Assert.Equal(GameState.GAME, StateManager.Instance!.CurrentState);
        Assert.Equal(string.Empty, sandbox.Line);
        // The enemy comes with the press and not with the load: the same search was empty while
        // the menu waited.
        Assert.Single(EngineObject.FindAllByType<Enemy>());
    }

    [Fact]
    public void The_sandbox_can_be_the_builder_of_a_scene()
    {
        using LogCapture logs = Log.Capture();
        Scenes.Register(0, "Sandbox", _ => GameplaySandbox.Build(0, new[] { Level("One") }));

        AsyncOperation? load = Scenes.LoadAsync(0);
        // HasInstance is asked before Instance is read, because the state manager may not exist
        // until the scene has built the sandbox. Both the finished load and MENU are needed to end
        // the wait early.
        for (int i = 0; i < 60 && !(load!.IsDone && StateManager.HasInstance && StateManager.Instance!.CurrentState == GameState.MENU); i++)
        {
            Step();
        }

        Assert.True(load!.IsDone);
        Assert.Equal(GameState.MENU, StateManager.Instance!.CurrentState);
        Assert.True(EngineObject.FindFirstByType<TalvixTools.CameraManager.CameraManager>());
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void After_a_success_the_next_index_is_played_and_past_the_last_level_the_sequence_loops()
    {
        GameplaySandbox sandbox = Start(1, Level("One"), Level("Two"));
        new TouchDriver(0, Frame).TapAt(540f, 1700f);
        LevelContent first = sandbox.Content!;

        // Sets the outcome directly instead of playing to it; the one step after it lets the
        // sandbox react and change its line.
        StateManager.Instance!.ChangeState(GameState.SUCCESS);
        Step();
        Assert.Equal("Level 2 cleared", sandbox.Line);
        // UntilReady allows only 60 frames, so the outcome pause is stepped through first, with
        // 0.1 seconds to spare.
        Seconds(GameplaySandbox.OutcomePause + 0.1f);
        UntilReady(sandbox);

        // The variable still holds the old content object, so a false value here means that the
        // engine object was destroyed, not that the reference is null.
        Assert.False(first);
        Assert.NotSame(first, sandbox.Content);
        Assert.Equal(2, sandbox.LevelIndex);
        Assert.Equal(2, GameProgress.LevelToLoad);
        Assert.Equal(GameState.MENU, StateManager.Instance!.CurrentState);
        // The index keeps growing while the level wraps: index 2 is shown as Level 3, and 2 modulo
        // 2 levels gives 0, which is One.
        Assert.Equal("Level 3: One\nTap to play", sandbox.Line);
        // A count of one shows that the finished level was unloaded when the next one came in.
        Assert.Single(LoaderManager.Instance!.GetAllLoadedLevelData());
    }

    [Fact]
    public void After_a_failure_the_same_level_is_played_again()
    {
        GameplaySandbox sandbox = Start(0, Level("One"), Level("Two"));
        new TouchDriver(0, Frame).TapAt(540f, 1700f);
        LevelContent first = sandbox.Content!;

        StateManager.Instance!.ChangeState(GameState.FAIL);
        Step();
        Assert.Equal("Try again", sandbox.Line);
        Seconds(GameplaySandbox.OutcomePause + 0.1f);
        UntilReady(sandbox);

        Assert.False(first);
        Assert.True(sandbox.Content);
        // The content is new, but the index has not moved, unlike after a success.
        Assert.Equal(0, sandbox.LevelIndex);
        Assert.Equal("Level 1: One\nTap to play", sandbox.Line);
        Assert.Equal(GameState.MENU, StateManager.Instance!.CurrentState);
    }

    [Fact]
    public void In_the_sandbox_a_shot_shakes_the_drawn_view_and_a_hit_shows_a_damage_number()
    {
        GameplaySandbox sandbox = UntilReady(GameplaySandbox.Build(0));
        var finger = new TouchDriver(0, Frame);
        finger.TapAt(540f, 1700f);
        Engine.Rendering.Camera camera = Engine.Rendering.Camera.Main!;
        // Waits until the player accepts touches, then takes the view matrix as the baseline,
        // before any shot can shake it.
        finger.AdvanceUntil(() => sandbox.Content!.Player!.CanTouch, 600);
        System.Numerics.Matrix4x4 rest = camera.WorldToCameraMatrix;

        GridUI grid = sandbox.Content!.Grid!;
        System.Numerics.Vector3 start = grid.GetAmmoTile(0, 0)!.Transform.Position;
        finger.PressAt(start.X, start.Y);
        // Dragging through the centre of each remaining tile in row 0 chains the whole row; the
        // release then fires it.
        for (int c = 1; c < grid.Columns; c++)
        {
            System.Numerics.Vector3 p = grid.GetAmmoTile(0, c)!.Transform.Position;
            finger.DragTo(p.X, p.Y);
        }

        finger.Release();
        float largest = 0f;
        bool numberShown = false;
        // Both effects can come and go within these 180 frames, so the largest offset and a flag
        // that stays set are kept, instead of looking once at the end.
        for (int i = 0; i < 180; i++)
        {
            Step();
            System.Numerics.Matrix4x4 view = camera.WorldToCameraMatrix;
            // M41 and M42 carry the view's sideways and vertical shift, while M11 and M32 change
            // when it turns, so a shake of either kind adds to the sum.
            largest = MathF.Max(largest, MathF.Abs(view.M11 - rest.M11) + MathF.Abs(view.M32 - rest.M32) + MathF.Abs(view.M41 - rest.M41) + MathF.Abs(view.M42 - rest.M42));
            numberShown |= EngineObject.FindAllByType<DamageFeedback>().Count > 0;
        }

        Assert.True(largest > 1e-6f, "the view never moved off its rest while firing");
        Assert.True(numberShown);
    }

    [Fact]
    public void The_tutorial_level_shows_its_hand_over_the_grid_once_play_starts_and_the_others_have_none()
    {
        GameplaySandbox sandbox = UntilReady(GameplaySandbox.Build(0));
        FTUEManager ftue = sandbox.Content!.FTUE!;
        Assert.True(ftue);
        // The hand is inactive at this point, so without includeInactive the search would miss it
        // and Single would throw.
        SceneObject hand = sandbox.Content.Grid!.SceneObject.GetComponentsInChildren<Engine.Animation.Animator>(includeInactive: true)
            .Single(a => a.SceneObject.Name == TutorialContent.HandName).SceneObject;
        Assert.False(hand.ActiveInHierarchy);

        // A tap on the field, off the tiles: play starts and the hand comes out.
        new TouchDriver(0, Frame).TapAt(540f, 300f);
        Step();

        Assert.Equal(GameState.GAME, StateManager.Instance!.CurrentState);
        Assert.True(hand.ActiveInHierarchy);
        // Builds a second sandbox in the same engine, this time from plain levels, to show that
        // FTUE stays null for them.
        Assert.Null(Start(1, Level("One"), Level("Two")).Content!.FTUE);
    }

    [Fact]
    public void The_sandbox_sets_the_saved_level_so_the_first_two_levels_deal_their_forced_element()
    {
        LevelDefinition second = Level("Two");
        second._level1ForceType = ElementType.LIGHT;
        GameplaySandbox sandbox = Start(1, Level("One"), second);

        GridUI grid = sandbox.Content!.Grid!;
        Assert.Equal(1, GameProgress.LevelToLoad);
        // Turns 0 to 24 into the cells of a 5 by 5 grid: 7 gives row 1, column 2.
        Assert.All(Enumerable.Range(0, 25), i => Assert.Equal(ElementType.LIGHT, grid.GetAmmoTile(i / 5, i % 5)!.GetAmmoType()));
    }

    [Fact]
    public void A_level_index_past_the_levels_plays_what_the_sequence_names_there_and_says_so()
    {
        using LogCapture logs = Log.Capture();

        // Two levels that repeat as a whole: index 5 is the second one.
        GameplaySandbox sandbox = Start(5, Level("One"), Level("Two"));

        Assert.Equal(5, sandbox.LevelIndex);
        Assert.Equal("Level 6: Two\nTap to play", sandbox.Line);
        // LevelIndex and Line keep the asked number, 5 and Level 6, and only the level played
        // wraps. 5 modulo 2 is 1, so the message says level1, counted from zero, for the level
        // named Two.
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Info && e.Message.Contains("Level index 5 is past the 2 authored levels; the sequence plays level1 there"));
    }

    [Fact]
    public void A_negative_level_index_plays_the_first_level_with_a_warning()
    {
        using LogCapture logs = Log.Capture();

        GameplaySandbox sandbox = Start(-3, Level("One"), Level("Two"));

        // A negative index is replaced by 0, whereas one past the end is kept as it is.
        Assert.Equal(0, sandbox.LevelIndex);
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("There is no level index -3"));
    }

    [Fact]
    public void An_unreadable_level_folder_falls_back_to_a_playable_level()
    {
        // The two errors are announced before the build and the steps that log them.
        LogGuard.ExpectError("cannot be read");
        LogGuard.ExpectError("the fallback level is played");
        // The fresh GUID gives a folder name that does not exist, and the test does not create it,
        // so reading it fails.
        string folder = Path.Combine(Path.GetTempPath(), "no-levels-" + Guid.NewGuid().ToString("N"));
        using LogCapture logs = Log.Capture();

        GameplaySandbox sandbox = UntilReady(GameplaySandbox.Build(0, folder));

        Assert.Equal(1, Assert.IsType<LevelSequenceByLoop>(sandbox.Sequence).NbLevels);
        Assert.Equal("Fallback", sandbox.Content!.Level!.name);
        Assert.Equal(GameState.MENU, StateManager.Instance!.CurrentState);
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(folder));
    }

    [Fact]
    public void The_first_authored_level_plays_to_its_end_without_a_hud_shake_player_or_damage_numbers()
    {
        using LogCapture logs = Log.Capture();
        GameplaySandbox sandbox = UntilReady(GameplaySandbox.Build(0));
        var finger = new TouchDriver(0, Frame);
        finger.TapAt(540f, 1700f);
        Assert.True(sandbox.Content!.Tutorial);

        // The first level deals one element: drag along the bottom row and let go, until it is won.
        for (int attempt = 0; attempt < 20 && StateManager.Instance!.CurrentState == GameState.GAME; attempt++)
        {
            PlayerCharacter player = sandbox.Content!.Player!;
            // The level can end while the player is still barred from touching, so leaving GAME
            // also ends the wait. Otherwise the full 1200 frames would be spent on a finished
            // level.
            finger.AdvanceUntil(() => player.CanTouch || StateManager.Instance!.CurrentState != GameState.GAME, 1200);
            // Once the level is over there is nothing left to drag, so the grid is not touched
            // again.
            if (StateManager.Instance!.CurrentState != GameState.GAME)
            {
                break;
            }

            GridUI grid = sandbox.Content.Grid!;
            System.Numerics.Vector3 start = grid.GetAmmoTile(0, 0)!.Transform.Position;
            finger.PressAt(start.X, start.Y);
            for (int c = 1; c < grid.Columns; c++)
            {
                System.Numerics.Vector3 p = grid.GetAmmoTile(0, c)!.Transform.Position;
                finger.DragTo(p.X, p.Y);
            }

            finger.Release();
        }

        // The loop may stop after its twentieth chain with shots or the success delay still
        // running, so up to 1200 more frames are allowed. A lost level does not pass, because only
        // SUCCESS meets the condition.
        Assert.True(finger.AdvanceUntil(() => StateManager.Instance!.CurrentState == GameState.SUCCESS, 1200));
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Warning);
    }
}
