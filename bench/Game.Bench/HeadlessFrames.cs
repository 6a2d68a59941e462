using Engine;

namespace Game.Bench;

/// <summary>A blank engine on a temporary data folder, stepped at the shared bench frame length.</summary>
public abstract class HeadlessFrames
{
    protected const float Frame = BenchFrames.Seconds;

    private string _folder = "";

    protected void SetUpEngine()
    {
        EngineLoop.Reset();
        _folder = Path.Combine(Path.GetTempPath(), "chainshooter-game-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        App.PersistentDataPath = _folder;
    }

    protected static void Frames(int count) => BenchFrames.Step(count);

    protected void TearDownEngine()
    {
        EngineLoop.Reset();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
