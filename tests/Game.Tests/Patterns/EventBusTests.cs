/*
 * Checks the event bus, in which each event is a class with one shared instance per hub.
 * EventBus.Get returns the instance that listeners are added to and raises go through, while
 * EventBusHub can be created on its own, which lets the Bind tests work apart from the static bus.
 * The listener table drives an event without an argument and one with an int through the same
 * steps, so both must keep the same order and removal rules.
 */
using Engine;
using TalvixTools.Core.Patterns;

namespace Game.Tests.Patterns;

public sealed class EventBusTests : GameTestBase
{
    [Fact]
    public void Get_returns_one_instance_so_a_listener_added_through_one_call_hears_a_raise_through_another()
    {
        var heard = new List<int>();
        EventBus.Get<Scored>().AddListener(heard.Add);

        EventBus.Get<Scored>().Invoke(7);

        Assert.Same(EventBus.Get<Scored>(), EventBus.Get<Scored>());
        Assert.Equal([7], heard);
        // The cast lets the two unrelated event types be compared as plain objects.
        Assert.NotSame(EventBus.Get<Scored>(), (object)EventBus.Get<LevelWon>());
    }

    /// <summary>
    /// A bare letter adds that handler, a leading "-" removes it and "*" removes all. For a, b, a,
    /// -a, c the second a goes, leaving a, b, c; had the first gone, the raise would give "bac".
    /// </summary>
    public static TheoryData<string, string[], string> Listeners => new()
    {
        // Added, then the removal, then what one raise calls.
        { "no listener", [], "" },
        { "order added", ["a", "b", "c"], "abc" },
        { "added twice is called twice", ["a", "b", "a"], "aba" },
        { "remove once leaves one call", ["a", "b", "a", "-a"], "ab" },
        { "removal takes the last occurrence", ["a", "b", "a", "-a", "c"], "abc" },
        { "removing an absent handler", ["a", "-b"], "a" },
        { "remove all", ["a", "b", "*"], "" },
    };

    [Theory]
    [MemberData(nameof(Listeners))]
    public void Listeners_are_called_in_the_order_added_and_removal_takes_the_last_occurrence(string why, string[] steps, string expected)
    {
        _ = why;
        var calls = new System.Text.StringBuilder();
        // The delegates are stored so that a removal passes the same one that was added; a newly
        // written lambda would not be equal to it and would remove nothing.
        var handlers = new Dictionary<string, Action>
        {
            ["a"] = () => calls.Append('a'),
            ["b"] = () => calls.Append('b'),
            ["c"] = () => calls.Append('c'),
        };
        var withArgument = new System.Text.StringBuilder();
        var argumentHandlers = handlers.Keys.ToDictionary(k => k, k => (Action<int>)(n => withArgument.Append(k).Append(n)));
        LevelWon won = EventBus.Get<LevelWon>();
        Scored scored = EventBus.Get<Scored>();

        foreach (string step in steps)
        {
            if (step == "*")
            {
                won.RemoveAllListener();
                scored.RemoveAllListener();
            }
            else if (step.StartsWith('-'))
            {
                won.RemoveListener(handlers[step[1..]]);
                scored.RemoveListener(argumentHandlers[step[1..]]);
            }
            else
            {
                won.AddListener(handlers[step]);
                scored.AddListener(argumentHandlers[step]);
            }
        }

        won.Invoke();
        scored.Invoke(1);

        Assert.Equal(expected, calls.ToString());
        // The int handlers append their letter and the raised 1, so "aba" is expected here as
        // "a1b1a1".
        Assert.Equal(string.Concat(expected.Select(c => c + "1")), withArgument.ToString());
    }

    [Fact]
    public void Binding_a_registered_class_logs_its_full_name_and_returns_the_registered_instance()
    {
        var hub = new EventBusHub();
        LevelWon first = hub.Bind<LevelWon>();
        LogGuard.ExpectError("EventBusAction already registered for type");
        using LogCapture logs = Log.Capture();

        BaseEventBusAction again = hub.Bind(typeof(LevelWon));

        Assert.Same(first, again);
        Assert.Same(first, hub.Get<LevelWon>());
        LogEntry entry = Assert.Single(logs.Entries);
        // The runtime's full name of a nested class joins it to its outer class with "+".
        Assert.Equal((LogLevel.Error, "EventBusAction already registered for type Game.Tests.Patterns.EventBusTests+LevelWon"), (entry.Level, entry.Message));
    }

    [Fact]
    public void Binding_a_class_that_is_not_an_event_is_refused_at_the_call()
    {
        var hub = new EventBusHub();

        Assert.Throws<ArgumentException>(() => hub.Bind(typeof(string)));
        // The event base class is refused as well, not just types unrelated to events.
        Assert.Throws<ArgumentException>(() => hub.Bind(typeof(EventBusAction)));
    }

    [Fact]
    public void A_reset_engine_starts_without_events_or_listeners()
    {
        int calls = 0;
        EventBus.Get<LevelWon>().AddListener(() => calls++);

        EngineLoop.Reset();
        // The event is fetched again after the reset, because the instance that holds the old
        // listener belongs to the time before it.
        EventBus.Get<LevelWon>().Invoke();

        Assert.Equal(0, calls);
    }

    public sealed class LevelWon : EventBusAction
    {
    }

    public sealed class Scored : EventBusAction<int>
    {
    }
}
