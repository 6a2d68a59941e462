/*
 * Checks how a levels folder becomes a playable sequence: GameLevelSequence.Build reads the
 * sequence file and the level files it names, leaves out the bad ones and moves the reset index
 * along. Some tests build the authored levels in LevelLibrary.DefaultFolder; the others write
 * small files under the test's own data folder with WriteLevel and WriteSequence. Files must be on
 * disk, and expected errors announced to LogGuard, before Build is called. Faults in files are
 * logged during Build, while a reset index outside the list is reported only when a level is asked
 * for.
 */
using Engine;
using Game.Tests.Gameplay.Rig;
using TalvixTools.Loader;
using TestSupport;

namespace Game.Tests.Loader;

public sealed class GameLevelSequenceTests : GameTestBase
{
    private string Folder => Path.Combine(DataFolder, "levels");

    /// <summary>
    /// Starts from a valid level and changes only what the test needs. The level's id comes from
    /// the file name and not from this name, which is why callers pass the two in different case.
    /// </summary>
    private void WriteLevel(string file, string name, bool playable = true)
    {
        LevelDefinition level = TestLevels.Basic("fire");
        level.name = name;
        if (!playable)
        {
            // Having no wave is what makes the level unplayable; it produces the "waves is empty"
            // error the bad-input cases expect.
            level.waves = System.Array.Empty<LevelWaveEntry>();
        }

        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, file), Json.ToJson(level));
    }

    /// <summary>
    /// File names are put between quotes without escaping, so a quote or backslash in one would
    /// break the JSON.
    /// </summary>
    private void WriteSequence(int resetIndex, params string[] files)
    {
        Directory.CreateDirectory(Folder);
        string list = string.Join(", ", files.Select(f => "\"" + f + "\""));
        File.WriteAllText(Path.Combine(Folder, LevelLibrary.SequenceFileName), $"{{ \"resetIndex\": {resetIndex}, \"levels\": [ {list} ] }}");
    }

    private static string[] Ids(LevelSequenceByLoop sequence) => sequence._levelsData.Select(d => d!.Id).ToArray();

    [Fact]
    public void The_authored_levels_are_scenes_of_the_build_in_the_order_and_with_the_reset_index_of_the_sequence_file()
    {
        LevelSequenceByLoop sequence = GameLevelSequence.Build(LevelLibrary.DefaultFolder);

        Assert.Equal(Enumerable.Range(1, 12).Select(i => $"level{i:00}"), Ids(sequence));
        // The index counts from 0, so 3 is level04.
        Assert.Equal(3, sequence._resetIndex);
        List<SceneData> scenes = sequence.GetLevelsData<SceneData>();
        Assert.Equal(12, scenes.Count);
        Assert.All(scenes, s => Assert.Equal(s.Id, Scenes.GetNameInBuild(s._sceneReference.sceneBuildIndex)));

        // Past the twelve authored levels the sequence loops over levels 4 to 12.
        string[] looped = Enumerable.Range(12, 12).Select(i => sequence.GetLevel(i)!.Id).ToArray();
        // Indices 12 to 23 are twelve steps through a loop of nine levels: 12 to 20 give level04
        // to level12, then 21 to 23 give level04 to level06.
        Assert.Equal(Enumerable.Range(4, 9).Concat(Enumerable.Range(4, 3)).Select(i => $"level{i:00}"), looped);
    }

    [Fact]
    public void A_level_loaded_through_the_loader_is_its_level_content_numbered_by_the_saved_index()
    {
        var loader = new SceneObject("Loader").AddComponent<LoaderManager>();
        var master = DataAsset.Create<TalvixTools.Core.Save.SaveMaster>();
        master.Initialize();
        // The content takes its number from this saved index, so it must match the index passed to
        // GetLevel below. Index 13 is one past the loop's start at 12 and gives level05, yet the
        // content keeps 13 and is titled "Level 14".
        master.playerSave = new TalvixTools.Core.Save.PlayerSave { LevelToLoad = 13 };
        LevelSequenceByLoop sequence = GameLevelSequence.Build(LevelLibrary.DefaultFolder);
        ContentData? copy = null;

        loader.Load(sequence.GetLevel(13), onFinishLoad: c => copy = c);
        // Loading takes a number of frames, so frames are stepped until the callback delivers the
        // copy. The limit of 30 turns a load that never finishes into a failure instead of an
        // endless loop.
        for (int i = 0; i < 30 && copy == null; i++)
        {
            Step();
        }

        BasicSceneLevel root = Assert.IsType<BasicSceneLevel>(copy!.Content);
        LevelContent content = root.GetComponent<LevelContent>()!;
        Assert.Equal("level05", copy.Id);
        Assert.Equal(13, content.LevelIndex);
        Assert.StartsWith("Level 14: ", content.SceneObject.Name, StringComparison.Ordinal);
        Assert.NotNull(content.Grid);
    }

    /// <summary>
    /// In the first row the reset index points at the missing file itself; b.json moves into its
    /// place, so 1 stays 1. In the second the dropped file stands before the target, so 2 becomes
    /// 1. In the last the dropped file was both target and end of the list, so 2 stays and now lies
    /// just outside the two levels left.
    /// </summary>
    public static TheoryData<string[], string[], int, string[], int, string> BadInput => new()
    {
        // listed files, files that exist (unplayable ones marked !), reset index, ids left, reset left, the error
        { new[] { "a.json", "gone.json", "b.json" }, new[] { "a.json", "b.json" }, 1, new[] { "a", "b" }, 1, "gone.json: cannot be read" },
        { new[] { "bad.json", "a.json", "b.json" }, new[] { "!bad.json", "a.json", "b.json" }, 2, new[] { "a", "b" }, 1, "bad.json: waves is empty" },
        { new[] { "a.json", "../b.json", "c.json" }, new[] { "a.json", "c.json" }, 0, new[] { "a", "c" }, 0, "\"../b.json\", which is no file name" },
        { new[] { "a.json", "b.json", "c.json" }, new[] { "a.json", "b.json", "!c.json" }, 2, new[] { "a", "b" }, 2, "c.json: waves is empty" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void A_bad_entry_is_reported_with_its_file_and_left_out_and_the_reset_index_keeps_its_entry(
        string[] listed, string[] files, int resetIndex, string[] ids, int resetLeft, string error)
    {
        // Writes only the files that should exist; a listed file missing from this array, such as
        // gone.json, is the unreadable case.
        foreach (string file in files)
        {
            string name = file.TrimStart('!');
            WriteLevel(name, Path.GetFileNameWithoutExtension(name).ToUpperInvariant(), playable: !file.StartsWith('!'));
        }

        WriteSequence(resetIndex, listed);
        LogGuard.ExpectError(error);
        using LogCapture logs = Log.Capture();

        LevelSequenceByLoop sequence = GameLevelSequence.Build(Folder);

        Assert.Equal(ids, Ids(sequence));
        Assert.Equal(resetLeft, sequence._resetIndex);
        // Exactly one error per case. In the last row the reset index left outside the list adds
        // none, because no level has been asked for yet.
        Assert.Contains(error, Assert.Single(logs.Messages(LogLevel.Error)), StringComparison.Ordinal);
    }

    /// <summary>
    /// The four ways to end up with nothing: no sequence file, an empty list, a list whose only
    /// file is missing, and text that does not parse.
    /// </summary>
    [Theory]
    [InlineData(null, "cannot be read")]
    [InlineData("{ \"levels\": [] }", "the sequence names no level")]
    [InlineData("{ \"levels\": [ \"gone.json\" ] }", "gone.json: cannot be read")]
    [InlineData("[ 1, 2", "not a readable LevelSequenceFile")]
    public void With_nothing_left_the_fallback_level_is_the_whole_sequence(string? sequenceFile, string error)
    {
        Directory.CreateDirectory(Folder);
        if (sequenceFile is not null)
        {
            File.WriteAllText(Path.Combine(Folder, LevelLibrary.SequenceFileName), sequenceFile);
        }

        // Two errors are expected: the cause, then the notice that the fallback is played.
        LogGuard.ExpectError(error);
        LogGuard.ExpectError("the fallback level is played");
        using LogCapture logs = Log.Capture();

        LevelSequenceByLoop sequence = GameLevelSequence.Build(Folder);

        Assert.Equal(new[] { GameLevelSequence.FallbackId }, Ids(sequence));
        // Index 7 is far past the single entry, so this also shows the fallback repeating for
        // later indices.
        Assert.Equal("Fallback", sequence.GetLevel(7)!.Id);
        Assert.Contains(logs.Messages(LogLevel.Error), m => m.Contains(Folder, StringComparison.Ordinal) && m.Contains("fallback", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_listed_twice_is_read_once_and_both_entries_load_its_one_scene()
    {
        WriteLevel("a.json", "A");
        WriteLevel("b.json", "B");
        WriteSequence(0, "a.json", "b.json", "a.json");

        LevelSequenceByLoop sequence = GameLevelSequence.Build(Folder);

        Assert.Equal(new[] { "a", "b", "a" }, Ids(sequence));
        // Both entries hold the same object, not two equal ones; that is why three entries give
        // only two distinct scenes.
        Assert.Same(sequence._levelsData[0], sequence._levelsData[2]);
        Assert.Equal(2, sequence.GetLevelsData<SceneData>().Distinct().Count());
    }

    [Fact]
    public void A_sequence_of_a_million_entries_plays_its_first_ten_thousand_and_says_so_once()
    {
        LogGuard.ExpectError("the sequence lists 1000000 levels; only the first 10000 are played");
        WriteLevel("a.json", "A");
        // One small file named a million times makes the list huge while leaving just one level to
        // read.
        WriteSequence(0, Enumerable.Repeat("a.json", 1_000_000).ToArray());
        using LogCapture logs = Log.Capture();

        LevelSequenceByLoop sequence = GameLevelSequence.Build(Folder);

        Assert.Equal(LevelLibrary.MaxSequenceEntries, sequence._levelsData.Length);
        Assert.Single(sequence.GetLevelsData<SceneData>().Distinct());
        // The repeated name is warned about once, not once for each of the thousands of repeats.
        Assert.Single(logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("names a.json again", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reset_index_outside_the_file_stays_outside_so_the_sequence_reports_it()
    {
        WriteLevel("a.json", "A");
        WriteLevel("b.json", "B");
        // Two levels allow 0 and 1, so 2 is the first index outside.
        WriteSequence(2, "a.json", "b.json");
        LogGuard.ExpectError("_resetIndex is 2");
        LevelSequenceByLoop sequence = GameLevelSequence.Build(Folder);

        // The report comes with this call. The whole list then repeats, and 2 % 2 = 0 gives "a".
        Assert.Equal("a", sequence.GetLevel(2)!.Id);
    }

    /// <summary>
    /// The index drops by the number of left-out entries that stood before it. With 0 and 2 kept of
    /// three, 2 becomes 1, while 1 stays 1 because the entry left out is the target itself. Values
    /// outside the list follow the same rule and stay outside: 5 with entry 0 left out becomes 4,
    /// and -1 stays -1.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 1, 2 }, 3, 0)]
    [InlineData(2, new[] { 0, 2 }, 3, 1)]
    [InlineData(1, new[] { 0, 2 }, 3, 1)]
    [InlineData(2, new[] { 0, 1 }, 3, 2)]
    [InlineData(3, new[] { 0, 1, 2 }, 3, 3)]
    [InlineData(5, new[] { 1, 2 }, 3, 4)]
    [InlineData(-1, new[] { 0, 1 }, 3, -1)]
    public void The_reset_index_follows_its_entry_when_entries_are_left_out(int resetIndex, int[] kept, int listed, int expected)
    {
        Assert.Equal(expected, GameLevelSequence.ResetAfterDrops(resetIndex, kept, listed));
    }
}
