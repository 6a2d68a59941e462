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
public static class Scenes
{
    private static readonly SortedDictionary<int, BuildEntry> BuildList = new();
    private static readonly List<Scene> LoadedScenes = new();
    private static readonly List<SceneJob> Jobs = new();
    private static readonly List<SceneJob> JobRound = new();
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

        SceneObject root = target.Transform.Root.SceneObject;
        if (ReferenceEquals(root.SceneRef, s_persistent))
        {
            return;
        }

        root.Transform.Detach();
        List<SceneObject> objects = Lifecycle.RentObjects();
        Lifecycle.CollectSubtree(root, objects);
        foreach (SceneObject o in objects)
        {
            o.SceneRef = s_persistent;
        }

        Lifecycle.ReturnObjects(objects);
        s_persistent.AddRoot(root);
    }

    /// <summary>The persistent scene first, then the loaded ones in load order: the order every search walks.</summary>
    internal static Scene SearchScene(int i) => i == 0 ? s_persistent : LoadedScenes[i - 1];

    internal static int SearchSceneCount => LoadedScenes.Count + 1;

    /// <summary>The end-of-frame turn of every pending operation, in request order.</summary>
    internal static void ProcessJobs()
    {
        if (Jobs.Count == 0)
        {
            return;
        }

        JobRound.Clear();
        JobRound.AddRange(Jobs);
        foreach (SceneJob job in JobRound)
        {
            if (job.RequestFrame >= Time.FrameCount)
            {
                continue;
            }

            bool finished;
            try
            {
                finished = job.IsLoad ? AdvanceLoad(job) : RunUnload(job);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Loading or unloading scene '{job.Name}' failed.");
                s_building = null;
                finished = true;
                job.Operation.Complete();
            }

            if (finished)
            {
                Jobs.Remove(job);
            }
        }

        JobRound.Clear();
    }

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
    }

    private static AsyncOperation Enqueue(SceneJob job)
    {
        Jobs.Add(job);
        return job.Operation;
    }

    private static bool IsUnloading(Scene scene)
    {
        foreach (SceneJob job in Jobs)
        {
            if (!job.IsLoad && ReferenceEquals(job.Scene, scene))
            {
                return true;
            }
        }

        return false;
    }

    private static bool AdvanceLoad(SceneJob job)
    {
        if (job.Scene is null)
        {
            var scene = new Scene(job.Name, job.Index, persistent: false) { IsBuilding = true };
            job.Scene = scene;
            s_building = scene;
            try
            {
                job.Builder!(scene);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"The builder of scene '{job.Name}' threw; the scene keeps what it made.");
            }
            finally
            {
                s_building = null;
            }

            job.Operation.Progress = 0.9f;
            return false;
        }

        if (!job.Operation.AllowSceneActivation)
        {
            return false;
        }

        Activate(job);
        return true;
    }

    private static void Activate(SceneJob job)
    {
        Scene scene = job.Scene!;
        if (job.Mode == LoadMode.Single)
        {
            var others = new List<Scene>(LoadedScenes);
            foreach (Scene other in others)
            {
                UnloadNow(other);
            }
        }

        scene.IsBuilding = false;
        scene.IsLoaded = true;
        LoadedScenes.Add(scene);
        if (job.Mode == LoadMode.Single || !s_active.IsLoaded)
        {
            s_active = scene;
        }

        // The scene's objects in hierarchy order, then those its builder moved elsewhere, in creation order.
        List<SceneObject> objects = Lifecycle.RentObjects();
        CollectDormant(scene, objects);
        for (int i = 0; i < objects.Count; i++)
        {
            objects[i].Dormant = false;
        }

        foreach (SceneObject moved in scene.Batch)
        {
            if (moved.Dormant && !moved.IsTemplate && !moved.IsDestroyed)
            {
                moved.Dormant = false;
                objects.Add(moved);
            }
        }

        scene.Batch.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            objects[i].RecomputeActive();
        }

        Lifecycle.Wake(objects);
        Lifecycle.ReturnObjects(objects);
        Raise(scene, job.Mode);
        job.Operation.Complete();
    }

    private static void CollectDormant(Scene scene, List<SceneObject> into)
    {
        List<SceneObject> all = Lifecycle.RentObjects();
        foreach (SceneObject root in scene.Roots)
        {
            Lifecycle.CollectSubtree(root, all);
        }

        foreach (SceneObject o in all)
        {
            if (o.Dormant && !o.IsTemplate && !o.IsDestroyed)
            {
                into.Add(o);
            }
        }

        Lifecycle.ReturnObjects(all);
    }

    private static bool RunUnload(SceneJob job)
    {
        UnloadNow(job.Scene!);
        job.Operation.Complete();
        return true;
    }

    private static void UnloadNow(Scene scene)
    {
        if (!scene.IsLoaded)
        {
            return;
        }

        DestroyContents(scene);
        scene.IsLoaded = false;
        LoadedScenes.Remove(scene);
        if (ReferenceEquals(s_active, scene) && LoadedScenes.Count > 0)
        {
            s_active = LoadedScenes[0];
        }

        Action<Scene>? handlers = SceneUnloaded;
        if (handlers is not null)
        {
            foreach (Delegate handler in handlers.GetInvocationList())
            {
                try
                {
                    ((Action<Scene>)handler)(scene);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"A handler of the unload of scene '{scene.Name}' threw.");
                }
            }
        }
    }

    private static void DestroyContents(Scene scene)
    {
        // Destruction may create objects (an OnDestroy that spawns); repeat until the scene is empty, within reason.
        for (int round = 0; round < 8 && scene.Roots.Count > 0; round++)
        {
            var roots = new List<SceneObject>(scene.Roots);
            foreach (SceneObject root in roots)
            {
                Destruction.DestroyNow(root);
            }
        }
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

    private static void Raise(Scene scene, LoadMode mode)
    {
        Action<Scene, LoadMode>? handlers = SceneLoaded;
        if (handlers is null)
        {
            return;
        }

        foreach (Delegate handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<Scene, LoadMode>)handler)(scene, mode);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"A handler of the load of scene '{scene.Name}' threw.");
            }
        }
    }

    private sealed record BuildEntry(string Name, Action<Scene> Builder);

    private sealed class SceneJob
    {
        private SceneJob(string name)
        {
            Name = name;
            RequestFrame = Time.FrameCount;
        }

        public string Name { get; }

        public int Index { get; private init; }

        public bool IsLoad { get; private init; }

        public LoadMode Mode { get; private init; }

        public Action<Scene>? Builder { get; private init; }

        public Scene? Scene { get; set; }

        public int RequestFrame { get; }

        public AsyncOperation Operation { get; } = new();

        public static SceneJob Load(int index, BuildEntry entry, LoadMode mode) =>
            new(entry.Name) { Index = index, IsLoad = true, Mode = mode, Builder = entry.Builder };

        public static SceneJob Unload(Scene scene) => new(scene.Name) { Scene = scene };
    }
}
