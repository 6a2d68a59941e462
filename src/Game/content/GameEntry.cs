using Engine;
using TalvixTools.Core.Patterns;

/// <summary>
/// What the host runs before its first frame: the settings assets and self-creating singletons that
/// must exist before any scene, the game's level sequence among the settings assets (its levels are
/// scenes of the build, registered when it is first asked for), then the game's build list. Until the
/// start-up flow and its menus exist, the start scene is the gameplay sandbox from the first level on.
/// </summary>
public static class GameEntry
{
    /// <summary>Build index 0: the scene a plain start opens.</summary>
    public const string StartSceneName = "Game";

    public static void Boot()
    {
        TalvixStartup.BeforeFirstScene();
        Resources.RegisterFactory(GameLevelSequence.ResourceName, () => GameLevelSequence.Default);
        Scenes.Register(0, StartSceneName, _ => GameplaySandbox.Build(0));
    }
}
