using Engine;

namespace TalvixTools.Menus;

/// <summary>A template and how many of its objects a pool makes in advance.</summary>
[Serializable]
public sealed class PrewarmPoolData
{
    public SceneObject? Prefab;

    public int Count;
}
