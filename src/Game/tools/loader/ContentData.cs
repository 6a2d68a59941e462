using Engine;

namespace TalvixTools.Loader;

/// <summary>
/// Describes one piece of loadable content, such as a level. The loader never loads the asset itself:
/// it loads an in-memory copy, so one asset can be loaded again or several times, and the copy's
/// <see cref="Content"/> is the live content.
/// </summary>
public abstract class ContentData : DataAsset
{
    /// <summary>Take the id from <see cref="_id"/> instead of the asset's name.</summary>
    public bool _useCustomID;

    public string _id = string.Empty;

    public LoadingMode _unloadMode = LoadingMode.AlwaysUnloadBefore;

    /// <summary>Activate the content when its load completes.</summary>
    public bool _autoActiveWhenLoaded = true;

    /// <summary>The live content of this (copied) data, set by loading; none before.</summary>
    [NonSerialized]
    private Content? _content;

    public Content? Content
    {
        get => _content;
        set => _content = value;
    }

    /// <summary>Two data with the same id are the same content for the loader.</summary>
    public string Id => _useCustomID ? _id : Name;

    public LoadingMode UnloadMode => _unloadMode;

    public bool AutoActiveWhenLoaded => _autoActiveWhenLoaded;

    /// <param name="progress">Takes the load's progress in [0, 1]; a kind may never call it.</param>
    /// <param name="finish">Takes this data once its content is live.</param>
    public void LoadContent(Action<float>? progress = null, Action<ContentData>? finish = null, bool autoActive = true) =>
        Load(progress, finish, autoActive);

    /// <param name="finish">Takes the content's <see cref="Id"/>.</param>
    public void UnloadContent(Action<string>? finish = null) => Unload(finish);

    public abstract void Load(Action<float>? progress, Action<ContentData>? finish, bool autoActive);

    public abstract void Unload(Action<string>? finish);

    /// <summary>
    /// A destroyed copy lets go of its content: the loader keeps every load request (and whatever its
    /// callbacks hold) for the run, so a dead copy must not keep a whole unloaded level alive with it.
    /// </summary>
    protected override void OnDestroy()
    {
        _content = null;
    }

    /// <summary>The name a copy is given back: a copy answers to the id of the asset it was made from.</summary>
    internal static string WithoutCloneSuffix(string name) => name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
}
