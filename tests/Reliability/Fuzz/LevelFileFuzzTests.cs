using CsCheck;
using Engine;
using Game.Tests.Gameplay.Rig;
using Reliability.Support;
using TalvixTools.Loader;

namespace Reliability.Fuzz;

/// <summary>
/// Level files, mutated from the authored ones, in a sequence between two good files. A refused file is
/// named and left out while its neighbours still play; a file the checks accept builds and runs as a level
/// without one error line: the checks never pass what the game cannot play.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class LevelFileFuzzTests() : AttackBase("level files")
{
    private static readonly string[] Authored = [.. Directory.GetFiles(LevelLibrary.DefaultFolder, "level*.json").Order(StringComparer.Ordinal)];

    [Fact]
    public void A_mutated_level_is_refused_by_name_or_builds_and_plays_and_its_neighbours_still_play()
    {
        Gen.Select(Gen.Int[0, Authored.Length - 1], Mutation.Several).Sample(
            (file, mutations) => Watchdog.Run(Figures, "a level load", () => Check(File.ReadAllBytes(Authored[file]), mutations)),
            seed: Scale.Seed("3kD4JqPzIZb1"), iter: Scale.FuzzCases, threads: 1);
    }

    private void Check(byte[] good, Mutation[] mutations)
    {
        string folder = FreshCase();
        byte[] text = Mutation.Apply(good, mutations);
        string bad = Path.Combine(folder, "b.json");
        File.Copy(Authored[0], Path.Combine(folder, "a.json"));
        File.WriteAllBytes(bad, text);
        File.Copy(Authored[1], Path.Combine(folder, "c.json"));
        File.WriteAllText(Path.Combine(folder, LevelLibrary.SequenceFileName), "{ \"levels\": [ \"a.json\", \"b.json\", \"c.json\" ] }");
        using LogCapture logs = Log.Capture();

        LevelSequenceByLoop sequence = GameLevelSequence.Build(folder);

        string[] ids = [.. sequence._levelsData.Select(d => d!.Id)];
        string[] errors = [.. logs.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)];
        Assert.All(errors, e => Assert.Contains(bad, e));
        if (!ids.Contains("a") || !ids.Contains("c"))
        {
            Figures.DataLost++;
            Assert.Fail($"a good level beside the bad one was left out: {string.Join(", ", ids)}");
        }

        if (ids.Contains("b"))
        {
            Assert.Empty(errors);
            Figures.Notes["accepted"] = (long)(Figures.Notes.GetValueOrDefault("accepted") ?? 0L) + 1;
            Plays(LevelLibrary.Load(bad, EnemyKinds.IsKnown)!);
        }
        else
        {
            Assert.NotEmpty(errors);
        }

        Remove(folder);
    }

    /// <summary>Builds the level and plays a few seconds of it with a finger dragging across the grid.</summary>
    private static void Plays(LevelDefinition level)
    {
        using LogCapture logs = Log.Capture();
        var rig = new GameplayRig(level);
        int rows = rig.Grid.Rows;
        int columns = rig.Grid.Columns;
        rig.Seconds(1f);
        rig.PressOn(0, 0);
        for (int i = 1; i < Math.Min(6, rows * columns); i++)
        {
            rig.DragTo(i / columns % rows, i % columns);
        }

        rig.Release().Seconds(4f);
        Assert.DoesNotContain(logs.Entries, e => e.Level == LogLevel.Error);
    }
}
