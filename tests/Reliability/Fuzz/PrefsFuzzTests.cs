/*
 * Each case writes mutated preferences and an intact save into a fresh folder, then reads, changes
 * and saves through the static Prefs. Logged errors decide whether a kept copy is demanded. The
 * engine is then reset, so the last read has to come from disk. Prefs and App are process-wide, so
 * cases run on one thread.
 */
using System.Text;
using CsCheck;
using Engine;
using Reliability.Support;

namespace Reliability.Fuzz;

/// <summary>
/// The preferences file, mutated: reading a value never throws, a refused file is named and kept aside
/// byte for byte, an accepted one gives its values, and the save beside it is untouched.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class PrefsFuzzTests() : AttackBase("prefs")
{
    private static readonly byte[] Good = Encoding.UTF8.GetBytes(
        "{\n  \"int\": {\n    \"AudioMuted\": 0,\n    \"level\": 3\n  },\n  \"float\": {\n    \"AudioVolume\": 0.8\n  },\n  \"string\": {\n    \"AppVersion\": \"1.2.0\"\n  }\n}");

    private static readonly byte[] GoodSave = Encoding.UTF8.GetBytes("{\"SessionCount\":3,\"LevelToLoad\":7}");

    [Fact]
    public void A_mutated_preferences_file_is_refused_by_name_and_kept_or_read_and_the_save_beside_it_is_untouched()
    {
        Mutation.Several.Sample(
            mutations => Watchdog.Run(Figures, "a preferences read", () => Check(Mutation.Apply(Good, mutations))),
            seed: Scale.Seed("8Yx0bWm1aD92"), iter: Scale.FuzzCases, threads: 1);
    }

    private void Check(byte[] text)
    {
        string folder = FreshCase();
        string prefs = Path.Combine(folder, Prefs.FileName);
        string save = Path.Combine(folder, "mySave.save");
        File.WriteAllBytes(prefs, text);
        File.WriteAllBytes(save, GoodSave);
        using LogCapture logs = Log.Capture();

        // Results are dropped because a mutation may validly change a value; here only an escaping
        // exception fails the case.
        _ = Prefs.GetInt("level");
        _ = Prefs.GetFloat("AudioVolume");
        _ = Prefs.GetString("AppVersion");
        // This key is absent from Good, so reading 1 later shows that the save worked, even after
        // a refused file.
        Prefs.SetInt("after", 1);
        Prefs.Save();

        string[] errors = [.. logs.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)];
        Assert.All(errors, e => Assert.Contains(prefs, e));
        if (errors.Length > 0)
        {
            string kept = prefs + ".unreadable";
            // Existence is tested first, so a missing copy counts as lost data instead of throwing
            // from the read.
            if (!File.Exists(kept) || !File.ReadAllBytes(kept).AsSpan().SequenceEqual(text))
            {
                // Counted before Assert.Fail, which throws.
                Figures.DataLost++;
                Assert.Fail($"the unreadable preferences were not kept whole at {kept}");
            }
        }

        // The next run reads what this one saved.
        EngineLoop.Reset();
        // Must follow the reset and precede the read, which looks in this folder.
        App.PersistentDataPath = folder;
        Assert.Equal(1, Prefs.GetInt("after"));
        if (!File.ReadAllBytes(save).AsSpan().SequenceEqual(GoodSave))
        {
            Figures.DataLost++;
            Assert.Fail("the save beside the preferences was changed");
        }

        // Skipped when an assertion throws, leaving the failing case's files in place here.
        Remove(folder);
    }
}
