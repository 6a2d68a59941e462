/*
 * Checks which level a sequence gives for a level index, for the looping list, the list with a
 * hub, and the loops of steps with a seeded order. Sequences are built in memory by ByLoop and
 * ByStep from levels that differ only by name, and Names reads them back as text that can be
 * compared. Expected shuffles are worked out separately from the runtime's seeded Random, so the
 * game's SubtractiveRandom is first shown to give the same values. Sequences keep state between
 * calls: faults are reported once, and a step sequence remembers the level found for an index, so
 * the order of lookups matters.
 */
using Engine;
using TalvixTools.Loader;
using LevelStep = TalvixTools.Loader.Step;

namespace Game.Tests.Loader;

public sealed class LevelSequenceTests : GameTestBase
{
    private static ContentData Level(string name)
    {
        var data = DataAsset.Create<PrefabData>();
        data.Name = name;
        return data;
    }

    private static ContentData[] Levels(int count) => Enumerable.Range(0, count).Select(i => Level("L" + i)).ToArray();

    /// <summary>
    /// The fields are filled after creation and before the first GetLevel, which is when the reset
    /// index is checked.
    /// </summary>
    private static LevelSequenceByLoop ByLoop(ContentData?[] levels, int resetIndex)
    {
        var sequence = DataAsset.Create<LevelSequenceByLoop>();
        sequence._levelsData = levels;
        sequence._resetIndex = resetIndex;
        return sequence;
    }

    /// <summary>
    /// Asks for indices 0 upwards in order. On a step sequence this also fills its memory of chosen
    /// levels, which some tests rely on.
    /// </summary>
    private static string[] Names(LevelSequence sequence, int indices) =>
        Enumerable.Range(0, indices).Select(i => sequence.GetLevel(i)!.Name).ToArray();

    /// <summary>
    /// Past the end, the index is 2 + (index - 2) % 3 in the first row: index 5 gives 2 and index
    /// 11 gives 2 again. A reset index on the last level, as in 4 and 3, repeats that level alone.
    /// </summary>
    public static TheoryData<int, int, string> Loops => new()
    {
        // levels, reset index, the levels of indices 0, 1, 2...
        { 5, 2, "L0 L1 L2 L3 L4 L2 L3 L4 L2 L3 L4 L2" },
        { 10, 3, "L0 L1 L2 L3 L4 L5 L6 L7 L8 L9 L3 L4 L5 L6 L7 L8 L9 L3 L4" },
        { 3, 0, "L0 L1 L2 L0 L1 L2 L0 L1" },
        { 4, 3, "L0 L1 L2 L3 L3 L3 L3" },
        { 1, 0, "L0 L0 L0 L0" },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void After_the_last_level_play_loops_from_the_reset_index(int count, int resetIndex, string expected)
    {
        string[] wanted = expected.Split(' ');
        LevelSequenceByLoop sequence = ByLoop(Levels(count), resetIndex);

        Assert.Equal(wanted, Names(sequence, wanted.Length));
        // The count and highest index describe the list itself; looping does not extend them.
        Assert.Equal(count, sequence.NbLevels);
        Assert.Equal(count - 1, sequence.MaxIndex);
    }

    /// <summary>
    /// With five levels, 5 is the first index outside, -1 the nearest below and 9 lies well beyond.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(9)]
    public void A_reset_index_outside_the_list_is_reported_once_at_first_use_and_the_whole_list_repeats(int resetIndex)
    {
        LogGuard.ExpectError("after the last level the whole list repeats");
        LevelSequenceByLoop sequence = ByLoop(Levels(5), resetIndex);
        sequence.Name = "Sequence";

        // This test expects error lines: the faulty reset index is reported.
        using LogCapture logs = Log.Capture();
        string[] names = Names(sequence, 12);

        Assert.Equal("L0 L1 L2 L3 L4 L0 L1 L2 L3 L4 L0 L1".Split(' '), names);
        // Twelve lookups, seven of them past the end, still give a single report.
        string error = Assert.Single(logs.Messages(LogLevel.Error));
        Assert.Contains("Sequence", error, StringComparison.Ordinal);
        Assert.Contains($"_resetIndex is {resetIndex}", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_sequence_without_levels_is_reported_once_and_gives_none()
    {
        LogGuard.ExpectError("holds no level; no level can be played");
        LevelSequenceByLoop sequence = ByLoop(System.Array.Empty<ContentData>(), 0);

        // This test expects an error line.
        using LogCapture logs = Log.Capture();

        // Null is the answer for an empty list, so callers have to handle it; the second lookup
        // adds no second error.
        Assert.Null(sequence.GetLevel(0));
        Assert.Null(sequence.GetLevel(7));
        Assert.Contains("holds no level", Assert.Single(logs.Messages(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_negative_level_index_is_reported_and_plays_the_first_level()
    {
        LogGuard.ExpectError("is below 0; the first level is played");
        LevelSequenceByLoop sequence = ByLoop(Levels(3), 0);

        // This test expects an error line.
        using LogCapture logs = Log.Capture();

        Assert.Equal("L0", sequence.GetLevel(-4)!.Name);
        Assert.Contains("level index -4", Assert.Single(logs.Messages(LogLevel.Error)), StringComparison.Ordinal);
    }

    [Fact]
    public void Levels_data_keeps_the_levels_of_the_kind_in_order_with_duplicates_and_leaves_out_the_hub()
    {
        var a = DataAsset.Create<SceneData>();
        var b = DataAsset.Create<SceneData>();
        ContentData prefab = Level("P");
        var sequence = DataAsset.Create<LevelSequenceByLoopAndHub>();
        // Holds a level of another kind, a gap and a repeated level, so filtering, skipping nulls
        // and keeping duplicates are all checked by one list.
        sequence._levelsData = new ContentData?[] { a, prefab, null, b, a };
        sequence._hubData = DataAsset.Create<SceneData>();

        Assert.Equal(new[] { a, b, a }, sequence.GetLevelsData<SceneData>());
        // The base type lets every kind through; only the null entry is dropped. The hub is
        // missing from both results although it is a SceneData too.
        Assert.Equal(new ContentData[] { a, prefab, b, a }, sequence.GetLevelsData<ContentData>());
        Assert.Same(sequence._hubData, sequence.GetHub());
        Assert.Same(prefab, sequence.GetLevel(1));
    }

    /// <summary>
    /// Zero, negative and extreme seeds are included because the seed's absolute value is used, and
    /// that of int.MinValue does not fit in an int.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(-7)]
    [InlineData(161803398)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void The_generator_gives_the_values_of_the_reference_subtractive_generator(int seed)
    {
        // The runtime's seeded generator is the same subtractive generator: it serves as the reference run.
        var reference = new Random(seed);
        var generator = new SubtractiveRandom(seed);

        // Both generators advance together, so one extra or missing draw would upset every later
        // comparison. 200 draws go round the algorithm's 55-value table more than three times.
        for (int i = 0; i < 200; i++)
        {
            Assert.Equal(reference.Next(), generator.Next());
        }
    }

    /// <summary>
    /// Fixed numbers do not depend on the runtime's Random, so they would still catch both
    /// generators changing together. The order of levels a player meets rests on these values.
    /// </summary>
    [Theory]
    [InlineData(0, 1559595546)]
    [InlineData(1, 534011718)]
    [InlineData(42, 1434747710)]
    public void The_first_value_of_a_seed_is_fixed(int seed, int first)
    {
        Assert.Equal(first, new SubtractiveRandom(seed).Next());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(99)]
    [InlineData(-12345)]
    public void Shuffle_keeps_the_first_element_first_and_takes_each_next_at_one_drawn_value_mod_what_is_left(int seed)
    {
        var list = new List<string> { "A", "B", "C", "D", "E", "F" };
        // Drawn once and used for every pick. If it were 7, the five left after A would give 7 % 5
        // = 2, so D; then 7 % 4 = 3, F; 7 % 3 = 1, C; 7 % 2 = 1, E; and last B. Next is never
        // negative, so the remainder is always a valid position.
        int a = new Random(seed).Next();
        var left = new List<string>(list.Skip(1));
        var expected = new List<string> { "A" };
        while (left.Count > 0)
        {
            expected.Add(left[a % left.Count]);
            left.RemoveAt(a % left.Count);
        }

        // The alias is needed here: a plain Step would mean the frame-stepping method inherited
        // from the base class.
        List<string> order = LevelStep.ShuffleOrdered(list, seed);

        Assert.Equal(expected, order);
        // The input list must come back unchanged, since a step shuffles its authored levels again
        // for other cycles.
        Assert.Equal(new[] { "A", "B", "C", "D", "E", "F" }, list);
    }

    [Fact]
    public void Shuffle_of_an_empty_list_is_empty()
    {
        Assert.Empty(LevelStep.ShuffleOrdered(new List<int>(), 5));
    }

    /// <summary>
    /// Passing no loops is allowed and gives the sequence in which only the default level can be
    /// served.
    /// </summary>
    private static LevelSequenceByLoopAndStep ByStep(int seed, params Loop?[] loops)
    {
        var sequence = DataAsset.Create<LevelSequenceByLoopAndStep>();
        sequence._seed = seed;
        sequence._loops = loops.ToList();
        sequence._defaultlevel = Level("Default");
        return sequence;
    }

    /// <summary>The level a step gives for an absolute index, worked out from the reference generator.</summary>
    private static string StepReference(string[] levels, int index, int seed)
    {
        int c = levels.Length;
        // Each full pass through the step's levels is a cycle with its own order, seeded by the
        // seed plus the cycle number. With three levels, index 4 is in cycle 1 at place 1. The
        // index is the absolute one, not the number of turns this step has had.
        int a = new Random(seed + (index / c)).Next();
        var left = new List<string>(levels.Skip(1));
        var order = new List<string> { levels[0] };
        while (left.Count > 0)
        {
            order.Add(left[a % left.Count]);
            left.RemoveAt(a % left.Count);
        }

        return order[index % c];
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(-3)]
    public void A_loop_serves_its_steps_in_turn_each_in_its_seeded_order(int seed)
    {
        ContentData a = Level("A"), b = Level("B"), c = Level("C"), d = Level("D");
        LevelSequenceByLoopAndStep sequence = ByStep(seed, new Loop(0, new LevelStep(a, b, c), new LevelStep(d)));

        string[] names = Names(sequence, 24);

        for (int index = 0; index < names.Length; index++)
        {
            // Two steps take turns, so odd indices belong to the step that holds only D. The first
            // step sees 0, 2, 4, 6 and so on, which fall on places 0, 2, 1, 0 of its three.
            string expected = index % 2 == 1 ? "D" : StepReference(new[] { "A", "B", "C" }, index, seed);
            Assert.Equal(expected, names[index]);
        }

        // A heads every cycle's order: the step's first place in each cycle is always A.
        Assert.Equal("A", names[0]);
        // 6 and 12 are the even multiples of 3. Indices 3 and 9 start a cycle as well, but they
        // are odd and go to D.
        Assert.Equal("A", names[6]);
        Assert.Equal("A", names[12]);
        Assert.Equal("D", names[1]);
    }

    [Fact]
    public void The_last_loop_whose_minimum_is_reached_serves_the_index()
    {
        LevelSequenceByLoopAndStep sequence = ByStep(1, new Loop(0, new LevelStep(Level("A")), new LevelStep(Level("B"))), new Loop(4, new LevelStep(Level("C"))));

        // The minimum itself belongs to the new loop: index 3 still gives B, and index 4 gives C.
        Assert.Equal("A B A B C C C".Split(' '), Names(sequence, 7));
    }

    [Fact]
    public void An_index_below_the_first_loop_is_raised_by_whole_rounds_of_its_steps_and_kept_under_the_raised_index()
    {
        ContentData a = Level("A"), b = Level("B");
        // The step is chosen by the distance from the loop's minimum: for 4 it is (4 - 3) % 2 = 1,
        // the second step. Taking 4 % 2 would give the first.
        LevelSequenceByLoopAndStep sequence = ByStep(1, new Loop(3, new LevelStep(a), new LevelStep(b)));

        // 0 rises to 4 (two rounds of two steps), which is the loop's second step.
        Assert.Same(b, sequence.GetLevel(0));

        // 1 rises to 3, its first step.
        Assert.Same(a, sequence.GetLevel(1));

        // The level kept under 4 is the one found for 0; change the loops and 4 still gives it.
        sequence._loops = new List<Loop?> { new(0, new LevelStep(Level("X"))) };
        Assert.Same(b, sequence.GetLevel(4));
        // Nothing was kept under 0 itself, so it is looked up again and finds the new loop.
        Assert.Equal("X", sequence.GetLevel(0)!.Name);
    }

    [Fact]
    public void A_level_chosen_for_an_index_is_kept_for_the_run_even_when_the_loops_change()
    {
        LevelSequenceByLoopAndStep sequence = ByStep(5, new Loop(0, new LevelStep(Level("A"), Level("B"), Level("C"))));
        // These nine lookups fill the memory for indices 0 to 8 before the loops are replaced.
        string[] before = Names(sequence, 9);

        sequence._loops = new List<Loop?> { new(0, new LevelStep(Level("Z"))) };

        Assert.Equal(before, Names(sequence, 9));
        // Index 9 was not asked for before, so it is the first to be served from the new loop.
        Assert.Equal("Z", sequence.GetLevel(9)!.Name);
        Assert.Equal("Z", sequence.CachedLevel!.Name);
    }

    [Fact]
    public void Without_loops_every_index_gives_the_default_level_which_is_not_kept()
    {
        LevelSequenceByLoopAndStep sequence = ByStep(0);

        Assert.All(Names(sequence, 5), n => Assert.Equal("Default", n));
        sequence._defaultlevel = Level("Other");
        // Index 2 was already answered with the old default, yet it follows the change; a kept
        // level would still be "Default".
        Assert.Equal("Other", sequence.GetLevel(2)!.Name);
    }

    [Fact]
    public void Empty_steps_and_loops_without_steps_are_reported_once_and_play_the_default_level()
    {
        LogGuard.ExpectError("has no step; its indices play the default level");
        LogGuard.ExpectError("has no level; its indices play the default level");
        // The first loop has no steps, so a round has length 0 and adding rounds could never lift
        // 0 or 1 to the minimum of 2. Those indices have to end at the default level without such
        // a climb.
        LevelSequenceByLoopAndStep sequence = ByStep(0, new Loop(2), new Loop(5, new LevelStep(Level("A")), new LevelStep()));
        sequence.Name = "Steps";

        // This test expects error lines: both authoring faults are reported.
        using LogCapture logs = Log.Capture();

        string[] names = Names(sequence, 10);

        // 0, 1 rise into the stepless first loop; 2 to 4 are its own; from 5, A and the empty step take turns.
        Assert.Equal("Default Default Default Default Default A Default A Default A".Split(' '), names);
        string[] errors = logs.Messages(LogLevel.Error).ToArray();
        // Seven of the ten lookups meet a fault (0 to 4, 6 and 8), but each faulty loop or step is
        // reported once.
        Assert.Equal(2, errors.Length);
        Assert.Contains(errors, e => e.Contains("loop 0", StringComparison.Ordinal) && e.Contains("no step", StringComparison.Ordinal));
        // Loops and steps are numbered from 0 in the messages: this is the second step of the
        // second loop.
        Assert.Contains(errors, e => e.Contains("step 1 of loop 1", StringComparison.Ordinal));
    }

    [Fact]
    public void Levels_data_of_loops_walks_loops_then_steps_then_levels()
    {
        var a = DataAsset.Create<SceneData>();
        var b = DataAsset.Create<SceneData>();
        var c = DataAsset.Create<SceneData>();
        LevelSequenceByLoopAndStep sequence = ByStep(0, new Loop(0, new LevelStep(a, Level("P"), null), new LevelStep(b)), new Loop(3, new LevelStep(c, a)));

        // The prefab and the null are left out, and a appears twice because it is listed in both
        // loops.
        Assert.Equal(new[] { a, b, c, a }, sequence.GetLevelsData<SceneData>());
    }
}
