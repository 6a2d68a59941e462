namespace TalvixTools.Loader;

/// <summary>One call of <see cref="LoaderManager.Load"/>: the asset asked for and its callbacks (any may be none).</summary>
public readonly record struct LoadingContentInfos(
    ContentData? ContentData,
    Action? StartLoadEvent,
    Action<float>? ProgressLoadEvent,
    Action<ContentData>? FinishLoadEvent);
