using System.Collections;
using Engine;

namespace TalvixTools.Loader;

/// <summary>
/// Content that is a scene of the build, added to the running ones. Its load is followed frame by
/// frame by a routine of <see cref="CoroutineService"/>; the live content is the first active
/// <see cref="SceneContent"/> among the scene's root objects and their descendants.
/// </summary>
public class SceneData : ContentData
{
    /// <summary>Seconds a load with a progress callback lasts at least, so a loading screen can be seen.</summary>
    public const float MIN_DELAY_TO_LOAD = 0.3f;

    /// <summary>Make the loaded scene the engine's active scene (where new objects are created).</summary>
    public bool _shouldBeActiveScene;

    public SceneReference _sceneReference = new();

    [NonSerialized]
    private AsyncOperation? _asyncOperation;

    [NonSerialized]
    private AsyncOperation? _loadOperation;

    [NonSerialized]
    private Action<ContentData>? _onFinishLoadCallback;

    [NonSerialized]
    private bool _autoActive;

    [NonSerialized]
    private bool _isLoaded;

    [NonSerialized]
    private Scene? _loadedScene;

    /// <summary>Set when the engine reports the scene loaded; unloading does not clear it.</summary>
    public bool IsLoaded => _isLoaded;

    /// <summary>The scene that was loaded, once it is.</summary>
    public Scene? LoadedScene => _loadedScene;

    public override void Load(Action<float>? progress, Action<ContentData>? finish, bool autoActive)
    {
        _onFinishLoadCallback = finish;
        _autoActive = autoActive;
        _isLoaded = false;
        int index = _sceneReference is null ? -1 : _sceneReference.sceneBuildIndex;
        if (_sceneReference is null || !_sceneReference.NamesBuiltScene)
        {
            // The engine would start no operation: end like a scene without content, without waiting on nothing.
            Log.Error($"[Loader] {Id}: scene build index {index} names no scene of the build; nothing is loaded");
            _asyncOperation = null;
            _loadOperation = null;
            return;
        }

        _asyncOperation = _sceneReference.LoadSceneByBuildIndexAsync(LoadMode.Additive);
        _loadOperation = _asyncOperation;
        CoroutineService.Start(LoadProgress(_asyncOperation!, progress));
    }

    public override void Unload(Action<string>? finish) => CoroutineService.Start(UnloadRoutine(finish));

    /// <summary>Called with the live content, before the finish callback.</summary>
    public virtual void OnLevelCreated(Content level)
    {
    }

    /// <summary>The step run when the asset is created; nothing to do for a plain scene.</summary>
    protected override void Awake()
    {
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        _loadedScene = null;
        _onFinishLoadCallback = null;
        _asyncOperation = null;
        _loadOperation = null;
    }

    private IEnumerator LoadProgress(AsyncOperation operation, Action<float>? progress)
    {
        Scenes.SceneLoaded += OnEngineSceneLoaded;
        float timer = 0f;
        float minimum = progress is null ? 0f : MIN_DELAY_TO_LOAD;
        while (!operation.IsDone || timer <= minimum)
        {
            progress?.Invoke(ReportedProgress(operation.Progress));
            timer += Time.DeltaTime;
            yield return null;
        }

        while (!_isLoaded)
        {
            yield return null;
        }

        OnSceneLoaded(_loadedScene!);
    }

    /// <summary>The engine's progress mapped from [0, 0.9] to [0, 1]: a scene built and waiting to activate reads as done.</summary>
    public static float ReportedProgress(float engineProgress) => Math.Clamp(engineProgress / AsyncOperation.BuiltProgress, 0f, 1f);

    // The first scene loaded after the request is taken as this one, whichever scene it is.
    private void OnEngineSceneLoaded(Scene scene, LoadMode mode)
    {
        _isLoaded = true;
        _loadedScene = scene;
        if (_shouldBeActiveScene)
        {
            Scenes.SetActiveScene(scene);
        }

        Scenes.SceneLoaded -= OnEngineSceneLoaded;
    }

    private void OnSceneLoaded(Scene scene)
    {
        SceneContent? content = null;
        foreach (SceneObject root in scene.RootObjects)
        {
            content = root.GetComponentInChildren<SceneContent>(includeInactive: false);
            if (content)
            {
                break;
            }
        }

        if (!content)
        {
            Log.Error("Content does not exist in scene " + scene.Name);
            return;
        }

        content.SceneObject.Name = WithoutCloneSuffix(content.SceneObject.Name);
        Content = content;
        content.ContentData = this;
        content.SetActive(_autoActive);
        OnLevelCreated(content);
        _onFinishLoadCallback?.Invoke(this);
    }

    private IEnumerator UnloadRoutine(Action<string>? finish)
    {
        string id = Id;

        // A scene still loading cannot be unloaded yet (the engine does not know it): let it arrive first.
        while (_loadOperation is { IsDone: false })
        {
            yield return null;
        }

        // A load that named no scene started nothing: there is no scene to unload, only the entry to let go.
        _asyncOperation = _sceneReference is null || _loadOperation is null ? null : _sceneReference.UnloadSceneByBuildIndexAsync();
        while (_asyncOperation is { IsDone: false })
        {
            yield return null;
        }

        finish?.Invoke(id);
    }
}
