/*
 * Pins down how a FrameworkSequence links its handlers, runs them and ends. Next and the insert
 * methods fill the Handlers list and join each handler to its follower; Start runs the first, and
 * a later one runs when the handler before it calls Continue. Recorder steps write their names to
 * _ran and either continue at once or wait for the test to call Continue or Interrupt.
 * Constructing a sequence makes it the static LastSequence and ends the one that was current, so
 * the order in which a test builds its sequences matters.
 */
using Engine;
using TalvixFramework;

namespace Game.Tests.Framework;

public sealed class FrameworkSequenceTests : GameTestBase
{
    /// <summary>
    /// Both texts are looked for in the log, so they have to match the framework's wording,
    /// including "Cant" without an apostrophe.
    /// </summary>
    private const string InterruptWarning = "[Framework] Interrupt previous sequence because another one has started";
    private const string InsertError = "[Framework] Cant insert handler because specified type is not found";

    /// <summary>
    /// Shared by the steps of one test. xUnit creates a new instance of the class for each test, so
    /// the list starts empty.
    /// </summary>
    private readonly List<string> _ran = new();

    private class Recorder : FrameworkHandler
    {
        private readonly List<string> _ran;

        public Recorder(string name, List<string> ran, bool continuesAtOnce = true)
        {
            Name = name;
            _ran = ran;
            ContinuesAtOnce = continuesAtOnce;
        }

        public string Name { get; }

        public bool ContinuesAtOnce { get; }

        public override void Execute()
        {
            // The name is recorded before Continue, which runs the following steps inside this
            // call. The other way round, a chain a, b, c would be recorded as c, b, a.
            _ran.Add(Name);
            if (ContinuesAtOnce)
            {
                Continue();
            }
        }
    }

    /// <summary>
    /// The step types behave alike and differ only in their type, which InsertBefore and
    /// InsertAfter search by. StepC is not sealed, so that StepCChild can derive from it.
    /// </summary>
    private sealed class StepA(string name, List<string> ran, bool continuesAtOnce = true) : Recorder(name, ran, continuesAtOnce);

    private sealed class StepB(string name, List<string> ran, bool continuesAtOnce = true) : Recorder(name, ran, continuesAtOnce);

    private class StepC(string name, List<string> ran, bool continuesAtOnce = true) : Recorder(name, ran, continuesAtOnce);

    private sealed class StepCChild(string name, List<string> ran) : StepC(name, ran);

    private static string Order(FrameworkSequence sequence) => string.Join(",", sequence.Handlers.Select(h => ((Recorder)h).Name));

    [Fact]
    public void A_sequence_of_one_step_runs_it_and_raises_nothing_when_it_continues()
    {
        var sequence = new FrameworkSequence().Next(new StepA("a", _ran));
        int ended = 0;
        sequence.End += () => ended++;

        sequence.Start();

        Assert.Equal(["a"], _ran);
        // Running out of steps does not raise End, and the finished sequence stays current. End
        // comes from an interruption or from the construction of another sequence.
        Assert.Equal(0, ended);
        Assert.Same(sequence, FrameworkSequence.LastSequence);
    }

    [Fact]
    public void Steps_that_continue_at_once_run_in_order_inside_start_and_the_next_sequence_ends_the_finished_one()
    {
        var first = new FrameworkSequence().Next(new StepA("a", _ran)).Next(new StepB("b", _ran)).Next(new StepC("c", _ran));
        int ended = 0;
        first.End += () => ended++;

        first.Start();
        Assert.Equal(["a", "b", "c"], _ran);
        Assert.Equal(0, ended);

        using LogCapture logs = Log.Capture();
        // The first sequence has run all its steps but is still LastSequence, so this constructor
        // ends it, with the same warning as for one cut short.
        var second = new FrameworkSequence();

        Assert.Equal(1, ended);
        Assert.Same(second, FrameworkSequence.LastSequence);
        Assert.True(logs.Contains(LogLevel.Warning, InterruptWarning));
    }

    [Fact]
    public void Interrupting_the_first_step_skips_the_rest_ends_the_sequence_once_and_clears_the_current_one()
    {
        var a = new StepA("a", _ran, continuesAtOnce: false);
        var sequence = new FrameworkSequence().Next(a).Next(new StepB("b", _ran)).Next(new StepC("c", _ran));
        int ended = 0;
        sequence.End += () => ended++;
        sequence.Start();

        // The first step is still waiting here, so the interruption arrives while b and c have yet
        // to run.
        a.Interrupt();

        Assert.Equal(["a"], _ran);
        Assert.Equal(1, ended);
        Assert.Null(FrameworkSequence.LastSequence);
    }

    [Fact]
    public void Interrupting_the_last_step_does_nothing()
    {
        var c = new StepC("c", _ran, continuesAtOnce: false);
        var sequence = new FrameworkSequence().Next(new StepA("a", _ran)).Next(c);
        int ended = 0;
        sequence.End += () => ended++;
        sequence.Start();

        // The last step of a sequence gets no Ended callback, so nothing carries its interruption
        // to the sequence: End is not raised and LastSequence stays.
        c.Interrupt();

        Assert.Equal(0, ended);
        Assert.Same(sequence, FrameworkSequence.LastSequence);
    }

    [Fact]
    public void Continue_runs_the_next_step_first_and_the_ended_calls_arrive_innermost_first()
    {
        var calls = new List<string>();
        var a = new StepA("a", _ran, continuesAtOnce: false);
        var b = new StepB("b", _ran);
        a.SetNext(b);
        a.Ended = hasNext => calls.Add($"a ended {hasNext}");
        b.Ended = hasNext => calls.Add($"b ended {hasNext}");

        // These steps are linked by hand, without a sequence, so Ended can be watched directly.
        // Continue on a runs b first; b has no follower and reports False, and only then does
        // control return to a, which reports True.
        a.Continue();

        Assert.Equal(["b"], _ran);
        Assert.Equal(["b ended False", "a ended True"], calls);
    }

    /// <summary>
    /// The row with a2 holds two StepA steps and shows that the search stops at the first. "at 2"
    /// uses an index equal to the count, which is allowed and appends.
    /// </summary>
    public static TheoryData<string, string, string> Insertions => new()
    {
        // initial steps, insertion, resulting order
        { "a,b", "before A", "x,a,b" },
        { "a,b", "after A", "a,x,b" },
        { "a,b", "after B", "a,b,x" },
        { "a,b", "before B", "a,x,b" },
        { "a,b,a2", "after A", "a,x,b,a2" },
        { "a,b", "at 0", "x,a,b" },
        { "a,b", "at 2", "a,b,x" },
    };

    [Theory]
    [MemberData(nameof(Insertions))]
    public void Insertions_place_the_step_by_index_or_by_the_first_step_of_exactly_that_type_and_relink(string initial, string insertion, string expected)
    {
        var sequence = new FrameworkSequence();
        foreach (string name in initial.Split(','))
        {
            sequence.Next(name.StartsWith('a') ? new StepA(name, _ran) : new StepB(name, _ran));
        }

        var x = new StepC("x", _ran);
        string[] words = insertion.Split(' ');
        // In the "at" rows words[1] is a number, so this yields StepB, which the index branch does
        // not use.
        Type type = words[1] == "A" ? typeof(StepA) : typeof(StepB);
        _ = words[0] switch
        {
            "before" => sequence.InsertBefore(type, x),
            "after" => sequence.InsertAfter(type, x),
            _ => sequence.Insert(int.Parse(words[1], System.Globalization.CultureInfo.InvariantCulture), x),
        };

        Assert.Equal(expected, Order(sequence));
        // Each step with a follower must point to it and have an Ended callback. With "after B" on
        // a,b the former last step b has to gain both, while x, now last, has no callback.
        for (int i = 0; i < sequence.Handlers.Count - 1; i++)
        {
            Assert.Same(sequence.Handlers[i + 1], sequence.Handlers[i].nextHandler);
            Assert.NotNull(sequence.Handlers[i].Ended);
        }

        Assert.Null(sequence.Handlers[^1].Ended);
        sequence.Start();
        // Running the sequence follows the links and not the list, so this shows that the two
        // agree.
        Assert.Equal(expected, string.Join(",", _ran));
    }

    [Fact]
    public void Inserting_relative_to_a_type_only_present_as_a_subclass_logs_an_error_and_leaves_the_list()
    {
        LogGuard.ExpectError("Cant insert handler");
        var sequence = new FrameworkSequence().Next(new StepA("a", _ran)).Next(new StepCChild("c", _ran));
        using LogCapture logs = Log.Capture();

        // StepCChild derives from StepC, but the search wants exactly the given type, so nothing
        // matches. The sequence is returned even so, which keeps a chain of calls going.
        FrameworkSequence returned = sequence.InsertAfter(typeof(StepC), new StepB("x", _ran));

        Assert.Same(sequence, returned);
        Assert.Equal("a,c", Order(sequence));
        Assert.True(logs.Contains(LogLevel.Error, InsertError));
    }

    /// <summary>
    /// With two steps the valid indexes are 0 to 2, so -1 and 3 are the nearest values outside on
    /// either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void Inserting_outside_the_list_lets_the_argument_error_through(int index)
    {
        var sequence = new FrameworkSequence().Next(new StepA("a", _ran)).Next(new StepB("b", _ran));

        Assert.Throws<ArgumentOutOfRangeException>(() => sequence.Insert(index, new StepC("x", _ran)));
    }

    [Fact]
    public void Starting_an_empty_sequence_does_nothing()
    {
        using LogCapture logs = Log.Capture();
        var sequence = new FrameworkSequence();

        sequence.Start();

        // The empty log covers the constructor too, so LastSequence has to be null when this test
        // begins; otherwise the interrupt warning would be there.
        Assert.Empty(logs.Entries);
        Assert.Same(sequence, FrameworkSequence.LastSequence);
    }

    [Fact]
    public void A_second_sequence_built_mid_chain_stops_the_first_whose_pending_steps_still_run_when_continued()
    {
        var waiting = new StepA("a", _ran, continuesAtOnce: false);
        var first = new FrameworkSequence().Next(waiting).Next(new StepB("b", _ran)).Next(new StepC("c", _ran));
        int firstEnded = 0;
        first.End += () => firstEnded++;
        first.Start();

        using LogCapture logs = Log.Capture();
        var second = new FrameworkSequence();

        Assert.True(logs.Contains(LogLevel.Warning, InterruptWarning));
        Assert.Equal(1, firstEnded);
        Assert.Same(second, FrameworkSequence.LastSequence);

        // Ending a sequence raises End but leaves the links between its steps in place, so
        // continuing the waiting step still runs b and c while the second sequence is current.
        waiting.Continue();
        Assert.Equal(["a", "b", "c"], _ran);
    }

    [Fact]
    public void A_late_interrupt_on_an_old_chain_clears_whatever_sequence_is_current()
    {
        var old = new StepA("a", _ran, continuesAtOnce: false);
        var first = new FrameworkSequence().Next(old).Next(new StepB("b", _ran));
        first.Start();
        _ = new FrameworkSequence();

        // The interruption clears the static LastSequence without regard to which sequence the
        // step belongs to; here the current one is the second, which does not contain it.
        old.Interrupt();

        Assert.Null(FrameworkSequence.LastSequence);
    }

    [Fact]
    public void The_engine_reset_forgets_the_current_sequence()
    {
        _ = new FrameworkSequence();

        // LastSequence is static and would otherwise outlive the run that set it, so a later
        // sequence would begin by interrupting it.
        EngineLoop.Reset();

        Assert.Null(FrameworkSequence.LastSequence);
    }
}
