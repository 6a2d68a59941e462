namespace TalvixTools.Loader;

/// <summary>What a new load of content does when content with the same id is already loaded.</summary>
public enum LoadingMode
{
    /// <summary>The loaded copy is unloaded first; then the new one loads.</summary>
    AlwaysUnloadBefore = 0,

    /// <summary>Nothing loads: the caller is handed the copy already loaded (even one still loading).</summary>
    IgnoreIfAlreadyLoaded = 1,

    /// <summary>Another copy loads beside the loaded one; both share the id.</summary>
    AllowMultipleInstance = 2,
}
