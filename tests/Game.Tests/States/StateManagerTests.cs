/*
 * Checks the state manager and the random range types. A test usually takes the manager through
 * Manager(), which also records announced states in _heard, then drives it with ChangeState,
 * RollbackState or a direct write and compares its state with what was heard. Other tests look at
 * how a manager is found or torn down, and at the bounds and JSON form of the ranges. xUnit builds
 * a new instance of the class for each test case, so _heard starts empty.
 */
using Engine;

namespace Game.Tests.States;

public sealed class StateManagerTests : GameTestBase
{
    private readonly List<GameState> _heard = new();

    /// <summary>
    /// Subscribes before handing the manager back, so a test must call it before the change it
    /// wants to hear.
    /// </summary>
    private StateManager Manager()
    {
        StateManager manager = StateManager.Instance!;
        manager.OnGameStateChanged += _heard.Add;
        return manager;
    }

    [Fact]
    public void A_new_manager_is_in_menu_with_menu_before_and_marks_the_first_launch()
    {
        StateManager manager = Manager();

        Assert.Equal(GameState.MENU, manager.CurrentState);
        Assert.Equal(GameState.MENU, manager.PreviousState);
        Assert.True(manager.FirstLaunch);
    }

    /// <summary>
    /// A repeated change is not filtered out: it also moves GAME into PreviousState, so the MENU
    /// from before is lost.
    /// </summary>
    [Fact]
    public void Changing_to_the_current_state_announces_it_again()
    {
        StateManager manager = Manager();
        manager.ChangeState(GameState.GAME);

        manager.ChangeState(GameState.GAME);

        Assert.Equal([GameState.GAME, GameState.GAME], _heard);
        Assert.Equal(GameState.GAME, manager.PreviousState);
    }

    [Fact]
    public void Rollback_swaps_current_and_previous_and_announces_the_new_current()
    {
        StateManager manager = Manager();
        manager.ChangeState(GameState.GAME);

        manager.RollbackState();

        Assert.Equal(GameState.MENU, manager.CurrentState);
        Assert.Equal(GameState.GAME, manager.PreviousState);
        Assert.Equal(GameState.MENU, _heard[^1]);
    }

    [Fact]
    public void Setting_the_state_directly_announces_nothing()
    {
        StateManager manager = Manager();

        manager.CurrentState = GameState.FAIL;

        Assert.Empty(_heard);
        Assert.Equal(GameState.FAIL, manager.CurrentState);
    }

    /// <summary>
    /// The nested change runs to its end inside the first listener, so both hear MENU before the
    /// second hears SUCCESS. The second listener's last news is SUCCESS although CurrentState is
    /// already MENU.
    /// </summary>
    [Fact]
    public void Listeners_hear_in_subscription_order_and_may_change_the_state_again()
    {
        StateManager manager = StateManager.Instance!;
        var calls = new List<string>();
        manager.OnGameStateChanged += s =>
        {
            calls.Add($"first {s}");
            if (s == GameState.SUCCESS)
            {
                manager.ChangeState(GameState.MENU);
            }
        };
        manager.OnGameStateChanged += s => calls.Add($"second {s}");

        manager.ChangeState(GameState.SUCCESS);

        Assert.Equal(["first SUCCESS", "first MENU", "second MENU", "second SUCCESS"], calls);
        Assert.Equal(GameState.MENU, manager.CurrentState);
    }

    [Fact]
    public void A_placed_manager_does_not_register_itself_but_is_found_by_the_first_access()
    {
        var placed = new SceneObject("GameScene", typeof(StateManager));

        // HasInstance has to be asked first, because reading Instance is what finds the placed
        // manager.
        Assert.False(StateManager.HasInstance);
        Assert.Same(placed.GetComponent<StateManager>(), StateManager.Instance);
        Assert.Single(EngineObject.FindAllByType<StateManager>());
    }

    [Fact]
    public void The_existence_test_of_a_listener_leaving_during_teardown_never_creates_a_manager()
    {
        StateManager manager = Manager();
        EngineObject.Destroy(manager.SceneObject);
        Step();

        // Counting after the HasInstance read shows that the question itself made no manager.
        Assert.False(StateManager.HasInstance);
        Assert.Empty(EngineObject.FindAllByType<StateManager>());
    }

    [Fact]
    public void The_int_range_excludes_its_maximum_and_equal_bounds_give_the_minimum()
    {
        Rand.Seed(7);
        var range = new MinMaxInt(1, 3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            seen.Add(range.value);
        }

        // The set drops repeated draws and has no order of its own, hence the sort. With equal
        // bounds the half-open range would be empty, yet 5 comes back.
        Assert.Equal([1, 2], seen.Order());
        Assert.Equal(5, new MinMaxInt(5, 5).value);
    }

    [Fact]
    public void The_float_range_stays_within_both_bounds()
    {
        Rand.Seed(7);
        var range = new MinMaxFloat(0.5f, 2f);
        for (int i = 0; i < 200; i++)
        {
            Assert.InRange(range.value, 0.5f, 2f);
        }

        Assert.Equal(3f, new MinMaxFloat(3f, 3f).value);
    }

    [Fact]
    public void The_ranges_read_back_from_json_by_their_field_names()
    {
        var ints = Json.FromJson<MinMaxInt>("{\"min\":2,\"max\":9}");
        var floats = Json.FromJson<MinMaxFloat>("{\"min\":0.25,\"max\":0.75}");

        Assert.Equal((2, 9), (ints.min, ints.max));
        Assert.Equal((0.25f, 0.75f), (floats.min, floats.max));
        // Comparing the exact text also pins the field order and shows that the drawn value is not
        // written out.
        Assert.Equal("{\"min\":2,\"max\":9}", Json.ToJson(ints));
    }
}
