using Engine;
using TalvixTools.Core.Patterns;

namespace TalvixTools.Loader;

/// <summary>
/// Loads and unloads content and keeps the list of what is loaded. Every load makes an in-memory copy
/// of the asset, registers it and loads through it, so one level can be loaded again or several times;
/// the asset's <see cref="ContentData.UnloadMode"/> says what a load does when content with the same
/// id is loaded already. A copy counts as loaded from the moment its load starts.
/// </summary>
/// <remarks>Placed in a scene loaded before the first request; it survives scene changes.</remarks>
[Singleton(DontDestroyOnLoadMode.Enable, MultipleInstanceMode.Ignore, AutoCreateMode.Disable, DestroyMode.GameObject)]
public class LoaderManager : Singleton<LoaderManager>
{
    /// <summary>Instantiate templates under <see cref="_prefabsParent"/> instead of under the manager.</summary>
    public bool _useCustomPrefabsParent;

    public Transform? _prefabsParent;

    /// <summary>Editor data; nothing reads it.</summary>
    public SceneSetupMode _sceneSetupMode = SceneSetupMode.REMOVE_UNUSED_SCENE;

    [NonSerialized]
    private readonly List<ContentData> _loadedContents = new();

    // One record per Load call, appended and never removed.
    [NonSerialized]
    private readonly List<LoadingContentInfos> _loadingContentsInfo = new();

    /// <summary>Where <see cref="PrefabData"/> instantiates its template.</summary>
    public Transform PrefabsTransform => _useCustomPrefabsParent && _prefabsParent ? _prefabsParent! : Transform;

    /// <summary>Every <see cref="Load"/> call so far, in order.</summary>
    public IReadOnlyList<LoadingContentInfos> LoadingContentsInfo => _loadingContentsInfo;

    /// <summary>The copies that are loading or loaded, in the order their loads started (the live list).</summary>
    public List<ContentData> GetAllLoadedLevelData() => _loadedContents;

    public static void SLoad(ContentData? contentData, Action? onStartLoad = null, Action<float>? onProgressLoad = null, Action<ContentData>? onFinishLoad = null)
    {
        LoaderManager? loader = Instance;
        if (loader == null)
        {
            Log.Error("[Loader] There is no LoaderManager in the loaded scenes; nothing is loaded");
            return;
        }

        loader.Load(contentData, onStartLoad, onProgressLoad, onFinishLoad);
    }

    public static void SUnload(ContentData? levelData, Action<string>? onFinishUnload = null)
    {
        LoaderManager? loader = Instance;
        if (loader == null)
        {
            Log.Error("[Loader] There is no LoaderManager in the loaded scenes; nothing is unloaded");
            return;
        }

        loader.Unload(levelData, onFinishUnload);
    }

    /// <param name="onFinishLoad">Takes the loaded copy (with <see cref="LoadingMode.IgnoreIfAlreadyLoaded"/>, the copy already loaded).</param>
    public void Load(ContentData? contentData, Action? onStartLoad = null, Action<float>? onProgressLoad = null, Action<ContentData>? onFinishLoad = null)
    {
        _loadingContentsInfo.Add(new LoadingContentInfos(contentData, onStartLoad, onProgressLoad, onFinishLoad));

        // A none asset matches nothing: it goes straight to the documented "Content data is null" path.
        ContentData? loaded = contentData != null ? FindLoaded(contentData.Id) : null;
        if (loaded != null && contentData != null)
        {
            switch (contentData.UnloadMode)
            {
                case LoadingMode.IgnoreIfAlreadyLoaded:
                    onFinishLoad?.Invoke(loaded);
                    return;
                case LoadingMode.AlwaysUnloadBefore:
                    Unload(loaded, _ => AddLevel(contentData, onStartLoad, onProgressLoad, onFinishLoad));
                    return;
                case LoadingMode.AllowMultipleInstance:
                    break;
            }
        }

        AddLevel(contentData, onStartLoad, onProgressLoad, onFinishLoad);
    }

    /// <param name="onFinishUnload">Takes the copy's id once its content is gone.</param>
    public void Unload(ContentData? levelData, Action<string>? onFinishUnload)
    {
        if (levelData == null)
        {
            Log.Error("[Loader] Cannot unload: the content data is null");
            return;
        }

        levelData.UnloadContent(id =>
        {
            _loadedContents.Remove(levelData);
            try
            {
                Destroy(levelData);
            }
            catch (Exception)
            {
                // The copy is dropped from the list either way; a failed destruction changes nothing for the caller.
            }

            onFinishUnload?.Invoke(id);
        });
    }

    /// <summary>Unloads every loaded copy, one after the other, in load order; calls back once, after the last (never when nothing is loaded).</summary>
    public void UnloadAllLevels(Action? onFinishUnload)
    {
        if (_loadedContents.Count == 0)
        {
            return;
        }

        Unload(_loadedContents[0], _ =>
        {
            if (_loadedContents.Count > 0)
            {
                UnloadAllLevels(onFinishUnload);
            }
            else
            {
                onFinishUnload?.Invoke();
            }
        });
    }

    private ContentData? FindLoaded(string id)
    {
        foreach (ContentData data in _loadedContents)
        {
            if (string.Equals(data.Id, id, StringComparison.Ordinal))
            {
                return data;
            }
        }

        return null;
    }

    private void AddLevel(ContentData? contentData, Action? onStartLoad, Action<float>? onProgressLoad, Action<ContentData>? onFinishLoad)
    {
        onStartLoad?.Invoke();
        if (contentData == null)
        {
            Log.Error("Content data is null");
            return;
        }

        ContentData copy = Instantiate(contentData);
        copy.Name = ContentData.WithoutCloneSuffix(copy.Name);
        _loadedContents.Add(copy);
        copy.LoadContent(onProgressLoad, onFinishLoad, contentData.AutoActiveWhenLoaded);
    }
}
