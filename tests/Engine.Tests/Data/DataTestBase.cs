namespace Engine.Tests;

/// <summary>A blank engine whose data folder is a fresh temporary folder, deleted afterwards.</summary>
public abstract class DataTestBase : EngineTestBase
{
    protected DataTestBase()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "chainshooter-tests", Guid.NewGuid().ToString("N"));
        App.PersistentDataPath = DataFolder;
    }

    protected string DataFolder { get; }

    /// <summary>What a restart does to the engine's memory: a blank engine pointed at the same data folder.</summary>
    protected void Restart()
    {
        EngineLoop.Reset();
        App.PersistentDataPath = DataFolder;
    }

    protected string DataFile(string name) => Path.Combine(DataFolder, name);

    /// <summary>Steps frames at the fixed clock until <paramref name="seconds"/> of real time have passed.</summary>
    protected static void AdvanceSeconds(float seconds)
    {
        AdvanceFrames(TestFrames.In(seconds, FrameSeconds));
    }

    public override void Dispose()
    {
        try
        {
            if (Directory.Exists(DataFolder))
            {
                Directory.Delete(DataFolder, recursive: true);
            }
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }

        base.Dispose();
    }
}
