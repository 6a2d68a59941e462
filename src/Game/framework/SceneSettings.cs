using Engine;
using TalvixTools.Loader;

namespace TalvixFramework;

/// <summary>The scenes of the framework settings: the level sequence the level steps load from.</summary>
public sealed class SceneSettings : DataAsset
{
    [SerializeField]
    private SceneData? dataScene;

    [SerializeField]
    private LevelSequence? _levelSequence;

    /// <summary>Not read by the game.</summary>
    public SceneData? DataScene
    {
        get => dataScene;
        set => dataScene = value;
    }

    public LevelSequence? LevelSequence
    {
        get => _levelSequence;
        set => _levelSequence = value;
    }
}
