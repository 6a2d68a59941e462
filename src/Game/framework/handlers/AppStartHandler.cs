using Engine;
using TalvixTools.Core.Helpers;
using TalvixTools.Core.Save;

namespace TalvixFramework;

/// <summary>
/// The first step of the app: counts the session and stamps its date in the player save, once per app
/// run. A second run in the same app run is a mistake of the sequence's builder: it says so and stops
/// the sequence there (it does not continue; it does not interrupt either).
/// </summary>
public sealed class AppStartHandler : FrameworkHandler
{
    private static bool _isDone;

    static AppStartHandler()
    {
        EngineLoop.AddResetHandler(() => _isDone = false);
    }

    /// <summary>Whether the app start has run in this app run; never cleared until the app ends.</summary>
    public static bool IsDone => _isDone;

    public override void Execute()
    {
        Log.Info("App start");
        if (_isDone)
        {
            Log.Error("Do not use twice per session, aborting...");
            return;
        }

        _isDone = true;
        PlayerSave save = SaveMaster.PlayerSave;
        save.SessionCount++;
        save.LastTimePlayed = new SerializedDate(WallClock.Now);
        save.Save();
        Continue();
    }
}
