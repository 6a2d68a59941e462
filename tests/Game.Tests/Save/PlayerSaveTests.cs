/*
 * Checks how the player's progress is written, loaded, reset and rescued from odd or damaged
 * files. Most tests place a save by hand, call StartUp to get the PlayerSave held by SaveMaster,
 * then load and compare the fields, the log and the text on disk. StartUp only hands over the
 * object, and loading is a separate step through Load or SaveMaster.LoadAll. AppStart and Restart
 * add the remaining parts of a session. The clock gives FixedNow, which is why the expected date
 * texts can be constants.
 */
using System.Text.Json;
using Engine;
using TalvixTools.Core.Patterns;
using TalvixTools.Core.Save;
using TestSupport;

namespace Game.Tests.Save;

public sealed class PlayerSaveTests : GameTestBase
{
    /// <summary>
    /// This is where a default FileConfiguration points. Tests that replace saveConfig write
    /// somewhere else and build that path themselves.
    /// </summary>
    private string SavePath => DataFile("mySave.save");

    private static PlayerSave StartUp()
    {
        TalvixStartup.BeforeFirstScene();
        return SaveMaster.PlayerSave;
    }

    /// <summary>The app-start step's part: one more session, played now, saved.</summary>
    private static void AppStart(PlayerSave save)
    {
        save.SessionCount++;
        save.LastTimePlayed.Set(TalvixTools.Core.Helpers.WallClock.Now);
        // Saving comes last because it writes what is in memory at that moment, including the new
        // count and date.
        save.Save();
    }

    /// <summary>What a restart does: a blank engine on the same data folder, then the start-up again.</summary>
    private PlayerSave Restart()
    {
        // The data path and the clock are set again between the reset and the start-up, so the new
        // run finds the same folder and the same time. AppStart is left out on purpose of the
        // returned state: the values are those read from the file, with no further session
        // counted.
        EngineLoop.Reset();
        App.PersistentDataPath = DataFolder;
        TalvixTools.Core.Helpers.WallClock.Use(() => FixedNow);
        PlayerSave save = StartUp();
        SaveMaster.LoadAll();
        return save;
    }

    [Fact]
    public void The_saved_text_is_one_compact_object_with_the_four_keys_in_order()
    {
        PlayerSave save = StartUp();
        save.SessionCount = 3;
        save.LastTimePlayed.Set(FixedNow);
        save.LevelToLoad = 7;

        save.Save();

        string text = File.ReadAllText(SavePath);
        // Comparing the full text pins the key order, the lack of white space, the enum written as
        // a number and the date wrapped in an object of its own.
        Assert.Equal(
            "{\"saveConfig\":{\"directoryMode\":0,\"directory\":\"\",\"fileName\":\"mySave\",\"fileExtension\":\"save\"},"
            + "\"SessionCount\":3,\"LastTimePlayed\":{\"sDate\":\"09/03/2024 14:30:05\"},\"LevelToLoad\":7}",
            text);

        using JsonDocument document = JsonDocument.Parse(text);
        JsonElement root = document.RootElement;
        // EnumerateObject yields properties in document order, so this compares order as well as
        // names.
        Assert.Equal(["saveConfig", "SessionCount", "LastTimePlayed", "LevelToLoad"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(["directoryMode", "directory", "fileName", "fileExtension"], root.GetProperty("saveConfig").EnumerateObject().Select(p => p.Name));
        Assert.Equal(JsonValueKind.Number, root.GetProperty("saveConfig").GetProperty("directoryMode").ValueKind);
        Assert.Equal(["sDate"], root.GetProperty("LastTimePlayed").EnumerateObject().Select(p => p.Name));
        Assert.Equal(3, root.GetProperty("SessionCount").GetInt32());
        Assert.Equal(7, root.GetProperty("LevelToLoad").GetInt32());
    }

    [Fact]
    public void The_first_run_resets_and_ends_its_start_up_with_a_file_of_one_session_at_level_zero()
    {
        PlayerSave save = StartUp();
        // Values other than zero are put in before the load, so the zeros below can only come from
        // the reset that a missing file causes.
        save.LevelToLoad = 5;
        save.SessionCount = 9;

        SaveMaster.LoadAll();
        Assert.Equal((0, 0, "09/03/2024 14:30:05"), (save.LevelToLoad, save.SessionCount, save.LastTimePlayed.sDate));

        AppStart(save);
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(SavePath));
        // The reset left the count at 0 and AppStart raised it once before saving.
        Assert.Equal(1, document.RootElement.GetProperty("SessionCount").GetInt32());
        Assert.Equal(0, document.RootElement.GetProperty("LevelToLoad").GetInt32());
        Assert.Equal("09/03/2024 14:30:05", document.RootElement.GetProperty("LastTimePlayed").GetProperty("sDate").GetString());
    }

    [Fact]
    public void A_won_level_is_saved_and_the_next_run_starts_from_it()
    {
        PlayerSave save = StartUp();
        SaveMaster.LoadAll();
        AppStart(save);
        // The level goes from 0 to 1 in memory and only the following Save carries it over the
        // restart. The session count on disk stays 1, as Restart loads without running AppStart.
        save.LevelToLoad++;
        save.Save();

        PlayerSave next = Restart();

        Assert.Equal(1, next.LevelToLoad);
        Assert.Equal(1, next.SessionCount);
    }

    [Fact]
    public void A_date_of_another_locale_still_loads_and_only_reading_it_reports_the_problem()
    {
        LogGuard.ExpectError("cant parse");
        File.WriteAllText(SavePath, "{\"SessionCount\":2,\"LastTimePlayed\":{\"sDate\":\"12/31/2023 11:59:00 PM\"},\"LevelToLoad\":3}");
        PlayerSave save = StartUp();
        using LogCapture logs = Log.Capture();

        SaveMaster.LoadAll();
        // Loading keeps the date as text and does not parse it, so one bad date cannot cost the
        // player the level.
        Assert.Empty(logs.Entries);
        Assert.Equal(3, save.LevelToLoad);

        // Get is the first to parse the text. It logs the failure and falls back to the current
        // time, here FixedNow.
        Assert.Equal(FixedNow, save.LastTimePlayed.Get());
        Assert.True(logs.Contains(LogLevel.Error, "cant parse 12/31/2023 11:59:00 PM"));
    }

    /// <summary>
    /// The level is the one value a save has to hold. The last case, 1e-400, is below the smallest
    /// double above zero, so a reader that went through double would round it to 0 and take it for
    /// a real level.
    /// </summary>
    public static TheoryData<string, string> SavesWithoutAProgress => new()
    {
        { "no level key", "{\"SessionCount\":2}" },
        { "a misspelt level key", "{\"SessionCount\":2,\"LevelToLoda\":9}" },
        { "an empty object", "{}" },
        { "a level too small to be a whole number", "{\"SessionCount\":2,\"LevelToLoad\":1e-400}" },
    };

    [Theory]
    [MemberData(nameof(SavesWithoutAProgress))]
    public void A_save_without_a_readable_level_is_unreadable_and_kept_not_passed_off_as_level_zero(string why, string text)
    {
        LogGuard.ExpectError("[Save] Error, fail to load file at");
        File.WriteAllText(SavePath, text);
        PlayerSave save = StartUp();
        using LogCapture logs = Log.Capture();

        Assert.False(save.Load(), why);
        // Saving after the failed load replaces the file at SavePath, so the old text can only
        // survive in the copy made during the load.
        save.Save();

        Assert.True(logs.Contains(LogLevel.Error, "[Save] Error, fail to load file at " + SavePath), why);
        Assert.Equal(text, File.ReadAllText(SavePath + ".unreadable"));
    }

    [Fact]
    public void A_null_date_reads_as_now_with_a_warning_that_names_the_file()
    {
        // A null date is treated more mildly than a missing level: the load succeeds with a
        // warning and the level is kept.
        File.WriteAllText(SavePath, "{\"SessionCount\":2,\"LastTimePlayed\":null,\"LevelToLoad\":3}");
        PlayerSave save = StartUp();
        using LogCapture logs = Log.Capture();

        Assert.True(save.Load());

        Assert.Equal(3, save.LevelToLoad);
        Assert.Equal(FixedNow, save.LastTimePlayed.Get());
        Assert.True(logs.Contains(LogLevel.Warning, "[Save] The save file at " + SavePath + " holds no LastTimePlayed"));
        save.Save();
        Assert.Contains("\"LevelToLoad\":3", File.ReadAllText(SavePath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_where_the_save_belongs_is_reported()
    {
        LogGuard.ExpectError("it is a folder");
        // File.Exists is false for a folder, so a plain existence check would take this for a
        // first run and reset without a word.
        Directory.CreateDirectory(SavePath);
        PlayerSave save = StartUp();
        using LogCapture logs = Log.Capture();

        Assert.False(save.Load());

        Assert.True(logs.Contains(LogLevel.Error, SavePath + ": it is a folder"));
    }

    /// <summary>
    /// Negative indexes become 0 with a warning, so -250 loads as 0, while 0 and 7 pass through
    /// unchanged and unremarked.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(-250, 0, true)]
    [InlineData(0, 0, false)]
    [InlineData(7, 7, false)]
    public void A_negative_level_index_read_from_the_file_starts_from_the_first_level(int stored, int loaded, bool warned)
    {
        // Doubled braces are literal ones in an interpolated string, so -1 gives an object whose
        // only key is LevelToLoad. The other fields may be absent.
        File.WriteAllText(SavePath, $"{{\"LevelToLoad\":{stored}}}");
        PlayerSave save = StartUp();
        using LogCapture logs = Log.Capture();

        Assert.True(save.Load());

        Assert.Equal(loaded, save.LevelToLoad);
        Assert.Equal(warned, logs.Contains(LogLevel.Warning, "[Save] The save file at " + SavePath + " holds the level index"));
        save.Save();
        // The expected text ends in the object's closing brace, because the level is the last key.
        // This keeps a 7 from matching the start of a longer number.
        Assert.Contains($"\"LevelToLoad\":{loaded}}}", File.ReadAllText(SavePath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_save_file_naming_another_location_does_not_move_where_the_game_saves()
    {
        string elsewhere = Path.Combine(DataFolder, "elsewhere");
        // Serialize adds the quotes and escapes any backslashes in the path. The level in the same
        // file is still honoured, and only the location is turned down.
        File.WriteAllText(SavePath,
            "{\"saveConfig\":{\"directoryMode\":1,\"directory\":" + JsonSerializer.Serialize(elsewhere) + ",\"fileName\":\"stolen\",\"fileExtension\":\"txt\"},\"LevelToLoad\":2}");
        PlayerSave save = StartUp();
        using LogCapture logs = Log.Capture();

        Assert.True(save.Load());

        Assert.Equal(2, save.LevelToLoad);
        Assert.True(new FileConfiguration().SameAs(save.saveConfig));
        Assert.True(logs.Contains(LogLevel.Warning, "names another save location"));

        save.Save();
        // A save creates the folder it needs, so the absence of this one shows that nothing was
        // sent there.
        Assert.False(Directory.Exists(elsewhere));
        Assert.StartsWith("{\"saveConfig\":{\"directoryMode\":0,\"directory\":\"\",\"fileName\":\"mySave\"", File.ReadAllText(SavePath), StringComparison.Ordinal);
    }

    [Fact]
    public void The_configured_location_is_used_and_kept_through_a_reset()
    {
        PlayerSave save = StartUp();
        // The save creates the profiles folder under the data folder and puts player.json in it.
        save.saveConfig = new FileConfiguration(DirectoryMode.RelativeToPersistentDataPath, "profiles", "player", "json");
        save.LevelToLoad = 6;
        save.Save();
        Assert.True(File.Exists(Path.Combine(DataFolder, "profiles", "player.json")));

        save.ResetData();

        Assert.Equal("player", save.saveConfig.fileName);
        Assert.Equal(0, save.LevelToLoad);
        // ResetData clears the progress in memory but touches neither saveConfig nor the file, so
        // loading afterwards finds level 6 again.
        Assert.True(save.Load());
        Assert.Equal(6, save.LevelToLoad);
    }

    [Fact]
    public void An_unreadable_player_save_is_kept_and_the_progress_restarts()
    {
        LogGuard.ExpectError("the unreadable file is kept at");
        // The text stops inside a key, as a write that was cut off would leave it.
        File.WriteAllText(SavePath, "{\"saveConfig\":{\"directoryMode\":0},\"SessionCount\":41,\"LevelTo");
        PlayerSave save = StartUp();

        SaveMaster.LoadAll();
        AppStart(save);

        // The failed load resets the count to 0 and AppStart makes it 1. A result of 42 would mean
        // that part of the broken file had been used.
        Assert.Equal(1, save.SessionCount);
        Assert.StartsWith("{\"saveConfig\"", File.ReadAllText(SavePath), StringComparison.Ordinal);
        Assert.Contains("\"SessionCount\":41", File.ReadAllText(SavePath + ".unreadable"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_failed_save_at_start_up_is_logged_and_the_start_up_runs_on()
    {
        LogGuard.ExpectError("fail to save file");
        PlayerSave save = StartUp();
        // A file now holds the name that the configuration below uses for a folder, so the folder
        // cannot be created.
        File.WriteAllText(DataFile("locked"), "");
        save.saveConfig = new FileConfiguration(DirectoryMode.RelativeToPersistentDataPath, "locked", "mySave", "save");
        using LogCapture logs = Log.Capture();

        AppStart(save);

        Assert.True(logs.Contains(LogLevel.Error, "[Save] Error, fail to save file at " + Path.Combine(DataFolder, "locked", "mySave.save")));
        // The failure is only logged, so AppStart returns normally and the count in memory stands.
        Assert.Equal(1, save.SessionCount);
    }
}
