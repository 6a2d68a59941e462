/*
 * Drives a state machine and its states on one scene object and checks which state calls happen
 * and in what order. The constructor adds a Machine, one Idle and two Walk components, then gives
 * the states a single shared list, so that calls from different states form one sequence. Tests
 * switch by class, by reference or through a state's own enable and disable methods, and compare
 * the labels in that list. The last test covers StateMachineUpdater, which passes on the engine's
 * steps as events.
 */
using Engine;
using TalvixTools.Core.Patterns;

namespace Game.Tests.Patterns;

public sealed class StateMachineTests : GameTestBase
{
    private readonly List<string> _calls = new();
    private readonly Machine _machine;
    private readonly Idle _idle;
    private readonly Walk _firstWalk;
    private readonly Walk _secondWalk;

    public StateMachineTests()
    {
        // One fixed step in every frame.
        Time.FixedDeltaTime = Frame;
        // The order of the types matters: Label takes States[2] for the second Walk, which holds
        // only while Idle comes before both.
        var obj = new SceneObject("enemy", typeof(Machine), typeof(Idle), typeof(Walk), typeof(Walk));
        _machine = obj.GetComponent<Machine>()!;
        _idle = obj.GetComponent<Idle>()!;
        IReadOnlyList<Walk> walks = obj.GetComponents<Walk>();
        (_firstWalk, _secondWalk) = (walks[0], walks[1]);
        foreach (Tracked state in obj.GetComponents<Tracked>())
        {
            // Replaces the state's private list with the shared one; otherwise _calls would stay
            // empty and the order between states would be lost.
            state.Calls = _calls;
        }
    }

    [Fact]
    public void The_machine_collects_its_object_s_states_in_component_order_and_starts_without_one()
    {
        Assert.Equal<object>([_idle, _firstWalk, _secondWalk], _machine.States);
        Assert.All(_machine.States, s => Assert.Same(_machine, s.Context));
        Assert.True(_machine.State == null);

        Step();

        Assert.Empty(_calls);
    }

    /// <summary>
    /// In the row with "disable Walk#2", Idle is started first. DisableState is then called on the
    /// second Walk, which is not current, yet it ends Idle and leaves no current state, which gives
    /// "Idle start", "Idle end".
    /// </summary>
    public static TheoryData<string, string[], string, string[]> Switches => new()
    {
        // Switches made in order; the current state after them; the state calls they made.
        { "first switch", ["Idle"], "Idle", ["Idle start"] },
        { "switching to the current state does nothing", ["Idle", "Idle"], "Idle", ["Idle start"] },
        { "a switch ends the old state first", ["Idle", "Walk"], "Walk#1", ["Idle start", "Idle end", "Walk#1 start"] },
        { "by class the first added is picked", ["Walk", "Walk"], "Walk#1", ["Walk#1 start"] },
        { "the second of a class by reference", ["Walk", "Walk#2"], "Walk#2", ["Walk#1 start", "Walk#1 end", "Walk#2 start"] },
        { "a class with no state changes nothing", ["Idle", "Run"], "Idle", ["Idle start"] },
        { "none ends the current state", ["Idle", "none"], "none", ["Idle start", "Idle end"] },
        { "disable on a state that is not current still ends the current one", ["Idle", "disable Walk#2"], "none", ["Idle start", "Idle end"] },
        { "enable makes a state current", ["Idle", "enable Walk#2"], "Walk#2", ["Idle start", "Idle end", "Walk#2 start"] },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Switching_ends_the_current_state_and_starts_the_next_once(string why, string[] switches, string current, string[] calls)
    {
        // The text only names the case in the test results; the discard counts as a use of the
        // parameter.
        _ = why;
        foreach (string target in switches)
        {
            switch (target)
            {
                case "Idle": _machine.SwitchToState(typeof(Idle)); break;
                case "Walk": _machine.SwitchToState(typeof(Walk)); break;
                // The object has no Run component, so the current state must stay as it is.
                case "Run": _machine.SwitchToState(typeof(Run)); break;
                case "Walk#2": _machine.SwitchToState(_secondWalk); break;
                case "none": _machine.SwitchToState(); break;
                case "disable Walk#2": _secondWalk.DisableState(); break;
                // Takes any string not listed above, which in the present rows is only "enable
                // Walk#2"; a new kind of target needs its own case.
                default: _secondWalk.EnableState(); break;
            }
        }

        Assert.Equal(current, _machine.State == null ? "none" : ((Tracked)_machine.State).Label);
        Assert.Equal(calls, _calls);
        // Activate must be true for the current state and false for the others. When there is no
        // current state, the comparison with null is false for each, so all must be inactive.
        Assert.All(_machine.States, s => Assert.Equal(ReferenceEquals(s, _machine.State), s.Activate));
    }

    [Fact]
    public void The_engine_s_steps_reach_only_the_current_state()
    {
        _machine.SwitchToState(typeof(Idle));
        _calls.Clear();

        Step();
        _machine.SwitchToState(_secondWalk);
        // Drops Idle's steps from the first frame as well as the end and start entries of the
        // switch, leaving only what the next frame adds.
        _calls.Clear();
        Step();

        Assert.Equal(["Walk#2 fixed", "Walk#2 update", "Walk#2 late"], _calls);
    }

    [Fact]
    public void GetState_matches_the_exact_class_and_a_removed_state_stays_current()
    {
        Assert.Same(_firstWalk, _machine.GetState(typeof(Walk)));
        // Tracked is the base class of all the states here, so a match by inheritance would return
        // one of them instead of null.
        Assert.True(_machine.GetState(typeof(Tracked)) == null);

        _machine.SwitchToState(_firstWalk);
        _machine.RemoveState(_firstWalk);

        // With the first Walk out of the list, the lookup by class moves on to the second,
        // although the machine's current state is still the removed one.
        Assert.Same(_secondWalk, _machine.GetState(typeof(Walk)));
        Assert.Same(_firstWalk, _machine.State);
    }

    [Fact]
    public void The_updater_is_made_before_the_first_scene_and_raises_each_step_as_an_event()
    {
        SingletonAutoInitialize.OnBeforeSceneLoad([typeof(StateMachineUpdater)]);
        StateMachineUpdater updater = StateMachineUpdater.Instance!;
        // Its first fixed step comes after its start, in the frame after it was made.
        Step();
        var raised = new List<string>();
        // The update handler is attached before the fixed one, so the expected order can only come
        // from the engine's steps.
        updater.OnUpdate += () => raised.Add("update");
        updater.OnFixedUpdate += () => raised.Add("fixed");
        updater.OnLateUpdate += () => raised.Add("late");

        Step();

        Assert.True(updater.SceneObject.Scene.IsPersistent);
        Assert.Equal(["fixed", "update", "late"], raised);
    }

    public sealed class Machine : StateMachineMonoBehaviour<Machine>
    {
    }

    public abstract class Tracked : State<Machine>
    {
        public List<string> Calls = new();

        /// <summary>
        /// Looks the position up on each call: the Walk at index 2 is "Walk#2", any other is
        /// "Walk#1", and other states use their class name. For a Walk this needs Context to be set
        /// and at least three entries in States; other states never reach that check.
        /// </summary>
        public string Label => this is Walk walk && ReferenceEquals(walk, Context!.States[2]) ? "Walk#2" : this is Walk ? "Walk#1" : GetType().Name;

        public override void StartState()
        {
            // The base call comes first, so the entry is written only once it has returned.
            base.StartState();
            Calls.Add(Label + " start");
        }

        public override void EndState()
        {
            base.EndState();
            Calls.Add(Label + " end");
        }

        public override void UpdateState() => Calls.Add(Label + " update");

        public override void FixedUpdateState() => Calls.Add(Label + " fixed");

        public override void LateUpdateState() => Calls.Add(Label + " late");
    }

    public sealed class Idle : Tracked
    {
    }

    public sealed class Walk : Tracked
    {
    }

    /// <summary>
    /// Never added to the test object, so that a switch can ask for a class the machine does not
    /// have.
    /// </summary>
    public sealed class Run : Tracked
    {
    }
}
