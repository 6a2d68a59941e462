using Engine;

namespace Game.Bench;

/// <summary>A blank engine on a temporary data folder, stepped at a fixed 60 Hz.</summary>
public abstract class HeadlessFrames
{
    protected const float Frame = 1f / 60f;

    private string _folder = "";

    protected void SetUpEngine()
    {
        EngineLoop.Reset();
        _folder = Path.Combine(Path.GetTempPath(), "chainshooter-game-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        App.PersistentDataPath = _folder;
    }

    protected static void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            EngineLoop.Step(Frame);
        }
    }

    protected void TearDownEngine()
    {
        EngineLoop.Reset();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
