using Engine;

namespace TalvixFramework;

/// <summary>How the app was started: in the editor or not, and from which scene.</summary>
public sealed class PlayerContextInfo
{
    public bool IsEditor;

    /// <summary>Whether the run began in the start scene (a level scene opened on its own would not load a level on top).</summary>
    public bool FromStartScene;

    public Scene? StartingScene;
}
