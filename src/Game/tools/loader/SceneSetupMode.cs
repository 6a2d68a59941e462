namespace TalvixTools.Loader;

/// <summary>An editor setting of the loader that no operation reads.</summary>
public enum SceneSetupMode
{
    DISABLE_UNUSED_SCENE = 0,
    REMOVE_UNUSED_SCENE = 1,
}
