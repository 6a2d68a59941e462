/*
 * Checks the Prefs key-value store, both in memory and through its file in the data folder. Tests
 * set values or place a file by hand, then call Restart to drop the memory, so that later reads
 * must come from disk. Values reach the file through Save, a pause or a quit. Bad files and failed
 * saves must end in a logged error and a store that still works.
 */
namespace Engine.Tests.Data;

public sealed class PrefsTests : DataTestBase
{
    [Fact]
    public void ValuesOfEachKindReadBackAndOtherKindsGiveTheDefault()
    {
        Prefs.SetInt("level", 3);
        Prefs.SetFloat("volume", 0.1f);
        Prefs.SetString("AppVersion", "1.2.0");

        Assert.Equal(3, Prefs.GetInt("level"));
        Assert.Equal(0.1f, Prefs.GetFloat("volume"));
        Assert.Equal("1.2.0", Prefs.GetString("AppVersion"));
        // The key exists but holds a float, so asking for an int gives the caller's default and
        // converts nothing.
        Assert.Equal(-1, Prefs.GetInt("volume", -1));
        Assert.Equal("none", Prefs.GetString("level", "none"));
        Assert.Equal(7, Prefs.GetInt("missing", 7));
        Assert.Equal("", Prefs.GetString("missing"));

        Prefs.SetString("level", "three");
        // Setting the string replaced the int 3, because a key holds one kind at a time.
        Assert.Equal(0, Prefs.GetInt("level"));
        Assert.Equal("three", Prefs.GetString("level"));
    }

    [Fact]
    public void HasKeyDeleteKeyAndDeleteAll()
    {
        Prefs.SetInt("a", 1);
        Prefs.SetInt("b", 2);

        Assert.True(Prefs.HasKey("a"));
        Prefs.DeleteKey("a");
        Assert.False(Prefs.HasKey("a"));
        Assert.True(Prefs.HasKey("b"));
        Prefs.DeleteAll();
        Assert.False(Prefs.HasKey("b"));
    }

    [Fact]
    public void PreferencesSurviveARestartOfTheEngine()
    {
        Prefs.SetString("AppVersion", "1.2.0");
        Prefs.SetFloat("sensitivity", 1f / 3f);
        Prefs.SetFloat("odd", float.NegativeInfinity);
        Prefs.SetInt("sessions", -5);
        // Quitting is the only thing that saves here, as the test never calls Save.
        App.NotifyQuit();

        Restart();

        Assert.Equal("1.2.0", Prefs.GetString("AppVersion"));
        Assert.Equal(1f / 3f, Prefs.GetFloat("sensitivity"));
        Assert.Equal(float.NegativeInfinity, Prefs.GetFloat("odd"));
        Assert.Equal(-5, Prefs.GetInt("sessions"));
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void PausingSavesAndARestartWithoutSavingForgets()
    {
        Prefs.SetInt("kept", 1);
        App.NotifyPause(true);
        // This comes after the pause has saved, so it lives in memory alone and is gone after the
        // restart.
        Prefs.SetInt("lost", 2);

        Restart();

        Assert.Equal(1, Prefs.GetInt("kept"));
        Assert.False(Prefs.HasKey("lost"));
    }

    [Fact]
    public void SavingWritesOneFileAtomicallyInTheDataFolder()
    {
        Prefs.SetInt("b", 2);
        Prefs.SetString("a", "é \"quoted\"");
        Prefs.Save();

        // Listing the whole folder also proves that no temporary file is left behind by the save.
        Assert.Equal(new[] { Prefs.FileName }, Directory.GetFiles(DataFolder).Select(Path.GetFileName));
        string text = File.ReadAllText(DataFile(Prefs.FileName));
        Assert.Contains("\"b\": 2", text);
        Assert.Contains("\"a\": \"é \\\"quoted\\\"\"", text);
    }

    /// <summary>
    /// The rows cover text that is not JSON, a wrong top level, and valid JSON with the wrong kind
    /// of value in a section.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "cut short", "{\"int\":{\"a\":1" },
        { "not JSON", "level=3" },
        { "empty", "" },
        { "a list", "[1,2]" },
        { "a string in the int section", "{\"int\":{\"a\":\"one\"}}" },
        { "a fraction in the int section", "{\"int\":{\"a\":1.5}}" },
        { "a section that is not an object", "{\"string\":[\"x\"]}" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AnUnreadableFileGivesOneErrorEmptyPrefsAndIsKeptAside(string why, string content)
    {
        LogGuard.ExpectError("could not be read");
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(DataFile(Prefs.FileName), content);

        // The file is read on first use, not at start-up, so content written just before this call
        // is what gets loaded.
        Assert.False(Prefs.HasKey("a"), why);
        Assert.Equal(0, Prefs.GetInt("a"));

        // A second lookup has run by now, so a single error shows that the load is not repeated
        // for each call.
        string error = Assert.Single(Logs.Messages(LogLevel.Error));
        Assert.StartsWith("[Prefs] The preferences file " + DataFile(Prefs.FileName) + " could not be read", error);
        Assert.Contains("kept as " + DataFile("prefs.json.unreadable"), error);
        Assert.Equal(content, File.ReadAllText(DataFile("prefs.json.unreadable")));
        // The bad file is moved rather than copied, which leaves its name free for the next save.
        Assert.False(File.Exists(DataFile(Prefs.FileName)));

        // The app goes on and its next save is sound.
        Prefs.SetInt("a", 4);
        Prefs.Save();
        Restart();
        Assert.Equal(4, Prefs.GetInt("a"));
    }

    [Fact]
    public void ASecondUnreadableFileIsKeptBesideTheFirstNotOverIt()
    {
        LogGuard.ExpectError("could not be read");
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(DataFile(Prefs.FileName), "first bad");
        Assert.False(Prefs.HasKey("a"));
        Restart();
        // Different bad content gets a numbered name of its own. The third round repeats the first
        // content, which is already kept, so no file numbered 3 appears.
        File.WriteAllText(DataFile(Prefs.FileName), "{\"int\":{\"a\":\"\\uD800\"}}");
        Assert.False(Prefs.HasKey("a"));
        Restart();
        File.WriteAllText(DataFile(Prefs.FileName), "first bad");
        Assert.False(Prefs.HasKey("a"));

        Assert.Equal("first bad", File.ReadAllText(DataFile("prefs.json.unreadable")));
        Assert.Equal("{\"int\":{\"a\":\"\\uD800\"}}", File.ReadAllText(DataFile("prefs.json.2.unreadable")));
        Assert.False(File.Exists(DataFile("prefs.json.3.unreadable")));
        Assert.Contains(Logs.Messages(LogLevel.Error), m => m.Contains("kept as " + DataFile("prefs.json.2.unreadable")));
    }

    [Fact]
    public void AFolderWhereThePreferencesFileBelongsIsReported()
    {
        LogGuard.ExpectError("is a folder");
        // A folder with the file's name can be neither read nor treated as a missing file, so it
        // has its own message.
        Directory.CreateDirectory(DataFile(Prefs.FileName));

        Assert.False(Prefs.HasKey("a"));

        Assert.Contains(Logs.Messages(LogLevel.Error), m => m.Contains(DataFile(Prefs.FileName) + " is a folder"));
    }

    [Fact]
    public void UnknownSectionsOfALaterVersionAreIgnored()
    {
        Directory.CreateDirectory(DataFolder);
        // The valid int section must load although the section beside it is unknown.
        File.WriteAllText(DataFile(Prefs.FileName), "{\"int\":{\"a\":1},\"bytes\":{\"b\":[1,2]}}");

        Assert.Equal(1, Prefs.GetInt("a"));
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void AFailedSaveIsLoggedAndTriedAgainNextTime()
    {
        LogGuard.ExpectError("could not be saved");
        // A file where the data folder should be: the folder cannot be made.
        Directory.CreateDirectory(Path.GetDirectoryName(DataFolder)!);
        File.WriteAllText(DataFolder, "in the way");
        try
        {
            Prefs.SetInt("a", 1);
            Prefs.Save();

            Assert.Contains(Logs.Messages(LogLevel.Error), m => m.StartsWith("[Prefs] The preferences could not be saved to " + DataFile(Prefs.FileName), StringComparison.Ordinal));

            File.Delete(DataFolder);
            // Nothing was set since the failed attempt, so this save writes only if that failure
            // left the change pending.
            Prefs.Save();
            Restart();
            Assert.Equal(1, Prefs.GetInt("a"));
        }
        finally
        {
            // Needed when an assertion fails early: Dispose removes only a directory, so the
            // blocking file would stay. After a successful run the path is a folder and this is
            // skipped.
            if (File.Exists(DataFolder))
            {
                File.Delete(DataFolder);
            }
        }
    }
}
