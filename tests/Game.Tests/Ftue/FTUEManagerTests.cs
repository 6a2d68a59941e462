using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using TalvixTools.TouchInput;

namespace Game.Tests.Ftue;

public sealed class FTUEManagerTests : GameTestBase
{
    private static readonly Vector2 Tile = new(150f, 150f);

    private readonly StateManager _state;
    private readonly PlayerCharacter _player;
    private readonly FTUEManager _ftue;
    private readonly LogCapture _logs;

    public FTUEManagerTests()
    {
        Screen.Set(1000, 2000);
        SceneObject input = SceneObject.Template("Input");
        TouchInputHandler handler = input.AddComponent<TouchInputHandler>();
        handler.Settings = DataAsset.Create<TouchManagerSettings>();
        handler.autoEnabledOnStart = true;
        EngineObject.Instantiate(input);

        _state = StateManager.Instance!;
        _player = PlayerNotifications.CreatePlayer();
        var canvas = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas));
        SceneObject grid = canvas.CreateChild("Grid", typeof(RectTransform));
        _ftue = TutorialContent.Build(grid.Transform, Tile, rows: 5, columns: 5, firstStep: 0, lastStep: 2);
        Step();
        _logs = Log.Capture();
    }

    private SceneObject Hand => _ftue.Hand!;

    private int AnimatorStep => _ftue.HandAnimator!.GetInteger(FTUEManager.StepParameter);

    [Fact]
    public void The_hand_shows_when_play_starts_and_hides_on_the_menu()
    {
        Assert.False(Hand.ActiveSelf);

        _state.ChangeState(GameState.GAME);
        Assert.True(Hand.ActiveSelf);
        Assert.Equal(0, AnimatorStep);

        _state.ChangeState(GameState.MENU);
        Assert.False(Hand.ActiveSelf);
    }

    [Fact]
    public void Each_fired_chain_advances_the_step_up_to_the_last_and_the_hand_comes_back_after_the_shots()
    {
        _state.ChangeState(GameState.GAME);
        var seen = new List<string>();
        void Note(string what) => seen.Add($"{what}: {(Hand.ActiveSelf ? "shown" : "hidden")} step {AnimatorStep} at {_ftue.CurrentStep}");

        for (int chain = 0; chain < 4; chain++)
        {
            PressAndLift();
            Note("down");
            PlayerNotifications.Fire(_player);
            Note("fired");
            PlayerNotifications.EndShots(_player);
            Note("shots over");
        }

        PlayerNotifications.ShortRelease(_player);
        Note("too short");

        Assert.Equal(
        [
            "down: hidden step 0 at 0", "fired: hidden step 0 at 1", "shots over: shown step 1 at 1",
            "down: hidden step 1 at 1", "fired: hidden step 1 at 2", "shots over: shown step 2 at 2",
            "down: hidden step 2 at 2", "fired: hidden step 2 at 3", "shots over: hidden step 2 at 3",
            "down: hidden step 2 at 3", "fired: hidden step 2 at 3", "shots over: hidden step 2 at 3",
            "too short: shown step 3 at 3",
        ],
            seen);
        Assert.Equal(
            ["_ftue 0", "FTUE Buffer 1", "_ftue 1", "FTUE Buffer 2", "_ftue 2", "FTUE Buffer 3"],
            _logs.Entries.Where(e => e.Level == LogLevel.Info && e.Message.Contains("ftue", StringComparison.OrdinalIgnoreCase)).Select(e => e.Message));
    }

    [Fact]
    public void A_release_too_short_to_fire_during_step_one_shows_the_step_one_animation_again()
    {
        _state.ChangeState(GameState.GAME);
        PlayerNotifications.Fire(_player);
        PlayerNotifications.EndShots(_player);
        PressAndLift();
        Assert.False(Hand.ActiveSelf);

        PlayerNotifications.ShortRelease(_player);
        Step(3);

        Assert.True(Hand.ActiveSelf);
        Assert.Equal(1, AnimatorStep);
        Assert.True(_ftue.HandAnimator!.GetCurrentAnimatorStateInfo(0).IsName(TutorialContent.StateName(1)));
    }

    [Fact]
    public void Every_finger_down_hides_the_hand_including_the_press_that_starts_the_level()
    {
        Hand.SetActive(true);

        PressAndLift();
        Assert.False(Hand.ActiveSelf);

        _state.ChangeState(GameState.GAME);
        PressAndLift();
        Assert.False(Hand.ActiveSelf);
        PressAndLift();
        Assert.False(Hand.ActiveSelf);
    }

    [Theory]
    [InlineData(GameState.SUCCESS)]
    [InlineData(GameState.FAIL)]
    public void After_the_level_ends_the_hand_no_longer_reacts(GameState end)
    {
        _state.ChangeState(GameState.GAME);

        _state.ChangeState(end);
        Assert.False(_ftue.IsListening);
        PressAndLift();
        PlayerNotifications.Fire(_player);
        Assert.True(Hand.ActiveSelf);

        Hand.SetActive(false);
        PlayerNotifications.EndShots(_player);
        PlayerNotifications.ShortRelease(_player);
        _state.ChangeState(GameState.GAME);
        Assert.False(Hand.ActiveSelf);
        Assert.Equal(0, _ftue.CurrentStep);
        Assert.DoesNotContain(_logs.Entries, e => e.Message.StartsWith("_ftue", StringComparison.Ordinal));
    }

    [Fact]
    public void A_tutorial_unloaded_with_its_level_leaves_the_state_manager_and_the_touch_layer()
    {
        _state.ChangeState(GameState.GAME);
        Hand.SetActive(false);

        EngineObject.Destroy(_ftue.SceneObject);
        Step();
        _state.ChangeState(GameState.GAME);
        Hand.SetActive(true);
        PressAndLift();

        Assert.True(Hand.ActiveSelf);
        Assert.DoesNotContain(_logs.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_hand_plays_the_chain_of_its_step_over_the_grid()
    {
        _state.ChangeState(GameState.GAME);
        PlayerNotifications.Fire(_player);
        PlayerNotifications.EndShots(_player);

        Step(4);

        (Vector2 from, _) = TutorialContent.Path(1, 5, 5);
        var start = new Vector3(Tile.X * from.Y, Tile.Y * from.X, 0f);
        Assert.True(Vector3.Distance(start, Hand.Transform.LocalPosition) < 10f, $"{Hand.Transform.LocalPosition} is not near {start}");
        Assert.False(Hand.GetComponent<Image>()!.RaycastTarget);
    }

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

    private static void PressAndLift() => new TouchDriver(0, Frame).PressAt(500, 500).Release();
}
