using Engine;
using TalvixTools.Loader;

/// <summary>
/// The game's level sequence, made from the sequence file and the level files it names: each level
/// file becomes a scene of the build (its builder makes the level's content under a
/// <see cref="BasicSceneLevel"/> root) and a <see cref="SceneData"/> named after the file, and the
/// sequence lists them in the file's order with the file's reset index. Adding a level is one level
/// file and one line of the sequence file.
/// </summary>
/// <remarks>
/// Entries that cannot be played (a bad name, a missing or unreadable file, a level the validator
/// refuses) are reported with their file and left out; the reset index keeps naming the same entry
/// (or the next one that is left). When nothing is left, the fallback level is the whole sequence.
/// </remarks>
public static class GameLevelSequence
{
    /// <summary>The name the sequence answers to among the settings assets.</summary>
    public const string ResourceName = "LevelSequence";

    /// <summary>Level scenes are registered from this build index on, clear of the app's own scenes.</summary>
    public const int FirstLevelSceneIndex = 100;

    public const string FallbackId = "Fallback";

    private static LevelSequenceByLoop? s_default;

    /// <summary>The level each registered level scene builds, by id; a hot reload puts a new definition here.</summary>
    private static readonly Dictionary<string, LevelDefinition> s_built = new(StringComparer.Ordinal);

    static GameLevelSequence()
    {
        EngineLoop.AddResetHandler(() =>
        {
            s_default = null;
            s_built.Clear();
        });
    }

    /// <summary>
    /// Makes the level scene <paramref name="id"/> build <paramref name="level"/> from its next load on (the
    /// level being played is not touched until it is loaded again). False when no level scene has that id.
    /// </summary>
    public static bool Replace(string id, LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (!s_built.ContainsKey(id))
        {
            return false;
        }

        s_built[id] = level;
        return true;
    }

    /// <summary>The sequence of the levels folder the game plays (<see cref="LevelLibrary.Folder"/>), made on first use for the engine's run.</summary>
    public static LevelSequenceByLoop Default => s_default ??= Build(LevelLibrary.Folder);

    /// <summary>The sequence of the levels folder <paramref name="folder"/>.</summary>
    public static LevelSequenceByLoop Build(string folder)
    {
        var levels = new List<(string Id, LevelDefinition Level)>();
        int resetIndex = 0;
        List<SequenceEntry>? entries = LevelLibrary.ReadSequenceEntries(folder, out int listedReset, out int listedCount);
        if (entries is not null)
        {
            // A file listed several times is read once; its entries share one scene.
            var read = new Dictionary<string, LevelDefinition?>(StringComparer.Ordinal);
            var firstFileOfName = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            var kept = new List<int>();
            foreach (SequenceEntry entry in entries)
            {
                if (!read.TryGetValue(entry.File, out LevelDefinition? level))
                {
                    string path = Path.Combine(folder, entry.File);
                    level = LevelLibrary.Load(path, EnemyKinds.IsKnown);
                    read.Add(entry.File, level);
                    if (level is not null && firstFileOfName.TryGetValue(level.name, out string? first))
                    {
                        Log.Warning($"[Level] {path}: the name \"{level.name}\" is also the name of {first}");
                    }
                    else if (level is not null)
                    {
                        firstFileOfName.Add(level.name, entry.File);
                    }
                }

                if (level is not null)
                {
                    levels.Add((Path.GetFileNameWithoutExtension(entry.File), level));
                    kept.Add(entry.Listed);
                }
            }

            resetIndex = ResetAfterDrops(listedReset, kept, listedCount);
        }

        if (levels.Count == 0)
        {
            Log.Error($"[Level] {folder}: no level of the sequence could be read; the fallback level is played");
            levels.Add((FallbackId, LevelLibrary.Fallback(EnemyKinds.All[0].Name)));
            resetIndex = 0;
        }

        return FromLevels(levels, resetIndex);
    }

    /// <summary>A sequence of <paramref name="levels"/> in order, each registered as a scene of the build.</summary>
    public static LevelSequenceByLoop FromLevels(IReadOnlyList<(string Id, LevelDefinition Level)> levels, int resetIndex)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var sequence = DataAsset.Create<LevelSequenceByLoop>();
        sequence.Name = ResourceName;
        var byId = new Dictionary<string, SceneData>(StringComparer.Ordinal);
        var data = new ContentData?[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            (string id, LevelDefinition level) = levels[i];
            if (!byId.TryGetValue(id, out SceneData? scene))
            {
                scene = SceneLevel(id, level);
                byId.Add(id, scene);
            }

            data[i] = scene;
        }

        sequence._levelsData = data;
        sequence._resetIndex = resetIndex;
        return sequence;
    }

    /// <summary>A sequence of <paramref name="levels"/> named by their place ("level0", "level1"...).</summary>
    public static LevelSequenceByLoop FromLevels(IReadOnlyList<LevelDefinition> levels, int resetIndex = 0) =>
        FromLevels(levels.Select((level, i) => ("level" + i, level)).ToList(), resetIndex);

    /// <summary>
    /// Where the reset index lands once entries are left out: on the entry it named, or on the next
    /// one left. An index outside the list stays outside it, so the sequence reports it.
    /// </summary>
    public static int ResetAfterDrops(int resetIndex, IReadOnlyList<int> keptPlaces, int listedCount)
    {
        ArgumentNullException.ThrowIfNull(keptPlaces);
        if (resetIndex < 0)
        {
            return resetIndex;
        }

        if (resetIndex >= listedCount)
        {
            return keptPlaces.Count + (resetIndex - listedCount);
        }

        int before = 0;
        while (before < keptPlaces.Count && keptPlaces[before] < resetIndex)
        {
            before++;
        }

        return before;
    }

    /// <summary>The level's scene in the build list and the data that loads it.</summary>
    private static SceneData SceneLevel(string id, LevelDefinition level)
    {
        int buildIndex = FirstLevelSceneIndex;
        while (Scenes.IsRegistered(buildIndex))
        {
            buildIndex++;
        }

        s_built[id] = level;
        Scenes.Register(buildIndex, id, _ => BuildLevelScene(s_built.TryGetValue(id, out LevelDefinition? current) ? current : level));
        var data = DataAsset.Create<SceneData>();
        data.Name = id;
        data._sceneReference = new SceneReference(buildIndex, id, id);
        return data;
    }

    /// <summary>The builder of a level's scene: its content, numbered by the level index being loaded.</summary>
    private static void BuildLevelScene(LevelDefinition level)
    {
        AmmoCatalogue.EnsureManager();
        Log.Info($"[Level] Level {GameProgress.LevelToLoad + 1}: {level.name}");
        LevelContent content = LevelBuild.Build(level, GameProgress.LevelToLoad);
        content.SceneObject.AddComponent<BasicSceneLevel>();
    }
}
