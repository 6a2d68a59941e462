using Engine;

namespace TalvixTools.Loader;

/// <summary>
/// Names a scene of the build: by its index in the build list, its name and its path. Each operation
/// is a thin call on the engine's scenes with one of these values. The engine names scenes, it has no
/// paths: the path-based calls look the scene up by <see cref="scenePath"/> as its name.
/// </summary>
[Serializable]
public sealed class SceneReference
{
    /// <summary>The scene's index in the build list; -1 names none.</summary>
    public int sceneBuildIndex = -1;

    public string sceneName = string.Empty;

    public string scenePath = string.Empty;

    public SceneReference()
    {
    }

    public SceneReference(int buildIndex, string name = "", string path = "")
    {
        sceneBuildIndex = buildIndex;
        sceneName = name ?? string.Empty;
        scenePath = path ?? string.Empty;
    }

    /// <summary>Whether the build list holds a scene at <see cref="sceneBuildIndex"/>.</summary>
    public bool NamesBuiltScene => Scenes.IsRegistered(sceneBuildIndex);

    /// <summary>Starts loading the scene at <see cref="sceneBuildIndex"/>; none when the build list holds no such scene.</summary>
    public AsyncOperation? LoadSceneByBuildIndexAsync(LoadMode mode = LoadMode.Single) => Scenes.LoadAsync(sceneBuildIndex, mode);

    /// <summary>Starts unloading the loaded scene with that build index (the first one, when several are loaded).</summary>
    public AsyncOperation? UnloadSceneByBuildIndexAsync() => Scenes.UnloadAsync(sceneBuildIndex);

    public AsyncOperation? LoadSceneByNameAsync(LoadMode mode = LoadMode.Single) => Scenes.LoadAsync(scenePath, mode);

    public AsyncOperation? LoadSceneByPathAsync(LoadMode mode = LoadMode.Single) => Scenes.LoadAsync(scenePath, mode);

    public AsyncOperation? UnloadSceneByNameAsync()
    {
        Scene? scene = Scenes.GetByName(scenePath);
        if (scene is null)
        {
            Log.Error($"Cannot unload scene '{scenePath}': it is not loaded.");
            return null;
        }

        return Scenes.UnloadAsync(scene);
    }

    public AsyncOperation? UnloadSceneByPathAsync() => UnloadSceneByNameAsync();

    public override string ToString() => scenePath;
}
