/*
 * Checks the binary save format, both by round trips and by files built byte by byte. FileNaming
 * writes a fixed start, a type name and a body, and the tests put those bytes in the data folder
 * and hand the path to LoadFromBinary. Accepted data comes back as an object of the named type.
 * Refused or damaged input has to come back as null with a logged error that carries the path, not
 * as an exception. Tests that provoke an error announce it through LogGuard.ExpectError before
 * they act.
 */
using System.Text;
using Engine;
using TalvixTools.Core.Save;
using static TalvixTools.Core.Save.SerializationManager;

namespace Game.Tests.Save;

public sealed class BinarySaveTests : GameTestBase
{
    /// <summary>
    /// The path is appended to this prefix, so the assertion also pins which file the error names.
    /// </summary>
    private const string LoadFailed = "[Save] Error, fail to load file at ";

    /// <summary>A type outside the app's data: a file naming it must never make one.</summary>
    public sealed class Trap
    {
        /// <summary>
        /// Static, so it counts constructions even when the loader keeps no instance. Creating a
        /// Trap for the refused save raises it too, so a test that reads it has to set it to zero
        /// first.
        /// </summary>
        public static int Made;

        public Trap() => Made++;
    }

    /// <summary>
    /// The layout is four raw bytes, one byte of 1, the type name, then the body. Without a body
    /// the int 0 is written, which stands for no fields, so the type name is then the only thing a
    /// reader can object to.
    /// </summary>
    private static byte[] FileNaming(string typeName, Action<BinaryWriter>? body = null)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes it before the bytes are taken, while leaveOpen leaves the
        // stream to the outer using.
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            // The u8 literal goes out as bare bytes, whereas BinaryWriter puts a length before the
            // string typeName.
            writer.Write("TVSB"u8);
            writer.Write((byte)1);
            writer.Write(typeName);
            if (body != null)
            {
                body(writer);
            }
            else
            {
                writer.Write(0);
            }
        }

        return stream.ToArray();
    }

    [Fact]
    public void A_save_data_class_round_trips_its_persistent_fields()
    {
        var save = DataAsset.Create<PlayerSave>();
        // Each value differs from the default configuration, so a loader that skipped this field
        // would be caught by SameAs. It is only data here, because the file goes to the explicit
        // path below.
        save.saveConfig = new FileConfiguration(DirectoryMode.FullPath, "/some/where", "p", "bin");
        save.SessionCount = 12;
        save.LastTimePlayed.Set(FixedNow);
        save.LevelToLoad = 34;
        string path = DataFile("player.bin");

        Assert.True(SaveToBinary(save, path));
        var loaded = LoadFromBinary(path) as PlayerSave;

        Assert.True(loaded != null);
        Assert.Equal((12, 34), (loaded!.SessionCount, loaded.LevelToLoad));
        Assert.Equal(save.LastTimePlayed.sDate, loaded.LastTimePlayed.sDate);
        Assert.True(save.saveConfig.SameAs(loaded.saveConfig));
    }

    [Fact]
    public void A_plain_record_of_the_app_round_trips_too()
    {
        string path = DataFile("config.bin");
        Assert.True(SaveToBinary(new FileConfiguration(DirectoryMode.FullPath, "d", "n", "e"), path));

        var loaded = Assert.IsType<FileConfiguration>(LoadFromBinary(path));

        Assert.Equal((DirectoryMode.FullPath, "d", "n", "e"), (loaded.directoryMode, loaded.directory, loaded.fileName, loaded.fileExtension));
    }

    /// <summary>
    /// The plus sign is how reflection names a nested class. Being a type that could be found by
    /// name is not enough to be loaded.
    /// </summary>
    [Theory]
    [InlineData("Game.Tests.Save.BinarySaveTests+Trap")]
    [InlineData("System.Diagnostics.Process")]
    [InlineData("StateManager")]
    [InlineData("TalvixTools.Core.Patterns.TalvixStartup")]
    public void A_file_naming_any_other_type_gives_none_and_makes_nothing(string typeName)
    {
        LogGuard.ExpectError("which is not one of the app's persistent data types");
        string path = DataFile("evil.bin");
        File.WriteAllBytes(path, FileNaming(typeName));
        Trap.Made = 0;
        using LogCapture logs = Log.Capture();

        Assert.Null(LoadFromBinary(path));

        Assert.Equal(0, Trap.Made);
        // A null result alone would not show an object that was made along the way and left in the
        // engine.
        Assert.Empty(EngineObject.FindAllByType<StateManager>());
        Assert.True(logs.Contains(LogLevel.Error, LoadFailed + path));
    }

    [Fact]
    public void Saving_a_type_outside_the_app_data_is_refused_and_writes_nothing()
    {
        LogGuard.ExpectError("is not one of the app's persistent data types");
        string path = DataFile("trap.bin");
        using LogCapture logs = Log.Capture();

        Assert.False(SaveToBinary(new Trap(), path));

        // The refusal has to come before the file is opened for good, since even an empty file at
        // the path would fail this.
        Assert.False(File.Exists(path));
        Assert.True(logs.Contains(LogLevel.Error, "[Save] Error, fail to save file at " + path));
    }

    [Fact]
    public void A_missing_binary_file_is_logged_as_such()
    {
        LogGuard.ExpectError("can not load from path");
        string path = DataFile("none.bin");
        using LogCapture logs = Log.Capture();

        Assert.Null(LoadFromBinary(path));

        Assert.True(logs.Contains(LogLevel.Error, "[Save] Error, can not load from path " + path));
    }

    /// <summary>
    /// A body is an int field count, then for each field a name, a tag byte and a value. The tests
    /// pair tag 2 with an int and tag 6 with a string, so "wrong kind" offers the int 5 to the
    /// string fileName. "Cut short" promises four fields and ends right after the first tag, and
    /// "bytes after the data" declares no fields but leaves one byte over.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "cut short", FileNaming("TalvixTools.Core.Save.FileConfiguration", w => { w.Write(4); w.Write("fileName"); w.Write((byte)6); }) },
        { "not a save", Encoding.UTF8.GetBytes("{\"json\":true}") },
        { "count larger than the file", FileNaming("TalvixTools.Core.Save.FileConfiguration", w => w.Write(int.MaxValue)) },
        { "wrong kind for a field", FileNaming("TalvixTools.Core.Save.FileConfiguration", w => { w.Write(1); w.Write("fileName"); w.Write((byte)2); w.Write(5); }) },
        { "unknown tag", FileNaming("TalvixTools.Core.Save.FileConfiguration", w => { w.Write(1); w.Write("other"); w.Write((byte)99); }) },
        { "bytes after the data", FileNaming("TalvixTools.Core.Save.FileConfiguration", w => { w.Write(0); w.Write((byte)0); }) },
        { "none for a value-type field", FileNaming("TalvixTools.Core.Save.FileConfiguration", w => { w.Write(1); w.Write("directoryMode"); w.Write((byte)0); }) },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_binary_file_gives_none_with_the_read_failure_line(string what, byte[] bytes)
    {
        LogGuard.ExpectError("fail to load file");
        // The label only tells the cases apart in the test results.
        _ = what;
        string path = DataFile("broken.bin");
        File.WriteAllBytes(path, bytes);
        using LogCapture logs = Log.Capture();

        Assert.Null(LoadFromBinary(path));

        Assert.True(logs.Contains(LogLevel.Error, LoadFailed + path));
    }

    [Fact]
    public void Unknown_fields_are_skipped_like_unknown_json_keys()
    {
        string path = DataFile("extra.bin");
        File.WriteAllBytes(path, FileNaming("TalvixTools.Core.Save.FileConfiguration", w =>
        {
            // Two fields follow. The unknown one has tag 8, a count of 2, then an int 1 and a
            // string "x", each with its own tag. The reader has to consume exactly that much, or
            // it would look for the name fileName at the wrong byte.
            w.Write(2);
            w.Write("fromAnotherVersion");
            w.Write((byte)8);
            w.Write(2);
            w.Write((byte)2);
            w.Write(1);
            w.Write((byte)6);
            w.Write("x");
            w.Write("fileName");
            w.Write((byte)6);
            w.Write("kept");
        }));

        var loaded = Assert.IsType<FileConfiguration>(LoadFromBinary(path));

        Assert.Equal("kept", loaded.fileName);
        // The file does not mention this field, so it keeps the default of a new
        // FileConfiguration.
        Assert.Equal("save", loaded.fileExtension);
    }
}
