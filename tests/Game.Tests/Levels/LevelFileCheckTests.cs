namespace Game.Tests.Levels;

/// <summary>
/// The designer's check of a levels folder: every problem the game's own reading finds, placed at the line
/// and column of its field, plus the sequence's own problems (a missing file, a reset index off the list,
/// a level file nobody names).
/// </summary>
public sealed class LevelFileCheckTests : IDisposable
{
    private static readonly HashSet<string> Kinds = new() { "fire", "ice" };

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "levelcheck-" + Guid.NewGuid().ToString("N"));

    public LevelFileCheckTests()
    {
        Directory.CreateDirectory(_folder);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // Line 5 holds the grid size, line 7 the first wave, line 8 the spawn point: the cases below edit one of them.
    private const string Good = """
        {
          "name": "Test",
          "_tileSize": { "x": 100, "y": 100 },
          "_forcedTile": [],
          "_gridWidth": 4, "_gridHeight": 3,
          "waves": [
            { "enemy": [ "fire", "ice" ] } ],
          "spawnPoints": [ { "x": 0, "y": 0, "z": 10 } ],
          "_minAmmo": 3, "_range": 12,
          "_furyData": [ { "RequiredBullet": 6, "FuryLevelROF": 1 } ],
          "gun": { "_GoodTypeDamageRange": { "min": 8, "max": 13 }, "_WrongTypeDamageRange": { "min": 3, "max": 6 }, "_timeToShoot": 2 }
        }
        """;

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(_folder, name), text);

    private List<LevelProblem> Check(out int files) => LevelFileCheck.CheckFolder(_folder, Kinds.Contains, out files);

    [Fact]
    public void A_good_folder_has_no_problem()
    {
        Write("levels.json", """{ "levels": [ "a.json", "b.json" ], "resetIndex": 1 }""");
        Write("a.json", Good);
        Write("b.json", Good.Replace("\"Test\"", "\"Other\"", StringComparison.Ordinal));

        Assert.Empty(Check(out int files));
        Assert.Equal(3, files);
    }

    [Theory]
    // what is broken in the good level, the field named, its line and column, a word of what is allowed
    [InlineData("\"_gridWidth\": 4", "\"_gridWidth\": 0", "_gridWidth", 5, 17, "expected 1 to 12")]
    [InlineData("\"_gridHeight\": 3", "\"_gridHeight\": 99", "_gridHeight", 5, 35, "expected 1 to 12")]
    [InlineData("\"ice\" ]", "\"goblin\" ]", "waves[0].enemy[1]", 7, 26, "no known enemy kind")]
    [InlineData("\"z\": 10", "\"z\": 1e6", "spawnPoints[0]", 8, 20, "expected within 100")]
    [InlineData("\"_range\": 12", "\"_range\": -1", "_range", 9, 28, "expected above 0")]
    [InlineData("\"_timeToShoot\": 2", "\"_timeToShoot\": 600", "gun._timeToShoot", 11, 126, "at most 60")]
    // A file that does not parse is placed where the reader stopped: the wave's list lacks its "]".
    [InlineData("\"fire\", \"ice\" ]", "\"fire\", \"ice\" ", "waves", 7, 33, "not a readable")]
    public void A_broken_level_is_placed_at_its_field(string good, string broken, string field, int line, int column, string allowed)
    {
        Write("levels.json", """{ "levels": [ "a.json" ] }""");
        Write("a.json", Good.Replace(good, broken, StringComparison.Ordinal));
        LogGuard.ExpectError(Path.Combine(_folder, "a.json"));

        LevelProblem problem = Assert.Single(Check(out _));

        Assert.True(problem.IsError);
        Assert.Equal(Path.Combine(_folder, "a.json"), problem.File);
        Assert.Contains(allowed, problem.Message, StringComparison.Ordinal);
        if (!problem.Message.StartsWith("not a readable", StringComparison.Ordinal))
        {
            Assert.Equal(field, problem.Field);
        }

        Assert.Equal((line, column), (problem.Line, problem.Column));
    }

    [Fact]
    public void The_sequence_names_its_missing_file_and_its_reset_index_and_a_file_nobody_names_is_warned_about()
    {
        Write("levels.json", """
            {
              "levels": [ "a.json",
                "gone.json" ],
              "resetIndex": 7
            }
            """);
        Write("a.json", Good);
        Write("stray.json", Good);
        Write("level.schema.json", "{}");

        List<LevelProblem> problems = Check(out _);

        string sequence = Path.Combine(_folder, "levels.json");
        Assert.Contains(problems, p => p is { IsError: true, Field: "resetIndex", Line: 4, Column: 17 } && p.File == sequence && p.Message.Contains("expected 0 to 1", StringComparison.Ordinal));
        Assert.Contains(problems, p => p is { IsError: true, Field: "levels[1]", Line: 3, Column: 5 } && p.File == sequence && p.Message.Contains("gone.json", StringComparison.Ordinal));
        LevelProblem stray = Assert.Single(problems, p => !p.IsError);
        Assert.EndsWith("stray.json", stray.File, StringComparison.Ordinal);
    }

    [Fact]
    public void A_problem_prints_as_file_line_column_so_editors_link_it()
    {
        var problem = new LevelProblem("/l/a.json", 5, 17, "_gridWidth", "_gridWidth (rows) is 0; expected 1 to 12", true);

        Assert.Equal("/l/a.json:5:17: error: _gridWidth (rows) is 0; expected 1 to 12", problem.ToString());
    }
}
