using Engine;

namespace TalvixTools.Core.Patterns;

/// <summary>
/// What runs before the first scene of the app loads: every settings-asset singleton is loaded by its
/// file name, then every self-creating singleton is created. The host calls
/// <see cref="BeforeFirstScene"/> once after the engine is up and before it loads scene 0; a second
/// call in the same run does nothing, so each singleton exists exactly once.
/// </summary>
public static class TalvixStartup
{
    private static bool s_done;

    static TalvixStartup()
    {
        EngineLoop.AddResetHandler(() => s_done = false);
    }

    /// <summary>Whether the start-up walks have run since the engine was last reset.</summary>
    public static bool HasRun => s_done;

    public static void BeforeFirstScene()
    {
        if (s_done)
        {
            return;
        }

        s_done = true;
        SingletonScriptableObject.OnBeforeSceneLoad();
        SingletonAutoInitialize.OnBeforeSceneLoad();
    }
}
