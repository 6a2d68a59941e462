using Engine;
using TalvixFramework;
using TalvixTools.Core.Patterns;
using TalvixTools.Core.Save;
using TalvixTools.Loader;

/// <summary>
/// What the host runs before its first frame: the settings assets and self-creating singletons that
/// must exist before any scene (the game's level sequence among them: its levels are scenes of the
/// build, registered when it is first asked for), the framework's record of how the app started, then
/// the game's build list, whose first scene is the start scene.
/// </summary>
public static class GameEntry
{
    /// <summary>Build index 0: the scene a plain start opens.</summary>
    public const string StartSceneName = "Start";

    /// <param name="startLevel">
    /// A developer's start at this level index (0-based) instead of the saved one: the app runs as if the
    /// save held it, and saves it as any start does.
    /// </param>
    /// <param name="levels">The levels to play instead of the game's own sequence (tests and tools).</param>
    public static void Boot(int? startLevel = null, LevelSequence? levels = null)
    {
        // The framework settings name the level sequence, so it answers to its name before they load.
        Resources.RegisterFactory(GameLevelSequence.ResourceName, levels != null ? () => levels : () => GameLevelSequence.Default);
        TalvixStartup.BeforeFirstScene();
        AppStarter.BeforeSceneLoad();
        if (startLevel is int level)
        {
            AppStarter.SavesLoaded += () =>
            {
                if (level < 0)
                {
                    Log.Warning($"[Host] There is no level index {level}; starting at the first level");
                }

                int index = Math.Max(0, level);
                Log.Info($"[Host] Starting at level {index + 1} (index {index}) instead of the saved level {SaveMaster.PlayerSave.LevelToLoad + 1}");
                SaveMaster.PlayerSave.LevelToLoad = index;
                SayWhatIsPlayedPastTheLevels(index);
            };
        }

        Scenes.Register(0, StartSceneName, _ => StartSceneContent.Build());
    }

    /// <summary>A start past the authored levels plays what the looping sequence names there: a developer is told which.</summary>
    private static void SayWhatIsPlayedPastTheLevels(int index)
    {
        SceneSettings? scenes = FrameworkSettings.SceneSettings;
        if (scenes == null || scenes.LevelSequence is not LevelSequenceByLoop sequence || index < sequence.NbLevels)
        {
            return;
        }

        ContentData? played = sequence.GetLevel(index);
        Log.Info($"[Level] Level index {index} is past the {sequence.NbLevels} authored levels; the sequence plays {(played != null ? played.Id : "nothing")} there");
    }
}
