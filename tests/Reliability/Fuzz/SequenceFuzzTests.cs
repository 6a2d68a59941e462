using System.Text;
using CsCheck;
using Engine;
using Reliability.Support;
using TalvixTools.Loader;

namespace Reliability.Fuzz;

/// <summary>
/// The level sequence file, mutated, over the authored level files: the sequence is always made (the
/// fallback level at worst), every problem names the sequence file, and the level files are untouched.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SequenceFuzzTests() : AttackBase("sequence files")
{
    private static readonly string Source = LevelLibrary.DefaultFolder;

    [Fact]
    public void A_mutated_sequence_always_gives_a_playable_sequence_and_names_its_problems()
    {
        string levels = Path.Combine(Root, "levels");
        Directory.CreateDirectory(levels);
        foreach (string file in Directory.GetFiles(Source, "level*.json"))
        {
            File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
        }

        byte[] good = File.ReadAllBytes(Path.Combine(Source, LevelLibrary.SequenceFileName));
        byte[] level01 = File.ReadAllBytes(Path.Combine(levels, "level01.json"));
        string sequenceFile = Path.Combine(levels, LevelLibrary.SequenceFileName);
        Mutation.Several.Sample(
            mutations => Watchdog.Run(Figures, "a sequence load", () =>
            {
                FreshCase();
                File.WriteAllBytes(sequenceFile, Mutation.Apply(good, mutations));
                using LogCapture logs = Log.Capture();

                LevelSequenceByLoop sequence = GameLevelSequence.Build(levels);

                Assert.NotEmpty(sequence._levelsData);
                Assert.NotNull(sequence.GetLevel(0));
                Assert.NotNull(sequence.GetLevel(1000));
                // The sequence made from the file reports its reset index under its own name.
                Assert.All(
                    logs.Entries.Where(e => e.Level == LogLevel.Error && !e.Message.StartsWith($"[Loader] {GameLevelSequence.ResourceName}: _resetIndex", StringComparison.Ordinal)),
                    e => Assert.Contains(levels, e.Message));
                if (!File.ReadAllBytes(Path.Combine(levels, "level01.json")).AsSpan().SequenceEqual(level01))
                {
                    Figures.DataLost++;
                    Assert.Fail("a level file beside the sequence was changed");
                }
            }),
            seed: Scale.Seed("5gYd2sQ9Lk03"), iter: Scale.FuzzCases, threads: 1);
    }
}
