/*
 * Checks the static settings of App: their defaults, how the data folder is chosen, and that
 * EngineLoop.Reset restores them after a change. The settings and the environment variable behind
 * the folder belong to the whole process, so what a test changes must be put back.
 */
namespace Engine.Tests.Platform;

public sealed class AppTests : EngineTestBase
{
    [Fact]
    public void TheVersionIsTheAssemblysWithoutBuildMetadataAndTheDataFolderThePlatformsOwn()
    {
        // The pattern has no end anchor, so a suffix after the three numbers passes; the next
        // check rules out the "+" that starts build metadata.
        Assert.Matches(@"^\d+\.\d+\.\d+", App.Version);
        Assert.DoesNotContain("+", App.Version);
        Assert.Equal(App.DefaultPersistentDataPath(), App.PersistentDataPath);
        Assert.EndsWith(Path.DirectorySeparatorChar + "ChainShooter", App.PersistentDataPath);
    }

    [Fact]
    public void OnLinuxTheDataFolderFollowsXdgDataHome()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.Skip("the XDG convention is Linux's");
        }

        // Restored in the finally block even when an assertion fails; a null here removes the
        // variable again.
        string? saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/data");
            // The path is worked out anew on each call, so changing the variable takes effect at
            // once.
            Assert.Equal("/srv/data/ChainShooter", App.DefaultPersistentDataPath());

            // A relative value is to be ignored by the convention.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative");
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(Path.Combine(home, ".local", "share", "ChainShooter"), App.DefaultPersistentDataPath());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }

    [Fact]
    public void SettingsAreKeptUntilTheEngineResets()
    {
        string folder = Path.Combine(Path.GetTempPath(), "elsewhere");
        App.PersistentDataPath = folder;
        App.Version = "2.0.1";
        App.Platform = AppPlatform.Android;
        // 0 is not kept: it reads back as -1, the same value a reset gives.
        App.TargetFrameRate = 0;
        Assert.Equal(-1, App.TargetFrameRate);
        App.TargetFrameRate = 60;

        Assert.Equal(folder, App.PersistentDataPath);
        Assert.Equal("2.0.1", App.Version);
        Assert.Equal(60, App.TargetFrameRate);

        EngineLoop.Reset();

        Assert.Equal(App.DefaultPersistentDataPath(), App.PersistentDataPath);
        // Only a difference is checked, since the real version comes from the assembly and changes
        // with the build.
        Assert.NotEqual("2.0.1", App.Version);
        Assert.Equal(AppPlatform.Desktop, App.Platform);
        Assert.Equal(-1, App.TargetFrameRate);
    }
}
