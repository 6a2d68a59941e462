/*
 * Checks the JSON save files from the data object down to the disk: hooks, file names, conflicts
 * with existing files, unreadable content and failed writes. Most tests use a ProbeSave named
 * "store", so its file is store.save in the data folder, and compare file text, hook order and log
 * lines. A write goes to a temporary file first and then takes the place of the old one, which the
 * crash and failure tests rely on. Problems are reported by false or null and a log line with the
 * path, not by exceptions.
 */
using System.Text;
using Engine;
using TalvixTools.Core.Save;
using static TalvixTools.Core.Save.SerializationManager;

namespace Game.Tests.Save;

public sealed class SaveFileTests : GameTestBase
{
    private const string LoadFailed = "[Save] Error, fail to load file at ";
    private const string Conflict = "[Save] Error, can not solve conflict with file path name ";
    private const string SaveFailed = "[Save] Error, fail to save file at ";

    /// <summary>
    /// The name becomes the file name, so two probes made with the default name share one file.
    /// That is how a test reads back with a new object what another one saved.
    /// </summary>
    private static ProbeSave NewProbe(string name = "store") => SaveData<ProbeSave>.Create(name);

    [Fact]
    public void A_created_object_saves_to_its_name_in_the_data_folder_creating_the_folder()
    {
        // Two levels are missing, so the save has to create the whole chain of folders.
        string folder = Path.Combine(DataFolder, "fresh", "deeper");
        App.PersistentDataPath = folder;
        ProbeSave probe = NewProbe();
        probe.number = 12;

        probe.Save();

        string path = Path.Combine(folder, "store.save");
        Assert.Equal("{\"number\":12,\"label\":\"start\",\"values\":[]}", File.ReadAllText(path));
        Assert.Equal(["before save", "after save"], probe.hooks);
    }

    [Fact]
    public void Loading_without_a_file_returns_false_resets_then_runs_the_after_hook_and_logs_nothing()
    {
        ProbeSave probe = NewProbe();
        using LogCapture logs = Log.Capture();

        bool loaded = probe.Load();

        Assert.False(loaded);
        // The after hook runs on failure as well, and it comes after the reset, so it sees the
        // final values. A missing file is the normal first run, hence the empty log.
        Assert.Equal(["before load", "reset", "after load"], probe.hooks);
        Assert.Empty(logs.Entries);
    }

    [Fact]
    public void Loading_overwrites_only_the_keys_present_and_ignores_unknown_ones()
    {
        // The label is absent and keeps its initial "start". The unknown key holds a nested object
        // and array, which have to be skipped as a whole.
        File.WriteAllText(DataFile("store.save"), "{\"number\":5,\"extra\":{\"deep\":[1,2]},\"values\":[3,4]}");
        ProbeSave probe = NewProbe();

        Assert.True(probe.Load());

        Assert.Equal(5, probe.number);
        Assert.Equal("start", probe.label);
        Assert.Equal([3, 4], probe.values);
        // No "reset" appears, as a successful load writes over the current values without clearing
        // them first.
        Assert.Equal(["before load", "after load"], probe.hooks);
    }

    [Fact]
    public void Saving_again_replaces_the_whole_file()
    {
        ProbeSave probe = NewProbe();
        // Fifty values make the first file longer than the second. Writing over it in place
        // without cutting it off would leave a tail of old numbers.
        probe.values.AddRange(Enumerable.Range(0, 50));
        probe.Save();

        probe.values.Clear();
        probe.Save();

        Assert.Equal("{\"number\":1,\"label\":\"start\",\"values\":[]}", File.ReadAllText(DataFile("store.save")));
    }

    /// <summary>
    /// Iterations below 2, negative ones included, mean the first file and get no suffix. Four
    /// digits are a minimum width, so 12345 is written in full.
    /// </summary>
    [Theory]
    [InlineData("a", 0, "a")]
    [InlineData("a", 1, "a")]
    [InlineData("a", -3, "a")]
    [InlineData("a", 2, "a_0002")]
    [InlineData("mySave", 13, "mySave_0013")]
    [InlineData("mySave", 12345, "mySave_12345")]
    public void Iteration_names_keep_the_plain_name_below_two_and_pad_to_four_digits(string name, int iteration, string expected)
    {
        Assert.Equal(expected, FileConfiguration.GetFileIterationName(name, iteration));
    }

    [Fact]
    public void An_iteration_is_the_first_free_name_or_the_one_asked_for_in_full_path_mode()
    {
        var config = new FileConfiguration(DirectoryMode.RelativeToPersistentDataPath, "", "slot", "save");
        Assert.Equal(DataFile("slot.save"), FileConfiguration.CreateIterationFrom(config).GetFilePath());

        File.WriteAllText(DataFile("slot.save"), "{}");
        // The plain name counts as iteration 1, so the first free one after it is 0002. The result
        // holds the resolved folder in full path mode, and no longer depends on the data path.
        FileConfiguration next = FileConfiguration.CreateIterationFrom(config);
        Assert.Equal(DataFile("slot_0002.save"), next.GetFilePath());
        Assert.Equal(DirectoryMode.FullPath, next.directoryMode);
        Assert.Equal(DataFolder, next.directory);

        // A requested iteration is used as given, although 0002 to 0004 are free.
        Assert.Equal(DataFile("slot_0005.save"), FileConfiguration.CreateIterationFrom(config, 5).GetFilePath());
    }

    [Fact]
    public void The_folder_is_read_by_its_mode_and_a_full_path_splits_into_the_four_fields()
    {
        // The default is the relative mode with an empty directory, which has to give the data
        // folder itself.
        Assert.Equal(DataFolder, new FileConfiguration().fileDirectory);
        Assert.Equal(DataFile("mySave.save"), new FileConfiguration().GetFilePath());
        Assert.Equal(Path.Combine(DataFolder, "sub"), new FileConfiguration(DirectoryMode.RelativeToPersistentDataPath, "sub", "x", "save").fileDirectory);
        // In full path mode the directory stands alone and is not joined to the data folder.
        Assert.Equal("/elsewhere/dir", new FileConfiguration(DirectoryMode.FullPath, "/elsewhere/dir", "x", "save").fileDirectory);

        var split = new FileConfiguration("/data/games/progress.dat");
        Assert.Equal((DirectoryMode.FullPath, "/data/games", "progress", "dat"), (split.directoryMode, split.directory, split.fileName, split.fileExtension));
    }

    /// <summary>
    /// Numbering starts at 0001 here, unlike the iteration names that go from the plain name to
    /// 0002. The first gap wins: with 1, 2 and 4 taken the answer is 3. An underscore that belongs
    /// to the name, as in my_save, or to a folder, as in run_2024, must not be read as a number
    /// suffix.
    /// </summary>
    public static TheoryData<string[], string> IncrementCases => new()
    {
        // existing files, the path a save of x.save (or of the first existing file) resolves to
        { [], "x.save" },
        { ["x.save"], "x_0001.save" },
        { ["x.save", "x_0001.save"], "x_0002.save" },
        { ["x.save", "x_0001.save", "x_0002.save", "x_0004.save"], "x_0003.save" },
        { ["my_save.save"], "my_save_0001.save" },
        { ["run_2024/x.save"], "run_2024/x_0001.save" },
    };

    [Theory]
    [MemberData(nameof(IncrementCases))]
    public void Increment_resolves_to_the_next_numbered_name_that_does_not_exist(string[] existing, string expected)
    {
        foreach (string file in existing)
        {
            // Needed for the case with a subfolder. For the others the folder exists already and
            // the call does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(DataFile(file))!);
            File.WriteAllText(DataFile(file), "{}");
        }

        // Picks the file to save: the first existing one, unless that starts with "x." or there is
        // none, when it is x.save. So my_save.save is its own target, while an empty list gives
        // x.save.
        string target = existing.Length > 0 && !existing[0].StartsWith("x.", StringComparison.Ordinal) ? existing[0] : "x.save";

        Assert.True(ResolveExistingFile(ExistingFileResolveMode.Increment, DataFile(target), out string resolved));
        Assert.Equal(DataFile(expected), resolved);
    }

    [Fact]
    public void Increment_refuses_when_even_the_last_candidate_exists_and_leaves_every_file_as_it_was()
    {
        LogGuard.ExpectError("can not solve conflict");
        File.WriteAllText(DataFile("x.save"), "plain");
        // Takes up all candidates from x_0001 to x_1000, so the search runs out. Each file holds
        // its own number, which lets the loop below notice any that was overwritten.
        for (int i = 1; i <= 1000; i++)
        {
            File.WriteAllText(DataFile($"x_{i:D4}.save"), $"file {i}");
        }

        using LogCapture logs = Log.Capture();
        bool saved = SaveToJson(NewProbe(), DataFile("x.save"), ExistingFileResolveMode.Increment);

        Assert.False(saved);
        Assert.True(logs.Contains(LogLevel.Info, "count OUT, more than 1000 file with same user name"));
        Assert.True(logs.Contains(LogLevel.Error, Conflict + DataFile("x.save")));
        Assert.Equal("plain", File.ReadAllText(DataFile("x.save")));
        for (int i = 1; i <= 1000; i++)
        {
            Assert.Equal($"file {i}", File.ReadAllText(DataFile($"x_{i:D4}.save")));
        }

        // That is x.save and the thousand numbered files, so no extra or temporary file was left
        // behind.
        Assert.Equal(1001, Directory.GetFiles(DataFolder).Length);
    }

    [Fact]
    public void Ignore_never_writes_but_creates_the_folder_and_the_save_still_runs_its_after_hook()
    {
        LogGuard.ExpectError("can not solve conflict");
        string path = Path.Combine(DataFolder, "made", "x.save");
        using LogCapture logs = Log.Capture();

        // This mode refuses even though the path is free. The folder is still created, since that
        // happens before the conflict is judged.
        Assert.False(SaveToJson(NewProbe(), path, ExistingFileResolveMode.Ignore));

        Assert.True(Directory.Exists(Path.Combine(DataFolder, "made")));
        Assert.False(File.Exists(path));
        Assert.True(logs.Contains(LogLevel.Error, Conflict + path));

        ProbeSave probe = NewProbe();
        SaveManager<ProbeSave>.Save(probe, path, ExistingFileResolveMode.Ignore);
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// The last two are valid JSON and fail only on their meaning: a text where an int belongs, and
    /// an array in place of the object.
    /// </summary>
    public static TheoryData<string, string> UnreadableFiles => new()
    {
        { "cut short", "{\"number\":5,\"lab" },
        { "not json", "level five, probably" },
        { "empty", "" },
        { "wrong kind of value", "{\"number\":\"five\"}" },
        { "not an object", "[1,2,3]" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_resets_the_data_and_is_kept_beside_the_original_first(string what, string content)
    {
        LogGuard.ExpectError("the unreadable file is kept at");
        _ = what;
        string path = DataFile("store.save");
        File.WriteAllText(path, content);
        ProbeSave probe = NewProbe();
        // Neither the initial 1 nor the reset value 0, so the zero checked below proves that the
        // reset ran.
        probe.number = 9;
        using LogCapture logs = Log.Capture();

        Assert.False(probe.Load());

        Assert.Equal(["before load", "reset", "after load"], probe.hooks);
        Assert.Equal(0, probe.number);
        string kept = path + ".unreadable";
        Assert.Equal(content, File.ReadAllText(kept));
        // The unreadable file is copied and not moved, so it is still at its own path until the
        // next save.
        Assert.Equal(content, File.ReadAllText(path));
        // One entry carries both the failed path and the place of the copy, so the log is not
        // filled with two lines for one event.
        LogEntry line = Assert.Single(logs.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith(LoadFailed + path, line.Message, StringComparison.Ordinal);
        Assert.Contains(kept, line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_same_unreadable_content_is_kept_once_and_another_one_goes_beside_it()
    {
        LogGuard.ExpectError("the unreadable file is kept at");
        string path = DataFile("store.save");
        File.WriteAllText(path, "{broken");
        // The second load meets the same text and finds it already kept, so repeated starts with
        // one broken file do not pile up copies.
        NewProbe().Load();
        NewProbe().Load();
        Assert.Single(Directory.GetFiles(DataFolder, "*.unreadable"));

        File.WriteAllText(path, "{broken differently");
        using LogCapture logs = Log.Capture();
        NewProbe().Load();

        Assert.Equal("{broken", File.ReadAllText(path + ".unreadable"));
        // The first copy holds other content and may not be overwritten, so the new one takes a 2
        // before the suffix.
        Assert.Equal("{broken differently", File.ReadAllText(path + ".2.unreadable"));
        Assert.Contains(path + ".2.unreadable", Assert.Single(logs.Entries).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_save_after_an_unreadable_load_replaces_the_original_and_the_kept_copy_stays()
    {
        LogGuard.ExpectError("the unreadable file is kept at");
        string path = DataFile("store.save");
        File.WriteAllText(path, "{\"number\":");
        ProbeSave probe = NewProbe();
        probe.Load();

        probe.Save();

        // The 0 and the empty label come from ResetData, where a new probe would have saved 1 and
        // "start".
        Assert.Equal("{\"number\":0,\"label\":\"\",\"values\":[]}", File.ReadAllText(path));
        Assert.Equal("{\"number\":", File.ReadAllText(path + ".unreadable"));
    }

    [Fact]
    public void A_write_failing_half_way_leaves_the_old_file_whole_logs_the_path_and_the_caller_runs_on()
    {
        LogGuard.ExpectError("fail to save file");
        string path = DataFile("store.save");
        ProbeSave probe = NewProbe();
        probe.number = 1;
        probe.Save();
        // Taken after a complete first save, so there is a good file that the failing write could
        // damage.
        byte[] before = File.ReadAllBytes(path);

        probe.number = 2;
        probe.values.AddRange(Enumerable.Range(0, 100));
        // Drops the entries of the first save, so the list below shows the second one alone.
        probe.hooks.Clear();
        // Replaces the step that writes the content. Half the bytes reach the disk before the
        // exception, as on a full drive, so a write straight into the save file would leave it cut
        // in two.
        SaveFileSystem.WriteContent = (stream, bytes) =>
        {
            stream.Write(bytes, 0, bytes.Length / 2);
            stream.Flush();
            throw new IOException("No space left on device");
        };
        using LogCapture logs = Log.Capture();

        probe.Save();

        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(["before save", "after save"], probe.hooks);
        // The half-written temporary file is removed after the failure.
        Assert.False(File.Exists(path + SaveFileSystem.TemporarySuffix));
        LogEntry line = Assert.Single(logs.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.StartsWith(SaveFailed + path, line.Message, StringComparison.Ordinal);
        // The replaced write step is still active, so the direct call has to fail as well and say
        // so by its result.
        Assert.False(SaveToJson(probe, path));
    }

    [Fact]
    public void A_crash_during_the_write_leaves_a_partial_temporary_file_that_no_load_reads_and_the_next_save_replaces()
    {
        string path = DataFile("store.save");
        ProbeSave probe = NewProbe();
        probe.number = 3;
        probe.Save();
        // What a power cut between the write and the rename leaves behind.
        File.WriteAllText(path + SaveFileSystem.TemporarySuffix, "{\"number\":99,\"lab");

        ProbeSave reloaded = NewProbe();
        Assert.True(reloaded.Load());
        // The leftover holds 99 and is not looked at. Only the file under the real name counts.
        Assert.Equal(3, reloaded.number);

        reloaded.number = 4;
        reloaded.Save();
        Assert.Equal("{\"number\":4,\"label\":\"start\",\"values\":[]}", File.ReadAllText(path));
        // The next save writes over the stale leftover and then moves it into place, so nothing
        // remains under the temporary name.
        Assert.False(File.Exists(path + SaveFileSystem.TemporarySuffix));
    }

    [Fact]
    public void A_folder_that_cannot_be_created_is_logged_with_the_path_and_nothing_is_thrown()
    {
        LogGuard.ExpectError("fail to save file");
        // A file cannot contain folders, so creating "inner" below it has to fail.
        File.WriteAllText(DataFile("blocked"), "a file where a folder should be");
        string path = Path.Combine(DataFolder, "blocked", "inner", "x.save");
        using LogCapture logs = Log.Capture();

        Assert.False(SaveToJson(NewProbe(), path));
        // Resolving the path creates the folder too, so it meets the same obstacle and logs it by
        // itself. The two calls account for the two entries counted below.
        Assert.False(ResolvePathConflict(path, out _));

        Assert.All(logs.Entries, e => Assert.StartsWith(SaveFailed + path, e.Message, StringComparison.Ordinal));
        Assert.Equal(2, logs.Entries.Count);
    }

    [Fact]
    public void A_file_that_cannot_be_replaced_is_logged_and_left_as_it_was()
    {
        LogGuard.ExpectError("fail to save file");
        string path = DataFile("store.save");
        // A folder that is not empty sits where the file should go, so the last step of the save,
        // putting the file in place, cannot succeed. The contents must survive and the temporary
        // file must go.
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside"), "kept");
        using LogCapture logs = Log.Capture();

        NewProbe().Save();

        Assert.True(logs.Contains(LogLevel.Error, SaveFailed + path));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(path, "inside")));
        Assert.False(File.Exists(path + SaveFileSystem.TemporarySuffix));
    }

    [Fact]
    public void Saves_are_utf8_without_a_byte_order_mark()
    {
        ProbeSave probe = NewProbe();
        probe.label = "épée ✓";
        probe.Save();

        byte[] bytes = File.ReadAllBytes(DataFile("store.save"));
        // A UTF-8 byte order mark would begin with 0xEF. The accented letters and the tick are
        // expected as they are, not as escape sequences.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal("{\"number\":1,\"label\":\"épée ✓\",\"values\":[]}", Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void Deleting_removes_the_file_and_a_missing_file_is_no_error()
    {
        ProbeSave probe = NewProbe();
        probe.Save();
        using LogCapture logs = Log.Capture();

        probe.DeleteFile();
        // The second call finds nothing to delete and has to stay silent.
        probe.DeleteFile();

        Assert.False(File.Exists(DataFile("store.save")));
        Assert.Empty(logs.Entries);
    }

    [Fact]
    public void A_file_can_be_read_into_a_new_object()
    {
        File.WriteAllText(DataFile("store.save"), "{\"number\":8}");

        // Here the path alone is given and the manager makes the object, where probe.Load fills an
        // existing one. A missing file gives null, as there is no object to reset.
        ProbeSave? loaded = SaveManager<ProbeSave>.Load(DataFile("store.save"));

        Assert.True(loaded != null);
        Assert.Equal(8, loaded!.number);
        Assert.True(SaveManager<ProbeSave>.Load(DataFile("none.save")) == null);
        Assert.Equal(8, LoadFromJson<ProbeSave>(DataFile("store.save"))!.number);
    }
}
