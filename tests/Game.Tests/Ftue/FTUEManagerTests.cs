/*
 * Tests the tutorial hand: when it shows and hides, how its step advances and when it stops
 * reacting. GameplayRig supplies the level, the states and the synthetic finger, and
 * TutorialContent adds the FTUEManager to the rig's grid. Most tests enter GAME, draw or press
 * with the rig, then compare the hand's visibility, the animator's step and CurrentStep. A chain
 * that fires leaves the player unable to pick until its shots are over, so a test that draws again
 * calls WaitForControl first. Listeners and TutorialLines look at event subscriptions and log
 * lines, which the hand itself does not reveal.
 */
using System.Numerics;
using System.Reflection;
using Engine;
using Engine.UI;
using Game.Tests.Gameplay.Rig;
using TalvixTools.TouchInput;

namespace Game.Tests.Ftue;

/// <summary>
/// The tutorial on a real level of fire tiles (the first level's forced element, at start and on refill),
/// played with a synthetic finger. No enemy is in range, so every fired chain is chambered, finds no
/// target and hands control back: the shots are over about a second after the release.
/// </summary>
public sealed class FTUEManagerTests : GameTestBase
{
    /// <summary>
    /// Row and column of three neighbouring tiles in row 0, which is enough to fire; the tests use
    /// one or two tiles for a release that is too short.
    /// </summary>
    private static readonly (int, int)[] Three = [(0, 0), (0, 1), (0, 2)];

    private readonly GameplayRig _rig;
    private readonly FTUEManager _ftue;
    private readonly LogCapture _logs;

    public FTUEManagerTests()
    {
        LevelDefinition level = TestLevels.Basic("ice");
        level.spawnPoints = TestLevels.FourSpawns(100f);
        _rig = new GameplayRig(level, levelToLoad: 0, startPlaying: false);
        // With lastStep 2 the hand returns by itself after the shots for steps 1 and 2, but no
        // longer once CurrentStep is 3.
        _ftue = TutorialContent.ForGrid(_rig.Grid, lastStep: 2);
        _rig.Step();
        // Capture starts after the set-up frame, so the log checks see only what the tutorial
        // writes from here on.
        _logs = Log.Capture();
        _rig.States.ChangeState(GameState.MENU);
    }

    private SceneObject Hand => _ftue.Hand!;

    /// <summary>
    /// The step the hand's animator was last given. It can trail CurrentStep: right after the first
    /// chain fires, CurrentStep is 1 while this is still 0, and it catches up when the hand is
    /// shown again.
    /// </summary>
    private int AnimatorStep => _ftue.HandAnimator!.GetInteger(FTUEManager.StepParameter);

    [Fact]
    public void The_hand_shows_when_play_starts_and_hides_on_the_menu()
    {
        Assert.False(Hand.ActiveSelf);

        _rig.States.ChangeState(GameState.GAME);
        Assert.True(Hand.ActiveSelf);
        Assert.Equal(0, AnimatorStep);

        _rig.States.ChangeState(GameState.MENU);
        Assert.False(Hand.ActiveSelf);
    }

    [Fact]
    public void Each_fired_chain_advances_the_step_up_to_the_last_and_the_hand_comes_back_after_the_shots()
    {
        _rig.States.ChangeState(GameState.GAME);
        var seen = new List<string>();
        // Records visibility, the animator's step and the manager's step in one line, so a single
        // list comparison checks their values and their order together.
        void Note(string what) => seen.Add($"{what}: {(Hand.ActiveSelf ? "shown" : "hidden")} step {AnimatorStep} at {_ftue.CurrentStep}");

        for (int chain = 0; chain < 3; chain++)
        {
            _rig.Chain(Three);
            Note("picking");
            _rig.Release();
            Note("fired");
            WaitForControl();
            Note("shots over");
        }

        // One tile does not fire, so CurrentStep stays at 3. The release still brings the hand
        // back, even past the last step.
        _rig.PressOn(2, 2).Release();
        Note("too short");

        Assert.Equal(
        [
            "picking: hidden step 0 at 0", "fired: hidden step 0 at 1", "shots over: shown step 1 at 1",
            "picking: hidden step 1 at 1", "fired: hidden step 1 at 2", "shots over: shown step 2 at 2",
            "picking: hidden step 2 at 2", "fired: hidden step 2 at 3", "shots over: hidden step 2 at 3",
            "too short: shown step 3 at 3",
        ],
            seen);
        // A "FTUE Buffer" line goes with each fired chain and a "_ftue" line with each showing at
        // a new step. No "_ftue 3" follows, although the short press shows the hand at step 3.
        Assert.Equal(
            ["_ftue 0", "FTUE Buffer 1", "_ftue 1", "FTUE Buffer 2", "_ftue 2", "FTUE Buffer 3"],
            TutorialLines());
    }

    [Fact]
    public void A_release_too_short_to_fire_during_step_one_shows_the_step_one_animation_again()
    {
        _rig.States.ChangeState(GameState.GAME);
        _rig.Chain(Three).Release();
        WaitForControl();

        // Two tiles are one short of a chain, so the release must not advance the step.
        _rig.Chain((1, 1), (1, 2));
        Assert.False(Hand.ActiveSelf);
        _rig.Release().Step(3);

        Assert.True(Hand.ActiveSelf);
        Assert.Equal(1, AnimatorStep);
        Assert.Equal(1, _ftue.CurrentStep);
        // The parameter alone would not prove that the animation plays; this checks the state the
        // animator is really in after three frames.
        Assert.True(_ftue.HandAnimator!.GetCurrentAnimatorStateInfo(0).IsName(TutorialContent.StateName(1)));
    }

    [Fact]
    public void A_wave_pause_counts_as_a_fired_chain()
    {
        _rig.States.ChangeState(GameState.GAME);

        // The pause is called directly, without a chain. It raises the step from 0 to 1 and hides
        // the hand, and the new wave then shows it at step 1.
        _rig.Player.WaitNewWave();
        Assert.Equal(1, _ftue.CurrentStep);
        Assert.False(Hand.ActiveSelf);

        _rig.Player.NewWave();
        Assert.True(Hand.ActiveSelf);
        Assert.Equal(1, AnimatorStep);
    }

    [Fact]
    public void Every_finger_down_hides_the_hand_including_the_press_that_starts_the_level()
    {
        // The state is still MENU, where the hand is hidden, so it is switched on by hand to see
        // that a press hides it there too.
        Hand.SetActive(true);

        _rig.PressOn(3, 3);
        Assert.False(Hand.ActiveSelf);
        _rig.Release();

        _rig.States.ChangeState(GameState.GAME);
        // Each press covers a single tile and fires nothing, so its release shows the hand again
        // for the next round.
        for (int press = 0; press < 3; press++)
        {
            Assert.True(Hand.ActiveSelf);
            _rig.PressOn(4, press);
            Assert.False(Hand.ActiveSelf);
            _rig.Release();
        }
    }

    [Theory]
    [InlineData(GameState.SUCCESS)]
    [InlineData(GameState.FAIL)]
    public void After_the_level_ends_the_hand_no_longer_reacts(GameState end)
    {
        _rig.States.ChangeState(GameState.GAME);

        _rig.States.ChangeState(end);
        Assert.False(_ftue.IsListening);
        // The first half checks that nothing hides a hand left showing: neither a press nor a wave
        // pause.
        _rig.PressOn(0, 0);
        Assert.True(Hand.ActiveSelf);
        _rig.Release();
        _rig.Player.WaitNewWave();
        Assert.True(Hand.ActiveSelf);

        // The second half is the reverse: once hidden, the hand must not be brought back by a new
        // wave, a return to GAME or a short press.
        Hand.SetActive(false);
        _rig.Player.NewWave();
        _rig.States.ChangeState(GameState.GAME);
        _rig.PressOn(0, 0).Release();
        Assert.False(Hand.ActiveSelf);
        Assert.Equal(0, _ftue.CurrentStep);
        Assert.Empty(TutorialLines());
        // Zero handlers means that the manager has unsubscribed, not merely that it ignores the
        // events.
        Assert.Equal(0, Listeners(_rig.States, "OnGameStateChanged"));
        Assert.Equal(0, Listeners(TouchInputHandler.TOUCH_MANAGER, "OnTouchDown"));
    }

    [Fact]
    public void A_tutorial_unloaded_with_its_level_leaves_the_state_manager_and_the_touch_layer()
    {
        _rig.States.ChangeState(GameState.GAME);
        // Counting 1 first gives the later 0 its meaning: the lookup does find the manager's
        // handler while it is subscribed.
        Assert.Equal(1, Listeners(_rig.States, "OnGameStateChanged"));
        Assert.Equal(1, Listeners(TouchInputHandler.TOUCH_MANAGER, "OnTouchDown"));

        EngineObject.Destroy(_rig.Content.SceneObject);
        _rig.Step();

        Assert.Equal(0, Listeners(_rig.States, "OnGameStateChanged"));
        Assert.Equal(0, Listeners(TouchInputHandler.TOUCH_MANAGER, "OnTouchDown"));
        // Raises both events after the unload. A handler left behind would run against destroyed
        // objects and could show up as an error in the log.
        _rig.States.ChangeState(GameState.MENU);
        new TouchDriver(0, GameplayRig.Frame).PressAt(500, 500).Release();
        Assert.DoesNotContain(_logs.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_hand_presses_on_the_first_tile_of_its_steps_chain_above_the_tiles_and_lets_touches_through()
    {
        _rig.States.ChangeState(GameState.GAME);
        // The fired chain moves the tutorial to step 1, whose path is the one looked up below.
        _rig.Chain(Three).Release().Step();
        Assert.True(_rig.AdvanceUntil(() => Hand.ActiveSelf, maxSeconds: 5f));

        // Early in the gesture the fingertip rests on the first tile of the chain (a tile that did not burst).
        _rig.Step(4);

        (Vector2 from, _) = TutorialContent.Path(1, 5, 5);
        // Path returns the row in X and the column in Y. Step 1 on a 5 by 5 grid starts at (1, 0),
        // so this is the first tile of row 1, outside the chain fired in row 0.
        Vector3 tile = _rig.Tile((int)from.X, (int)from.Y).Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(tile.X, tile.Y), new Vector2(Hand.Transform.Position.X, Hand.Transform.Position.Y)) < 10f, $"hand at {Hand.Transform.Position}, tile at {tile}");
        // As a raycast target the image would take the touches meant for the tiles under it.
        Assert.False(Hand.GetComponent<Image>()!.RaycastTarget);
        Transform layer = Hand.Transform.Parent!;
        // A later sibling is drawn over an earlier one, so the hand's layer has to come after the
        // grid.
        Assert.True(layer.GetSiblingIndex() > _rig.Grid._ammoGridPos!.GetSiblingIndex());
    }

    /// <summary>
    /// Arguments are the step, the grid's rows and columns, then the start and end cells. Small
    /// grids cut the path short: step 1 ends at (1, 3) on 5 by 5 but at (1, 2) on 2 by 3, and a
    /// single tile leaves only (0, 0). Step 3 repeats the path of step 2.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5, 0, 0, 0, 2)]
    [InlineData(1, 5, 5, 1, 0, 1, 3)]
    [InlineData(2, 5, 5, 0, 0, 3, 3)]
    [InlineData(3, 5, 5, 0, 0, 3, 3)]
    [InlineData(1, 2, 3, 1, 0, 1, 2)]
    [InlineData(2, 1, 1, 0, 0, 0, 0)]
    public void The_paths_of_the_steps_stay_on_the_grid(int step, int rows, int columns, int fromRow, int fromColumn, int toRow, int toColumn)
    {
        (Vector2 from, Vector2 to) = TutorialContent.Path(step, rows, columns);

        Assert.Equal(new Vector2(fromRow, fromColumn), from);
        Assert.Equal(new Vector2(toRow, toColumn), to);
    }

    public override void Dispose()
    {
        _logs.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Waits until the player may pick again (the magazine was chambered, found no target and was dropped),
    /// then until the refilled tiles have slid into their cells, so the next chain presses where they rest.
    /// </summary>
    private void WaitForControl()
    {
        _rig.Step();
        Assert.True(_rig.AdvanceUntil(() => _rig.Player.CanTouch, maxSeconds: 5f));
        _rig.Step();
        // The hand's state is noted as soon as control is back and must be the same a second
        // later, so callers can compare it without caring how long the tiles slide.
        string shown = $"{(Hand.ActiveSelf ? "shown" : "hidden")} {AnimatorStep}";
        _rig.Seconds(1f);
        Assert.Equal(shown, $"{(Hand.ActiveSelf ? "shown" : "hidden")} {AnimatorStep}");
    }

    private IEnumerable<string> TutorialLines() =>
        _logs.Entries.Where(e => e.Level == LogLevel.Info && (e.Message.StartsWith("_ftue", StringComparison.Ordinal) || e.Message.StartsWith("FTUE Buffer", StringComparison.Ordinal))).Select(e => e.Message);

    // The listeners of an event, counted on its backing field: a leftover subscription is otherwise invisible.
    private static int Listeners(object source, string eventName)
    {
        // A field-like event keeps its handlers in a private field of the same name. Private
        // fields of a base class are not found this way, so the source's own class must declare
        // the event; the null check catches a renamed one.
        FieldInfo? field = source.GetType().GetField(eventName, BindingFlags.Instance | BindingFlags.NonPublic);
        Assert.NotNull(field);
        var handlers = (Delegate?)field.GetValue(source);
        // The field is null when nobody subscribes. Handlers of other classes are left out, as
        // they may rightly stay subscribed.
        return handlers is null ? 0 : handlers.GetInvocationList().Count(d => d.Target is FTUEManager);
    }
}
