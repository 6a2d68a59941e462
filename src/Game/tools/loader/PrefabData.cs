using Engine;
using TalvixTools.Core.Extensions;

namespace TalvixTools.Loader;

/// <summary>
/// Content that is an object template, instantiated under the loader's <see cref="LoaderManager.PrefabsTransform"/>.
/// It loads and unloads within the calling frame; the finish callback comes before activation and no
/// progress is ever reported.
/// </summary>
public class PrefabData : ContentData
{
    /// <summary>The template whose root carries the content component.</summary>
    public PrefabContent? _prefabRef;

    public override void Load(Action<float>? progress, Action<ContentData>? finish, bool autoActive)
    {
        if (!_prefabRef)
        {
            Log.Error($"[Loader] {Id}: no template to instantiate; nothing is loaded");
            return;
        }

        LoaderManager? loader = LoaderManager.HasInstance ? LoaderManager.Instance : null;
        Transform? parent = loader ? loader.PrefabsTransform : null;
        PrefabContent content = Instantiate(_prefabRef!, parent);
        Content = content;
        content.SceneObject.Name = WithoutCloneSuffix(content.SceneObject.Name);
        content.ContentData = this;
        finish?.Invoke(this);
        if (autoActive)
        {
            content.SetActive(true);
        }
    }

    public override void Unload(Action<string>? finish)
    {
        if (Content)
        {
            Content.SceneObject.SetActive(false);
            Content.SceneObject.SafeDestroy();
        }

        finish?.Invoke(Id);
    }
}
