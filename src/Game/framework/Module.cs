using Engine;

namespace TalvixFramework;

/// <summary>One object the app creates at start-up, in the builds it is meant for.</summary>
[Serializable]
public sealed class Module
{
    [SerializeField]
    private bool _include = true;

    [SerializeField]
    private SceneObject? _prefab;

    [SerializeField]
    private BuildType _buildTypeActivation = BuildType.All;

    public Module()
    {
    }

    public Module(SceneObject prefab, BuildType activation = BuildType.All, bool include = true)
    {
        _prefab = prefab;
        _buildTypeActivation = activation;
        _include = include;
    }

    public SceneObject? Prefab => _prefab;

    public BuildType BuildTypeActivation => _buildTypeActivation;

    public bool Include => _include;

    /// <summary>Included, and meant for every build (exactly <see cref="BuildType.All"/>) or for the running one.</summary>
    public bool ShouldBeEnabled => ShouldBeEnabledIn(BuildTypeFlags.Current);

    public bool ShouldBeEnabledIn(TalvixTools.Core.Helpers.BuildTypes build) =>
        _include && (_buildTypeActivation == BuildType.All || (_buildTypeActivation & BuildTypeFlags.Of(build)) != 0);
}
