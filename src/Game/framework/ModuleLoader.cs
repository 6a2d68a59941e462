using Engine;

namespace TalvixFramework;

/// <summary>Creates the start-up modules meant for this build, once, and destroys them on request.</summary>
public sealed class ModuleLoader
{
    private readonly Module[] _modulesToLoad;
    private readonly Dictionary<Module, SceneObject> _loadedModules = new();
    private bool _isLoaded;

    public ModuleLoader(Module[] modulesToLoad)
    {
        _modulesToLoad = modulesToLoad ?? [];
    }

    public bool IsLoaded => _isLoaded;

    public IReadOnlyDictionary<Module, SceneObject> LoadedModules => _loadedModules;

    /// <summary>In array order, creates every module whose <see cref="Module.ShouldBeEnabled"/> holds; a second call does nothing.</summary>
    public void LoadAll()
    {
        if (_isLoaded)
        {
            return;
        }

        foreach (Module module in _modulesToLoad)
        {
            if (module != null && module.ShouldBeEnabled)
            {
                LoadModule(module);
            }
        }

        _isLoaded = true;
    }

    /// <summary>Creates the module's object at the scene root and records it.</summary>
    public void LoadModule(Module module)
    {
        if (module.Prefab == null)
        {
            Log.Warning("[FRAMEWORK] A start-up module has no template; nothing is created for it");
            return;
        }

        _loadedModules[module] = EngineObject.Instantiate(module.Prefab);
    }

    public void UnloadAll()
    {
        foreach (SceneObject created in _loadedModules.Values)
        {
            EngineObject.Destroy(created);
        }

        _loadedModules.Clear();
        _isLoaded = false;
    }
}
