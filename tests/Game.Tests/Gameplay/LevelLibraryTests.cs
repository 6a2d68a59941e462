/*
 * Tests the level loader against files written to disk, then checks the shipped levels themselves.
 * The loader tests start from one valid JSON text, edit a piece of it, write the result to a
 * folder of their own and load it with a predicate that says which enemy names exist. A refused
 * file must give null and an error in the log that carries the full path and the problem, so most
 * checks read both the return value and the captured log. The sequence tests load a whole folder
 * through its list file. The last class loads the default folder with the real enemy kinds and
 * checks the set as a whole: no warnings, one tutorial at the start, and health and speed that
 * never drop.
 */
using Engine;

namespace Game.Tests.Gameplay;

public sealed class LevelLibraryTests : IDisposable
{
    /// <summary>
    /// Handed to the loader as Kinds.Contains, so these tests do not depend on the game's real
    /// enemy list. "dragon" must stay out of the set, because one bad file relies on it being
    /// unknown.
    /// </summary>
    private static readonly HashSet<string> Kinds = new() { "fire", "ice", "poison", "light", "rainbow", "fire_big" };

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random part gives each
    /// case its own folder, and cases or test runs side by side cannot see each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "levels-" + Guid.NewGuid().ToString("N"));

    public LevelLibraryTests()
    {
        Directory.CreateDirectory(_folder);
    }

    /// <summary>
    /// xUnit calls this after each test case, passed or failed. The delete is recursive because the
    /// folder still holds the files the test wrote.
    /// </summary>
    public void Dispose()
    {
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Returns the full path, because the tests search the log for that same path as well as
    /// passing it to the loader. Writing the same name twice in one test replaces the first file.
    /// </summary>
    private string Write(string name, string text)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    private const string Good = """
        {
          "name": "Test",
          "_gridWidth": 4, "_gridHeight": 3,
          "_tileSize": { "x": 100, "y": 100 },
          "_forcedTile": [ { "type": "BLOCK", "Row": 2, "Column": 0 } ],
          "waves": [ { "enemy": [ "fire", "ice" ] } ],
          "spawnPoints": [ { "x": 0, "y": 0, "z": 10 } ],
          "_minAmmo": 3, "_range": 12,
          "_furyData": [ { "RequiredBullet": 6, "FuryLevelROF": 1 } ],
          "gun": { "_GoodTypeDamageRange": { "min": 8, "max": 13 }, "_WrongTypeDamageRange": { "min": 3, "max": 6 }, "_timeToShoot": 2 }
        }
        """;

    [Fact]
    public void A_good_file_reads_with_names_for_elements()
    {
        // The edits in the other tests only prove something if the unedited text loads, which is
        // checked here. The block's type is written as a name in the file and must come back as
        // the enum value.
        LevelDefinition? level = LevelLibrary.Load(Write("good.json", Good), Kinds.Contains);

        Assert.NotNull(level);
        Assert.Equal(4, level!._gridWidth);
        Assert.Equal(ElementType.BLOCK, level._forcedTile[0].type);
        Assert.Equal(new[] { "fire", "ice" }, level.waves[0].enemy);
        Assert.Equal(0.2f, level.gun._ammoInBarrelSpeedAnim); // left out: the default
    }

    /// <summary>
    /// Each row pairs a file's text with a fragment its error must contain. The first row is cut
    /// off in the middle; the others edit the good text, so a refusal can be put down to that edit.
    /// An example with numbers: a 3 by 1 grid has 3 cells, the block at row 2, column 0 takes one,
    /// and the message must say 2 of 3 are free. An edit that matched nothing would leave a valid
    /// file, and its row would fail because the load succeeds.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{ \"_gridWidth\": 4, ", "not a readable LevelDefinition" },
        { Good.Replace("\"fire\", \"ice\"", "\"fire\", \"dragon\""), "waves[0].enemy[1] is \"dragon\"" },
        { Good.Replace("\"waves\": [ { \"enemy\": [ \"fire\", \"ice\" ] } ]", "\"waves\": [ { \"enemy\": [] } ]"), "waves[0] has no enemy" },
        { Good.Replace("\"spawnPoints\": [ { \"x\": 0, \"y\": 0, \"z\": 10 } ]", "\"spawnPoints\": []"), "spawnPoints is empty" },
        { Good.Replace("\"RequiredBullet\": 6", "\"RequiredBullet\": 0"), "_furyData needs" },
        { Good.Replace("\"_minAmmo\": 3", "\"_minAmmo\": 0"), "_minAmmo is 0" },
        { Good.Replace("\"min\": 8, \"max\": 13", "\"min\": 13, \"max\": 8"), "gun._GoodTypeDamageRange is 13 to 8" },
        { Good.Replace("\"_gridWidth\": 4", "\"_gridWidth\": 0"), "_gridWidth (rows) is 0" },
        { Good.Replace("\"name\": \"Test\",", "\"name\": \"Test\", \"_level1ForceType\": \"BLOCK\","), "_level1ForceType is BLOCK" },
        { Good.Replace("\"type\": \"BLOCK\"", "\"type\": 9"), "_forcedTile[0].type is 9" },
        { Good.Replace("{ \"x\": 100, \"y\": 100 }", "{ \"x\": 1e-30, \"y\": -1e30 }"), "x and the size of y must be 20 to 2000" },
        { Good.Replace("{ \"x\": 100, \"y\": 100 }", "{ \"x\": 1.5, \"y\": 150 }"), "_tileSize is (1.5, 150)" },
        { Good.Replace("{ \"x\": 100, \"y\": 100 }", "{ \"x\": 150, \"y\": -5000 }"), "_tileSize is (150, -5000)" },
        { Good.Replace("\"_gridWidth\": 4, \"_gridHeight\": 3", "\"_gridWidth\": 3, \"_gridHeight\": 1"), "_forcedTile leaves 2 of the 3 cells free of blocks; the shortest chain that fires needs 3" },
        { Good.Replace("[ { \"type\": \"BLOCK\", \"Row\": 2, \"Column\": 0 } ]", AllBlocks(4, 3)), "_forcedTile leaves 0 of the 12 cells free of blocks" },
        // Accepted once, then the game could not build or finish them.
        { Good.Replace("[ { \"type\": \"BLOCK\", \"Row\": 2, \"Column\": 0 } ]", "null"), "_forcedTile is null" },
        { Good.Replace("[ { \"RequiredBullet\": 6, \"FuryLevelROF\": 1 } ]", "[ null, { \"RequiredBullet\": 6 } ]"), "_furyData[0] is null" },
        { Good.Replace("\"RequiredBullet\": 6", "\"RequiredBullet\": 2000000000"), "_furyData[0] needs 2000000000 bullets" },
        { Good.Replace("\"z\": 10", "\"z\": 1e30"), "spawnPoints[0] is (0, 0, 1E+30)" },
        { Good.Replace("{ \"x\": 0, \"y\": 0, \"z\": 10 }", "{ \"x\": 0, \"y\": 0, \"z\": \"Infinity\" }"), "spawnPoints[0] is (0, 0, Infinity)" },
        { Good.Replace("\"y\": 0, \"z\": 10", "\"y\": 9, \"z\": 10").Replace("\"_range\": 12", "\"_range\": 8"), "spawnPoints[0] lies 9 above or below the player" },
        { Good.Replace("\"_minAmmo\": 3", "\"_minAmmo\": 3, \"EnemySpeed\": 0").Replace("\"z\": 10", "\"z\": 50"), "the level could never end" },
        { Good.Replace("\"_minAmmo\": 3", "\"_minAmmo\": 3, \"EnemySpeed\": 1e-9").Replace("\"z\": 10", "\"z\": 50"), "the level could never end" },
        { Good.Replace("\"_minAmmo\": 3", "\"_minAmmo\": 3, \"EnemySpeed\": \"Infinity\""), "EnemySpeed is Infinity; expected 0 to 50" },
        { Good.Replace("\"_minAmmo\": 3", "\"_minAmmo\": 3, \"TimeBeetweenWave\": 1e38"), "TimeBeetweenWave is 1E+38; expected 0 to 60 seconds" },
        { Good.Replace("\"_range\": 12", "\"_range\": \"Infinity\""), "_range is Infinity" },
        { Good.Replace("\"_timeToShoot\": 2", "\"_timeToShoot\": \"Infinity\""), "gun._timeToShoot is Infinity" },
        { Good.Replace("\"_timeToShoot\": 2", "\"_timeToShoot\": 2, \"_gunSwitchTargetSpeed\": 1e9"), "gun._gunSwitchTargetSpeed is 1E+09" },
        { Good.Replace("\"min\": 8, \"max\": 13", "\"min\": 8, \"max\": 2000000000"), "gun._GoodTypeDamageRange is 8 to 2000000000; expected at most 1000000" },
        { Good.Replace("[ \"fire\", \"ice\" ]", "[" + string.Join(",", Enumerable.Repeat("\"fire\"", 101)) + "]"), "waves[0] has 101 enemies" },
        { Good.Replace("\"name\": \"Test\",", "\"name\": \"Test\", \"tutorial\": true, \"_ftueStep\": 2147483647,"), "_ftueStep is 2147483647" },
        // One bad escape once stopped every level of the sequence from playing.
        { Good.Replace("\"Test\"", "\"Te\\uD800st\""), "not a readable LevelDefinition at line 2" },
    };

    /// <summary>
    /// Writes a block for each cell by counting through the grid row by row. With 3 columns, i = 7
    /// gives row 7 / 3 = 2 and column 7 % 3 = 1. For 4 by 3 this makes 12 entries, which leaves 0
    /// of 12 cells free.
    /// </summary>
    private static string AllBlocks(int rows, int columns) =>
        "[" + string.Join(", ", Enumerable.Range(0, rows * columns).Select(i => $"{{ \"type\": \"BLOCK\", \"Row\": {i / columns}, \"Column\": {i % columns} }}")) + "]";

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_its_path_and_the_problem(string text, string problem)
    {
        // The expected error is announced before the load that logs it. The file name in the text
        // ties it to the file this test writes.
        LogGuard.ExpectError("bad.json: ");
        string path = Write("bad.json", text);
        using LogCapture logs = Log.Capture();

        Assert.Null(LevelLibrary.Load(path, Kinds.Contains));

        // One and the same entry must hold the level, the path and the problem. Two separate
        // messages with a part each would not pass, since a designer needs both together to find
        // the mistake.
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(path) && e.Message.Contains(problem));
    }

    /// <summary>The fixed tiles of a 4 x 3 grid from a picture, top row first ('.' a free cell), as the file writes them.</summary>
    private static string FixedTiles(params string[] rowsTopFirst)
    {
        var entries = new List<string>();
        // The picture is read from the top down while the file counts rows from the bottom up, so
        // the row number is turned round when the entry is written.
        for (int r = 0; r < rowsTopFirst.Length; r++)
        {
            for (int c = 0; c < rowsTopFirst[r].Length; c++)
            {
                // A dot writes no entry at all, and that absence is what leaves the cell free in
                // the level.
                char letter = rowsTopFirst[r][c];
                if (letter != '.')
                {
                    string type = Rig.TestLevels.Element(letter).ToString();
                    // With four strings, r = 0 (the top line) becomes Row 3 and r = 3 becomes Row
                    // 0. Without the flip the layout would be upside down, and the picture in a
                    // test would no longer match the grid.
                    entries.Add($"{{ \"type\": \"{type}\", \"Row\": {rowsTopFirst.Length - 1 - r}, \"Column\": {c} }}");
                }
            }
        }

        return "[" + string.Join(", ", entries) + "]";
    }

    /// <summary>
    /// The layouts sit on both sides of the rule that a chain needs 3 touching tiles. In the third,
    /// the free cells are (3,0), (3,1) and (1,1), (1,2), with a full row of blocks between them, so
    /// four free cells still give only pairs. In the last, (3,0), (3,1) and (2,1) touch, and three
    /// are enough.
    /// </summary>
    public static TheoryData<string, string[], bool> FixedLayouts => new()
    {
        // case, fixed tiles (top row first, '.' free), whether the level is accepted
        { "every cell fixed, no chain among them", new[] { "FIP", "LRF", "IPL", "FRI" }, false },
        { "one free cell, which no element makes a chain of", new[] { "FI.", "LRF", "IPL", "FRI" }, false },
        { "four free cells, kept apart in pairs by blocks", new[] { "..B", "BBB", "B..", "BBB" }, false },
        { "two free cells that can join a fixed tile", new[] { "FI.", "LR.", "IPL", "FRI" }, true },
        { "three free cells touching, the rest blocks", new[] { "..B", "B.B", "BBB", "BBB" }, true },
    };

    [Theory]
    [MemberData(nameof(FixedLayouts))]
    public void Fixed_tiles_that_leave_no_chain_at_the_start_are_refused_with_the_file_and_field(string name, string[] layout, bool accepted)
    {
        // Only the refused layouts announce an error; an accepted layout should log none of this
        // kind.
        if (!accepted)
        {
            LogGuard.ExpectError("fixed.json: ");
        }

        string path = Write("fixed.json", Good.Replace("[ { \"type\": \"BLOCK\", \"Row\": 2, \"Column\": 0 } ]", FixedTiles(layout)));
        using LogCapture logs = Log.Capture();

        LevelDefinition? level = LevelLibrary.Load(path, Kinds.Contains);

        // Compares two booleans, so it fails both when a bad layout is accepted and when a good
        // one is refused. The case name is the failure message, as the layout alone is hard to
        // recognise.
        Assert.True(accepted == (level is not null), name);
        // Checked in both directions: the message must be there for a refused layout and must be
        // absent for an accepted one.
        Assert.Equal(!accepted, logs.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains(path) && e.Message.Contains("_forcedTile leaves no chain of 3 touching tiles")));
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("\"redealWhenStuck\": false,", false)]
    public void A_level_may_turn_the_redeal_off_in_its_file(string field, bool redeal)
    {
        // The field is put in directly after the name's comma and brings its own trailing comma,
        // which keeps the JSON valid in front of "_gridWidth".
        string path = Write("redeal.json", Good.Replace("\"name\": \"Test\",", "\"name\": \"Test\", " + field));

        LevelDefinition? level = LevelLibrary.Load(path, Kinds.Contains);

        Assert.Equal(redeal, level!.redealWhenStuck);
    }

    [Fact]
    public void A_missing_file_is_reported_not_thrown()
    {
        LogGuard.ExpectError("cannot be read");
        // Nothing writes this file, so the folder exists but the path does not. An exception from
        // the loader would fail the test before the null check is reached.
        string path = Path.Combine(_folder, "absent.json");
        using LogCapture logs = Log.Capture();

        Assert.Null(LevelLibrary.Load(path, Kinds.Contains));
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(path) && e.Message.Contains("cannot be read"));
    }

    [Fact]
    public void A_fixed_tile_outside_the_grid_is_a_warning_and_the_level_still_plays()
    {
        // The grid has rows 0 to 3, so row 7 lies outside. Unlike the faults above, this one must
        // not return null: the level loads and a warning tells of the tile.
        string path = Write("outside.json", Good.Replace("\"Row\": 2", "\"Row\": 7"));
        using LogCapture logs = Log.Capture();

        Assert.NotNull(LevelLibrary.Load(path, Kinds.Contains));
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("lies outside"));
    }

    [Fact]
    public void The_sequence_skips_unreadable_levels_and_keeps_the_order()
    {
        // The sequence below holds three kinds of bad entry: a path instead of a plain file name,
        // a file whose content does not parse, and a file that is not there. Each kind has its own
        // message.
        LogGuard.ExpectError("which is no file name of the levels folder");
        LogGuard.ExpectError("not a readable LevelDefinition");
        LogGuard.ExpectError("cannot be read");
        Write("a.json", Good.Replace("\"Test\"", "\"A\""));
        Write("b.json", "not json");
        Write("d.json", Good.Replace("\"name\": \"Test\",", "\"\\uDC00_an_unknown_key_of_some_length\": 1,"));
        Write("c.json", Good.Replace("\"Test\"", "\"C\""));
        // The bad entries stand between the two good ones, so the test shows that loading goes on
        // after each failure. c.json is refused when written with a folder step and accepted under
        // its plain name.
        Write(LevelLibrary.SequenceFileName, """{ "levels": [ "a.json", "b.json", "../c.json", "d.json", "missing.json", "c.json" ] }""");
        using LogCapture logs = Log.Capture();

        List<LevelDefinition> levels = LevelLibrary.LoadAll(_folder, Kinds.Contains);

        // Exactly these two, in the order of the list. A third name would mean a bad entry got
        // through.
        Assert.Equal(new[] { "A", "C" }, levels.Select(l => l.name));
        Assert.Contains(logs.Entries, e => e.Message.Contains("../c.json") && e.Message.Contains("no file name"));
        Assert.Contains(logs.Entries, e => e.Message.Contains("b.json"));
        Assert.Contains(logs.Entries, e => e.Message.Contains("missing.json"));
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(Path.Combine(_folder, "d.json")) && e.Message.Contains("line 2"));
    }

    [Fact]
    public void A_level_listed_twice_or_two_files_of_one_name_are_warned_about_and_still_played()
    {
        Write("a.json", Good.Replace("\"Test\"", "\"Same\""));
        Write("b.json", Good.Replace("\"Test\"", "\"Same\""));
        Write(LevelLibrary.SequenceFileName, """{ "levels": [ "a.json", "b.json", "a.json" ] }""");
        using LogCapture logs = Log.Capture();

        List<LevelDefinition> levels = LevelLibrary.LoadAll(_folder, Kinds.Contains);

        // Both the repeat and the shared name are only warnings, so all three entries become
        // levels, the repeated file included.
        Assert.Equal(3, levels.Count);
        // Entries are counted from 0 in the message, so the second a.json is levels[2].
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("levels[2] names a.json again"));
        // Single demands exactly one such warning for b.json. The message names the file that had
        // the name first, here a.json.
        Assert.Single(logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(Path.Combine(_folder, "b.json")) && e.Message.Contains("\"Same\" is also the name of a.json"));
    }
}

/// <summary>
/// Guards the level files that ship with the game rather than the loader's rules. A change to a
/// level file can make these tests fail with no change in code.
/// </summary>
public sealed class AuthoredLevelsTests
{
    private static string Folder => LevelLibrary.DefaultFolder;

    [Fact]
    public void Every_authored_level_reads_and_checks_clean()
    {
        using LogCapture logs = Log.Capture();

        // Uses the game's own enemy list, so a level that names an enemy the game does not have is
        // caught here.
        List<LevelDefinition> levels = LevelLibrary.LoadAll(Folder, EnemyKinds.IsKnown);

        // Warnings count as well as errors, so a tile outside the grid or a level listed twice
        // fails this test although the level would still play.
        Assert.DoesNotContain(logs.Entries, e => e.Level >= LogLevel.Warning);
        Assert.True(levels.Count >= 12, $"{levels.Count} levels");
    }

    [Fact]
    public void The_first_level_teaches_blocks_come_early_and_difficulty_rises()
    {
        List<LevelDefinition> levels = LevelLibrary.LoadAll(Folder, EnemyKinds.IsKnown);

        Assert.True(levels[0].tutorial);
        // The tutorial flag belongs to the first level alone; a tutorial level moved further down
        // the sequence fails here.
        Assert.All(levels.Skip(1), l => Assert.False(l.tutorial));
        Assert.Contains(levels, l => l._forcedTile.Any(t => t.type == ElementType.BLOCK));

        // Total enemy health and walking speed never fall from one level to the next.
        int[] health = levels.Select(l => l.waves.Sum(w => w.enemy.Sum(e => EnemyKinds.Find(e)!.Health))).ToArray();
        float[] speed = levels.Select(l => l.EnemySpeed).ToArray();
        // Starts at 1 because each level is compared with the one before it. Equal values pass,
        // only a drop fails. The message counts from 1, so i = 1 reports level 2 against level 1.
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.True(health[i] >= health[i - 1], $"level {i + 1} has less enemy health than level {i}");
            Assert.True(speed[i] >= speed[i - 1], $"level {i + 1} walks slower than level {i}");
        }
    }
}
