using Engine;

namespace TalvixFramework;

/// <summary>The objects the app creates at start-up (<see cref="Module"/>s).</summary>
public sealed class AppStartConfig : DataAsset
{
    [SerializeField]
    private Module[] _modules = [];

    public Module[] Modules
    {
        get => _modules;
        set => _modules = value ?? [];
    }
}
