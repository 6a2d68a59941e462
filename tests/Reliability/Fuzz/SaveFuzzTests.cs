using System.Text;
using System.Text.Json;
using CsCheck;
using Engine;
using Reliability.Support;
using TalvixTools.Core.Patterns;
using TalvixTools.Core.Save;

namespace Reliability.Fuzz;

/// <summary>
/// The player's save, mutated: the start-up loads it and the game saves again. Whatever the file holds,
/// nothing escapes, a refused file is named and kept aside byte for byte before the next save replaces
/// it, an accepted one gives a level index of 0 or more, and the preferences beside it keep their values.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class SaveFuzzTests() : AttackBase("saves")
{
    private static readonly byte[] Good = Encoding.UTF8.GetBytes(
        "{\"saveConfig\":{\"directoryMode\":0,\"directory\":\"\",\"fileName\":\"mySave\",\"fileExtension\":\"save\"},"
        + "\"SessionCount\":3,\"LastTimePlayed\":{\"sDate\":\"09/03/2024 14:30:05\"},\"LevelToLoad\":7}");

    private static readonly byte[] GoodPrefs = Encoding.UTF8.GetBytes("{\"int\":{\"kept\":7},\"float\":{},\"string\":{}}");

    [Fact]
    public void A_mutated_save_is_refused_by_name_and_kept_or_read_whole_and_never_loses_the_file_beside_it()
    {
        Mutation.Several.Sample(
            mutations => Watchdog.Run(Figures, "a save load", () => Check(Mutation.Apply(Good, mutations))),
            seed: Scale.Seed("0N0XIzNsQ0O2"), iter: Scale.FuzzCases, threads: 1);
    }

    private void Check(byte[] text)
    {
        string folder = FreshCase();
        string save = Path.Combine(folder, "mySave.save");
        string prefs = Path.Combine(folder, Prefs.FileName);
        File.WriteAllBytes(save, text);
        File.WriteAllBytes(prefs, GoodPrefs);
        using LogCapture logs = Log.Capture();

        TalvixStartup.BeforeFirstScene();
        PlayerSave player = SaveMaster.PlayerSave;
        SaveMaster.LoadAll();
        int loaded = player.LevelToLoad;
        player.Save();

        string[] errors = [.. logs.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message)];
        Assert.All(errors, e => Assert.Contains(save, e));
        bool refused = errors.Any(e => e.Contains("[Save] Error, fail to load file at " + save, StringComparison.Ordinal));
        if (refused)
        {
            // The player's progress must survive the save that follows: the unreadable file is kept as it was.
            Kept(save + ".unreadable", text);
            Assert.Equal(0, loaded);
        }
        else
        {
            Assert.True(loaded >= 0);
            if (ReadableLevel(text) is { } level)
            {
                Assert.Equal(Math.Max(0, level), loaded);
            }
        }

        using (JsonDocument written = JsonDocument.Parse(File.ReadAllBytes(save)))
        {
            Assert.Equal(loaded, written.RootElement.GetProperty("LevelToLoad").GetInt32());
        }

        // The start-up stores its own preferences (the app version); the player's are kept.
        using (JsonDocument beside = JsonDocument.Parse(File.ReadAllBytes(prefs)))
        {
            if (!beside.RootElement.TryGetProperty("int", out JsonElement ints) || !ints.TryGetProperty("kept", out JsonElement kept) || kept.GetInt32() != 7)
            {
                Figures.DataLost++;
                Assert.Fail("the preferences beside the save lost their value");
            }
        }

        Remove(folder);
    }

    private void Kept(string path, byte[] text)
    {
        if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(text))
        {
            Figures.DataLost++;
            Assert.Fail($"the unreadable save was not kept whole at {path}");
        }
    }

    /// <summary>The level index a plain JSON reader finds at the top level, when there is exactly one.</summary>
    private static int? ReadableLevel(byte[] text)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            JsonProperty[] levels = [.. doc.RootElement.EnumerateObject().Where(p => p.NameEquals("LevelToLoad"))];
            return levels.Length == 1 && levels[0].Value.ValueKind == JsonValueKind.Number && levels[0].Value.TryGetInt32(out int level) ? level : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
