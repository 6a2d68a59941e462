using Engine;
using Reliability.Support;
using TalvixTools.Core.Patterns;
using TalvixTools.Core.Save;
using TalvixTools.Loader;

namespace Reliability.Fuzz;

/// <summary>
/// A folder, a link to one, a link to nothing, or a pipe where a file the game reads should be: nothing
/// escapes or waits for ever, the place is named when it holds no file the game can read, and the game
/// goes on with what it has.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class MisplacedFileTests() : AttackBase("misplaced files")
{
    public enum Place
    {
        Folder,
        LinkToFolder,
        LinkToNothing,

        /// <summary>A named pipe: opening it to read would wait for a writer that never comes.</summary>
        Pipe,
    }

    public enum Reader
    {
        Save,
        Prefs,
        LevelFile,
        SequenceFile,
    }

    public static TheoryData<Reader, Place> Cases()
    {
        var data = new TheoryData<Reader, Place>();
        foreach (Reader reader in Enum.GetValues<Reader>())
        {
            foreach (Place place in Enum.GetValues<Place>())
            {
                if (place != Place.Pipe || OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
                {
                    data.Add(reader, place);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_folder_or_link_where_a_file_belongs_is_named_and_the_game_goes_on(Reader reader, Place place)
    {
        string folder = FreshCase();
        string levels = Path.Combine(folder, "levels");
        Directory.CreateDirectory(levels);
        File.Copy(Path.Combine(LevelLibrary.DefaultFolder, "level01.json"), Path.Combine(levels, "a.json"));
        File.WriteAllText(Path.Combine(levels, LevelLibrary.SequenceFileName), "{ \"levels\": [ \"a.json\", \"b.json\" ] }");
        string path = reader switch
        {
            Reader.Save => Path.Combine(folder, "mySave.save"),
            Reader.Prefs => Path.Combine(folder, Prefs.FileName),
            Reader.LevelFile => Path.Combine(levels, "b.json"),
            _ => Path.Combine(levels, LevelLibrary.SequenceFileName),
        };
        if (reader == Reader.SequenceFile)
        {
            File.Delete(path);
        }

        Misplace(path, place);
        using LogCapture logs = Log.Capture();

        Watchdog.Run(Figures, $"{reader} at a {place}", () =>
        {
            switch (reader)
            {
                case Reader.Save:
                    TalvixStartup.BeforeFirstScene();
                    SaveMaster.LoadAll();
                    Assert.Equal(0, SaveMaster.PlayerSave.LevelToLoad);
                    break;
                case Reader.Prefs:
                    Assert.Equal(0, Prefs.GetInt("level"));
                    break;
                default:
                    LevelSequenceByLoop sequence = GameLevelSequence.Build(levels);
                    Assert.NotNull(sequence.GetLevel(0));
                    break;
            }
        });

        bool named = logs.Entries.Any(e => e.Level == LogLevel.Error && e.Message.Contains(path, StringComparison.Ordinal));
        // A link to nothing is a file that is not there: a first run for a save or the preferences.
        bool missingIsFine = place == Place.LinkToNothing && reader is Reader.Save or Reader.Prefs;
        Assert.True(named || missingIsFine, $"{path} was not named: " + string.Join(" | ", logs.Entries.Select(e => e.Message)));
    }

    private void Misplace(string path, Place place)
    {
        switch (place)
        {
            case Place.Folder:
                Directory.CreateDirectory(path);
                break;
            case Place.LinkToFolder:
                string target = Path.Combine(Root, "elsewhere-" + Guid.NewGuid().ToString("N"));
                Directory.CreateDirectory(target);
                Directory.CreateSymbolicLink(path, target);
                break;
            case Place.LinkToNothing:
                File.CreateSymbolicLink(path, Path.Combine(Root, "nothing-here"));
                break;
            default:
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                    Assert.True(mkfifo.ExitCode == 0 && File.Exists(path), "mkfifo could not make " + path);
                }

                break;
        }
    }
}
