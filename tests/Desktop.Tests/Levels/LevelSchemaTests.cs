/*
 * Holds the level and sequence JSON Schemas to the game's own rules from three sides. The shipped
 * files must pass, the schema's name lists and limits must equal the constants in LevelValidator,
 * EnemyKinds and ElementType, and a deliberately broken field must be refused by both the schema
 * and LevelValidator. The schemas are built once in static fields and shared by the tests, while
 * Check and Problems turn a document into a result and a readable failure message. A limit changed
 * on one side only fails here.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Json.Schema;

namespace Desktop.Tests.Levels;

/// <summary>
/// The JSON Schemas that editors use to complete and check level files as a designer types: every authored
/// file passes them, they name the same enemy kinds and elements as the game, and they refuse what the
/// game's own check refuses for the fields they can see.
/// </summary>
public sealed class LevelSchemaTests
{
    /// <summary>
    /// Must stay above the two schema fields: static initialisers run in textual order, and both of
    /// them read this path.
    /// </summary>
    private static readonly string Schemas = Path.Combine(AppContext.BaseDirectory, "assets", "schemas");

    // Built once: the library registers each schema by its id, and a second build of the same id is refused.
    private static readonly JsonSchema LevelSchema = JsonSchema.FromFile(Path.Combine(Schemas, "level.schema.json"));

    private static readonly JsonSchema SequenceSchema = JsonSchema.FromFile(Path.Combine(Schemas, "sequence.schema.json"));

    /// <summary>
    /// Details can be null, so an empty sequence stands in and callers can query it without a
    /// check.
    /// </summary>
    private static IEnumerable<EvaluationResults> Details(EvaluationResults results) => results.Details ?? [];

    /// <summary>
    /// Joins each failing location with its message, as in "/waves: ...", and gives an empty string
    /// when no detail carries errors.
    /// </summary>
    private static string Problems(EvaluationResults results) =>
        string.Join("; ", Details(results).Where(d => d.Errors is { Count: > 0 }).SelectMany(d => d.Errors!.Select(e => $"{d.InstanceLocation}: {e.Value}")));

    /// <summary>
    /// The list format flattens nested results into one level of Details. Problems and the location
    /// check look only at that level, so a hierarchical format would hide deep failures from them.
    /// </summary>
    private static EvaluationResults Check(JsonSchema schema, JsonNode? document) =>
        schema.Evaluate(JsonSerializer.SerializeToElement(document), new EvaluationOptions { OutputFormat = OutputFormat.List });

    [Fact]
    public void Every_authored_level_and_the_sequence_pass_their_schemas()
    {
        string folder = LevelLibrary.DefaultFolder;
        JsonNode sequence = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, LevelLibrary.SequenceFileName)))!;
        EvaluationResults sequenceResult = Check(SequenceSchema, sequence);
        Assert.True(sequenceResult.IsValid, Problems(sequenceResult));

        // The sequence may name a file more than once; Distinct checks each file a single time.
        string[] files = [.. sequence["levels"]!.AsArray().Select(n => n!.GetValue<string>()).Distinct()];
        // Without this an empty sequence would skip the loop and pass with nothing checked.
        Assert.NotEmpty(files);
        foreach (string file in files)
        {
            EvaluationResults result = Check(LevelSchema, JsonNode.Parse(File.ReadAllText(Path.Combine(folder, file))));
            Assert.True(result.IsValid, file + ": " + Problems(result));
        }
    }

    [Fact]
    public void The_schema_names_the_games_enemy_kinds_elements_and_limits()
    {
        // Read as plain JSON, not as a built schema, so that the enum lists and maxima can be
        // picked out by key.
        JsonNode schema = JsonNode.Parse(File.ReadAllText(Path.Combine(Schemas, "level.schema.json")))!;
        JsonNode defs = schema["$defs"]!;

        // Both sides are sorted, so the order of enemy kinds is free. The two element lists below
        // are compared unsorted and must follow the enum's value order.
        Assert.Equal(EnemyKinds.All.Select(k => k.Name).Order(), defs["enemyKind"]!["enum"]!.AsArray().Select(n => n!.GetValue<string>()).Order());
        Assert.Equal(Enum.GetNames<ElementType>(), defs["element"]!["anyOf"]![0]!["enum"]!.AsArray().Select(n => n!.GetValue<string>()));
        Assert.Equal(
            Enum.GetValues<ElementType>().Where(LevelValidator.IsOrdinaryElement).Select(e => e.ToString()),
            defs["ordinaryElement"]!["anyOf"]![0]!["enum"]!.AsArray().Select(n => n!.GetValue<string>()));

        // The property keys are the exact names used in level files, odd spellings included; a
        // renamed key makes the lookup null and the test throws.
        JsonNode properties = schema["properties"]!;
        Assert.Equal(LevelValidator.MaxGridSide, properties["_gridWidth"]!["maximum"]!.GetValue<int>());
        Assert.Equal(LevelValidator.MaxGridSide, properties["_gridHeight"]!["maximum"]!.GetValue<int>());
        Assert.Equal(LevelValidator.MinTileSide, properties["_tileSize"]!["properties"]!["x"]!["minimum"]!.GetValue<float>());
        Assert.Equal(LevelValidator.MaxTimeBetweenWaves, properties["TimeBeetweenWave"]!["maximum"]!.GetValue<float>());
        Assert.Equal(LevelValidator.MaxEnemySpeed, properties["EnemySpeed"]!["maximum"]!.GetValue<float>());
        Assert.Equal(LevelValidator.MaxWaves, properties["waves"]!["maxItems"]!.GetValue<int>());
        Assert.Equal(LevelValidator.MaxSpawnPoints, properties["spawnPoints"]!["maxItems"]!.GetValue<int>());
        Assert.Equal(LevelValidator.MaxRequiredBullet, properties["_minAmmo"]!["maximum"]!.GetValue<int>());
    }

    [Theory]
    // field, broken value (JSON), the location the schema names
    [InlineData("_gridWidth", "0", "/_gridWidth")]
    [InlineData("_gridHeight", "13", "/_gridHeight")]
    [InlineData("_tileSize", """{ "x": 1.5, "y": 150 }""", "/_tileSize/x")]
    [InlineData("waves", """[ { "enemy": [ "goblin" ] } ]""", "/waves/0/enemy/0")]
    [InlineData("waves", "[]", "/waves")]
    [InlineData("spawnPoints", """[ { "x": 0, "y": 0, "z": 500 } ]""", "/spawnPoints/0/z")]
    [InlineData("EnemySpeed", "1e9", "/EnemySpeed")]
    [InlineData("_level1ForceType", "\"BLOCK\"", "/_level1ForceType")]
    [InlineData("_furyData", """[ { "RequiredBullet": 0, "FuryLevelROF": 1 } ]""", "/_furyData/0/RequiredBullet")]
    public void A_broken_field_is_refused_by_the_schema_and_by_the_game(string field, string value, string location)
    {
        string folder = LevelLibrary.DefaultFolder;
        JsonObject level = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "level01.json")))!.AsObject();
        // Replaces the whole field in an otherwise valid level, so any refusal comes from this
        // value alone.
        level[field] = JsonNode.Parse(value);

        EvaluationResults result = Check(LevelSchema, level);

        Assert.False(result.IsValid);
        // The location must match exactly: a tile width of 1.5 has to be reported at
        // "/_tileSize/x", not merely at its parent.
        Assert.Contains(Details(result), d => d.Errors is { Count: > 0 } && d.InstanceLocation.ToString() == location);
        // The same document goes through the engine's own reader, so the game judges what it would
        // really load.
        LevelDefinition definition = Engine.Json.FromJson<LevelDefinition>(level.ToJsonString());
        var errors = new List<string>();
        Assert.False(LevelValidator.Validate(definition, EnemyKinds.IsKnown, errors, new List<string>()), field);
        // The game's message need only contain the top-level field name, which is looser than the
        // schema's exact location.
        Assert.Contains(errors, e => e.Contains(field, StringComparison.Ordinal));
    }
}
