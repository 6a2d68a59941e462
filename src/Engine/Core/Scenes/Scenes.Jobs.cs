/*
 * Queues scene loads and unloads and carries them out in end-of-frame turns. Enqueue stores a job
 * and hands back its operation; ProcessJobs later gives the job to AdvanceLoad or RunUnload, whose
 * result says whether it leaves the queue. A load needs at least two turns, one to build the scene
 * and one to activate it, while an unload takes one. Both end by completing the operation, after
 * the scene handlers have run.
 */
namespace Engine;

public static partial class Scenes
{
    private static readonly List<SceneJob> Jobs = new();
    /// <summary>
    /// A snapshot of Jobs for one pass, since finished jobs leave Jobs during the walk and builders
    /// or handlers may queue more; those wait for a later pass.
    /// </summary>
    private static readonly List<SceneJob> JobRound = new();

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
            // A job requested in frame 10 is skipped while the count is 10 and gets its first turn
            // in frame 11 at the earliest.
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
                // A failed job still completes, so a routine waiting on it resumes; IsDone
                // therefore does not prove success.
                job.Operation.Complete();
            }

            if (finished)
            {
                Jobs.Remove(job);
            }
        }

        JobRound.Clear();
    }

    private static AsyncOperation Enqueue(SceneJob job)
    {
        Jobs.Add(job);
        return job.Operation;
    }

    /// <summary>
    /// A scene stays loaded until its queued unload runs. UnloadAsync leaves such scenes out of its
    /// count: with two loaded and one already queued, one remains and unloading it is refused.
    /// </summary>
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
        // No scene yet means the first turn. It is stored before the builder runs, so a builder
        // that throws is not run again.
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

            job.Operation.Progress = AsyncOperation.BuiltProgress;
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
            // Copied because UnloadNow removes from LoadedScenes. The new scene is not in the list
            // yet, so it survives.
            var others = new List<Scene>(LoadedScenes);
            foreach (Scene other in others)
            {
                UnloadNow(other);
            }
        }

        scene.IsBuilding = false;
        scene.IsLoaded = true;
        LoadedScenes.Add(scene);
        ObjectFinder.PopulationChanged();
        if (job.Mode == LoadMode.Single || !s_active.IsLoaded)
        {
            s_active = scene;
        }

        // The scene's objects in hierarchy order, then those its builder moved elsewhere, in creation order.
        List<SceneObject> objects = Lifecycle.RentObjects();
        CollectDormant(scene, objects);
        // Clearing the flag here also keeps the Batch loop below from adding these objects a
        // second time.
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
        // A separate pass, so every collected object has left dormancy before any active state is
        // recomputed.
        for (int i = 0; i < objects.Count; i++)
        {
            objects[i].RecomputeActive();
        }

        Lifecycle.Wake(objects);
        Lifecycle.ReturnObjects(objects);
        Listeners.Raise(SceneLoaded, scene, job.Mode, $"A handler of the load of scene '{scene.Name}' threw.");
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
        // An earlier single load may already have unloaded this scene; its own job then raises no
        // second event but still completes.
        if (!scene.IsLoaded)
        {
            return;
        }

        DestroyContents(scene);
        scene.IsLoaded = false;
        LoadedScenes.Remove(scene);
        // When the last scene goes, s_active keeps pointing at it until Activate assigns the new
        // one.
        if (ReferenceEquals(s_active, scene) && LoadedScenes.Count > 0)
        {
            s_active = LoadedScenes[0];
        }

        Listeners.Raise(SceneUnloaded, scene, $"A handler of the unload of scene '{scene.Name}' threw.");
    }

    private static void DestroyContents(Scene scene)
    {
        // Destruction may create objects (an OnDestroy that spawns); repeat until the scene is empty, within reason.
        for (int round = 0; round < 8 && scene.Roots.Count > 0; round++)
        {
            // Destroying may change Roots, so a copy is walked; roots added meanwhile wait for the
            // next round, and any left after eight stay.
            var roots = new List<SceneObject>(scene.Roots);
            foreach (SceneObject root in roots)
            {
                Destruction.DestroyNow(root);
            }
        }
    }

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

        /// <summary>
        /// Set from the start for an unload, null until the first turn for a load.
        /// </summary>
        public Scene? Scene { get; set; }

        public int RequestFrame { get; }

        public AsyncOperation Operation { get; } = new();

        public static SceneJob Load(int index, BuildEntry entry, LoadMode mode) =>
            new(entry.Name) { Index = index, IsLoad = true, Mode = mode, Builder = entry.Builder };

        public static SceneJob Unload(Scene scene) => new(scene.Name) { Scene = scene };
    }
}
