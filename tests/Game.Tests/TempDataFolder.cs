using Engine;

namespace Game.Tests;

/// <summary>
/// Points the engine's data folder at a fresh temporary folder, for tests that do not derive from
/// <see cref="GameTestBase"/>: what the game writes there (analytics.jsonl, saves) must never land in the
/// user's own data folder. Disposing deletes it.
/// </summary>
public sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "chainshooter-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        App.PersistentDataPath = Path;
    }

    public string Path { get; }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path))
            {
                Directory.Delete(Path, recursive: true);
            }
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
