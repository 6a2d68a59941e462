namespace Engine;

/// <summary>
/// The build list and the loaded scenes. Loads and unloads are requested at any time and carried out at
/// the end of a frame, after the pending destructions, never in the frame of the request:
/// <list type="number">
/// <item>a load's first turn runs the scene's builder (its objects stay dormant) and sets its progress
/// to 0.9;</item>
/// <item>its next turn (once <see cref="AsyncOperation.AllowSceneActivation"/>) unloads the other scenes
/// for a single load, adds the scene to <see cref="Loaded"/>, brings its objects alive together (Awake and
/// OnEnable in execution order), raises <see cref="SceneLoaded"/>, then completes the operation;</item>
/// <item>an unload's turn destroys the scene's objects, raises <see cref="SceneUnloaded"/> and completes.</item>
/// </list>
/// The loaded objects get Start in the next frame.
/// </summary>
public static partial class Scenes
{
    private static readonly SortedDictionary<int, BuildEntry> BuildList = new();
    private static readonly List<Scene> LoadedScenes = new();
    private static Scene s_active = null!;
    private static Scene s_persistent = null!;
    private static Scene? s_building;

    static Scenes()
    {
        Reset();
    }

    public static event Action<Scene, LoadMode>? SceneLoaded;

    public static event Action<Scene>? SceneUnloaded;

    /// <summary>Where new objects go.</summary>
    public static Scene ActiveScene => s_active;

    /// <summary>Holds what <see cref="EngineObject.DontDestroyOnLoad"/> moved; never unloaded, not in <see cref="Loaded"/>.</summary>
    public static Scene Persistent => s_persistent;

    /// <summary>The loaded scenes in load order (the persistent one aside).</summary>
    public static IReadOnlyList<Scene> Loaded => LoadedScenes;

    public static int SceneCountInBuild => BuildList.Count;

    /// <summary>The scene that receives objects made now: the one being built while a builder runs, else the active one.</summary>
    internal static Scene CreationScene => s_building ?? s_active;

    /// <summary>Adds (or replaces) a scene of the build list; <paramref name="builder"/> creates its objects when it loads.</summary>
    public static void Register(int index, string name, Action<Scene> builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (index < 0 || string.IsNullOrEmpty(name))
        {
            Log.Error($"Cannot register scene '{name}' at index {index}: a build index is 0 or more and a scene needs a name.");
            return;
        }

        BuildList[index] = new BuildEntry(name, builder);
    }

    public static bool IsRegistered(int index) => BuildList.ContainsKey(index);

    public static string? GetNameInBuild(int index) => BuildList.TryGetValue(index, out BuildEntry? entry) ? entry.Name : null;

    /// <summary>Starts loading a scene of the build list; an index that names none logs an error and returns null.</summary>
    public static AsyncOperation? LoadAsync(int index, LoadMode mode = LoadMode.Single)
    {
        if (!BuildList.TryGetValue(index, out BuildEntry? entry))
        {
            Log.Error($"Cannot load scene {index}: no scene with that build index is registered.");
            return null;
        }

        return Enqueue(SceneJob.Load(index, entry, mode));
    }

    public static AsyncOperation? LoadAsync(string name, LoadMode mode = LoadMode.Single)
    {
        foreach (KeyValuePair<int, BuildEntry> pair in BuildList)
        {
            if (string.Equals(pair.Value.Name, name, StringComparison.Ordinal))
            {
                return Enqueue(SceneJob.Load(pair.Key, pair.Value, mode));
            }
        }

        Log.Error($"Cannot load scene '{name}': no scene of that name is registered.");
        return null;
    }

    /// <summary>Unloads the first loaded scene with that build index.</summary>
    public static AsyncOperation? UnloadAsync(int index)
    {
        Scene? scene = GetByIndex(index);
        if (scene is null)
        {
            Log.Error($"Cannot unload scene {index}: it is not loaded.");
            return null;
        }

        return UnloadAsync(scene);
    }

    /// <summary>Unloads a loaded scene; the persistent scene and the last loaded scene cannot be unloaded.</summary>
    public static AsyncOperation? UnloadAsync(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.IsPersistent || !scene.IsLoaded)
        {
            Log.Error($"Cannot unload scene '{scene.Name}': it is {(scene.IsPersistent ? "the persistent scene" : "not loaded")}.");
            return null;
        }

        int remaining = 0;
        foreach (Scene s in LoadedScenes)
        {
            if (s.IsLoaded && !IsUnloading(s))
            {
                remaining++;
            }
        }

        if (remaining <= 1)
        {
            Log.Error($"Cannot unload scene '{scene.Name}': it is the last loaded scene.");
            return null;
        }

        return Enqueue(SceneJob.Unload(scene));
    }

    public static bool SetActiveScene(Scene scene)
    {
        if (scene is null || !scene.IsLoaded || scene.IsPersistent)
        {
            Log.Error($"Cannot make '{scene?.Name}' the active scene: it is not a loaded scene.");
            return false;
        }

        s_active = scene;
        return true;
    }

    public static Scene? GetByIndex(int index)
    {
        foreach (Scene s in LoadedScenes)
        {
            if (s.BuildIndex == index)
            {
                return s;
            }
        }

        return null;
    }

    public static Scene? GetByName(string name)
    {
        foreach (Scene s in LoadedScenes)
        {
            if (string.Equals(s.Name, name, StringComparison.Ordinal))
            {
                return s;
            }
        }

        return null;
    }

    internal static void MoveToPersistent(EngineObject obj)
    {
        SceneObject? target = obj switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => null,
        };

        if (target is null || target.IsDestroyed)
        {
            return;
        }

        if (target.IsTemplate)
        {
            Log.Error($"Cannot keep template '{target.Name}' across loads: it belongs to no scene.");
            return;
        }

        MoveRoot(target.Transform.Root.SceneObject, s_persistent);
    }

    /// <summary>
    /// Moves a root object (and its subtree) into <paramref name="scene"/>, so that it goes away with that
    /// scene. Refused with a warning for a child (its root moves with it or not at all), a template, a
    /// destroyed object or a scene that is not loaded.
    /// </summary>
    public static bool MoveObjectToScene(SceneObject obj, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (obj == null || obj.IsTemplate)
        {
            Log.Warning("[Scenes] Only a live scene object can move to another scene.");
            return false;
        }

        if (obj.Transform.Parent != null)
        {
            Log.Warning($"[Scenes] '{obj.Name}' is not a root object; it stays in its scene.");
            return false;
        }

        if (!ReferenceEquals(scene, s_persistent) && !LoadedScenes.Contains(scene))
        {
            Log.Warning($"[Scenes] '{scene.Name}' is not loaded; '{obj.Name}' stays in its scene.");
            return false;
        }

        MoveRoot(obj, scene);
        return true;
    }

    private static void MoveRoot(SceneObject root, Scene scene)
    {
        if (ReferenceEquals(root.SceneRef, scene))
        {
            return;
        }

        root.Transform.Detach();
        List<SceneObject> objects = Lifecycle.RentObjects();
        Lifecycle.CollectSubtree(root, objects);
        foreach (SceneObject o in objects)
        {
            o.SceneRef = scene;
        }

        Lifecycle.ReturnObjects(objects);
        scene.AddRoot(root);
    }

    /// <summary>The persistent scene first, then the loaded ones in load order: the order every search walks.</summary>
    internal static Scene SearchScene(int i) => i == 0 ? s_persistent : LoadedScenes[i - 1];

    internal static int SearchSceneCount => LoadedScenes.Count + 1;

    /// <summary>Destroys every object of every scene, the persistent one included: the host's teardown after quitting.</summary>
    internal static void TearDown()
    {
        Jobs.Clear();
        var scenes = new List<Scene>(LoadedScenes) { s_persistent };
        foreach (Scene scene in scenes)
        {
            DestroyContents(scene);
        }
    }

    internal static void Reset()
    {
        // Whatever the previous run left behind is dead: stale handles must compare equal to null.
        if (s_persistent is not null)
        {
            foreach (Scene scene in LoadedScenes)
            {
                MarkDestroyed(scene);
            }

            MarkDestroyed(s_persistent);
        }

        foreach (SceneJob job in Jobs)
        {
            if (job.Scene is not null)
            {
                MarkDestroyed(job.Scene);
            }
        }

        BuildList.Clear();
        LoadedScenes.Clear();
        Jobs.Clear();
        SceneLoaded = null;
        SceneUnloaded = null;
        s_building = null;
        s_persistent = new Scene("DontDestroyOnLoad", -2, persistent: true) { IsLoaded = true };
        s_active = new Scene("Untitled", -1, persistent: false) { IsLoaded = true };
        LoadedScenes.Add(s_active);
        ObjectFinder.PopulationChanged();
    }

    private static void MarkDestroyed(Scene scene)
    {
        List<SceneObject> all = new();
        foreach (SceneObject root in scene.Roots)
        {
            Lifecycle.CollectSubtree(root, all);
        }

        foreach (SceneObject o in all)
        {
            o.IsDestroyed = true;
            foreach (Component c in o.ComponentList)
            {
                c.IsDestroyed = true;
            }
        }

        scene.Roots.Clear();
        scene.IsLoaded = false;
    }

    private sealed record BuildEntry(string Name, Action<Scene> Builder);
}
