/*
 * Checks how scenes are registered, loaded, activated, switched and unloaded. The constructor
 * registers three scenes whose builders create objects with a Marker, and Marker notes its
 * object's name on Awake, so tests can see when and in what order objects come alive. LoadAsync
 * only starts a load: when requested between frames, the first frame runs the builder and stops at
 * 0.9, and the second activates the scene and completes the operation. Tests therefore step with
 * AdvanceFrames before looking at results. Single loads replace the loaded scenes, additive ones
 * join them, and the persistent scene outlives both.
 */
using Engine;

namespace Engine.Tests;

public sealed class ScenesTests : EngineTestBase
{
    private sealed class Marker : Behaviour
    {
        public static readonly List<string> Awoken = new();

        protected override void Awake() => Awoken.Add(Name);
    }

    public ScenesTests()
    {
        // xUnit creates a new instance of the class for each test, but this list is static, so
        // names from an earlier test would otherwise remain.
        Marker.Awoken.Clear();
        // The builder runs when the scene is loaded, not here, so registering creates no objects.
        Scenes.Register(0, "Menu", _ =>
        {
            new SceneObject("menu-a", typeof(Marker));
            new SceneObject("menu-b", typeof(Marker));
        });
        Scenes.Register(1, "Level", _ => new SceneObject("level", typeof(Marker)).CreateChild("level-child", typeof(Marker)));
        Scenes.Register(2, "Hud", _ => new SceneObject("hud", typeof(Marker)));
    }

    [Fact]
    public void ABlankEngineHasOneEmptyActiveSceneNamedUntitled()
    {
        Assert.Equal("Untitled", Scenes.ActiveScene.Name);
        // The starting scene comes from no Register call and carries -1 in place of a build index.
        Assert.Equal(-1, Scenes.ActiveScene.BuildIndex);
        Assert.True(Scenes.ActiveScene.IsLoaded);
        Assert.Single(Scenes.Loaded);
        Assert.Empty(Scenes.ActiveScene.RootObjects);
        var obj = new SceneObject("x");
        Assert.Same(Scenes.ActiveScene, obj.Scene);
    }

    [Fact]
    public void ALoadRisesToNinetyPercentWhileBuiltThenCompletesOnALaterFrame()
    {
        AsyncOperation op = Scenes.LoadAsync(0)!;
        var progress = new List<(float, bool, int)>();
        bool aliveWhenLoaded = false;
        // The state is captured inside the handler, because a check after the frames could not
        // show that both objects were awake before the event was raised.
        Scenes.SceneLoaded += (scene, mode) => aliveWhenLoaded = Marker.Awoken.Count == 2 && scene.IsLoaded && mode == LoadMode.Single;
        progress.Add((op.Progress, op.IsDone, Marker.Awoken.Count));
        for (int i = 0; i < 3; i++)
        {
            AdvanceFrames(1);
            progress.Add((op.Progress, op.IsDone, Marker.Awoken.Count));
        }

        // Before a frame nothing has happened; after the first the scene is built but no object is
        // awake; after the second both are awake and the load is done; the third changes nothing.
        Assert.Equal(new[] { (0f, false, 0), (0.9f, false, 0), (1f, true, 2), (1f, true, 2) }, progress);
        Assert.True(aliveWhenLoaded);
        Assert.Equal("Menu", Scenes.ActiveScene.Name);
        Assert.Equal(new[] { "menu-a", "menu-b" }, Scenes.ActiveScene.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void ALoadRequestedDuringAFrameIsNotDoneInThatFrame()
    {
        AsyncOperation? op = null;
        int requestFrame = 0;
        var driver = new SceneObject("driver").AddComponent<Recorder>();
        driver.Hook = (_, step) =>
        {
            // The null check keeps later Updates from requesting the scene again.
            if (step == "Update" && op is null)
            {
                op = Scenes.LoadAsync(2, LoadMode.Additive);
                requestFrame = Time.FrameCount;
            }
        };
        int frames = AdvanceUntil(() => op is not null && op.IsDone);
        Assert.True(Time.FrameCount > requestFrame);
        // Counts the frame whose Update makes the request, so it is one more than the two frames
        // needed by a load requested between frames.
        Assert.Equal(3, frames);
    }

    [Fact]
    public void CompletionHandlersRunOnceAndLateHandlersRunAtOnce()
    {
        AsyncOperation op = Scenes.LoadAsync(2, LoadMode.Additive)!;
        int calls = 0;
        op.Completed += _ => calls++;
        AdvanceFrames(3);
        Assert.Equal(1, calls);
        op.Completed += _ => calls++;
        // The late handler runs as it is added, without another frame, and the first one is not
        // run again, which would give 3.
        Assert.Equal(2, calls);
    }

    [Fact]
    public void ScenesLoadByNameToo()
    {
        AsyncOperation op = Scenes.LoadAsync("Hud", LoadMode.Additive)!;
        AdvanceFrames(2);
        Assert.True(op.IsDone);
        Assert.Equal(2, Scenes.GetByName("Hud")!.BuildIndex);
        Assert.Equal(3, Scenes.SceneCountInBuild);
        // An additive load leaves the starting scene in place, so two scenes are loaded while
        // three are registered.
        Assert.Equal(new[] { "Untitled", "Hud" }, Scenes.Loaded.Select(s => s.Name));
    }

    [Fact]
    public void HoldingActivationKeepsTheLoadAtNinetyPercent()
    {
        AsyncOperation op = Scenes.LoadAsync(1, LoadMode.Additive)!;
        // Has to be set before the second frame, which would otherwise activate the scene.
        op.AllowSceneActivation = false;
        AdvanceFrames(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Empty(Marker.Awoken);
        // While held, the scene is built but cannot be found by name, and none of its objects has
        // woken.
        Assert.Null(Scenes.GetByName("Level"));
        op.AllowSceneActivation = true;
        // Building is already finished, so a single frame completes the load after release.
        AdvanceFrames(1);
        Assert.True(op.IsDone);
        Assert.Equal(new[] { "level", "level-child" }, Marker.Awoken);
    }

    [Fact]
    public void SingleLoadsReplaceEveryLoadedSceneButThePersistentOne()
    {
        Scenes.LoadAsync(0);
        AdvanceFrames(2);
        Scenes.LoadAsync(2, LoadMode.Additive);
        AdvanceFrames(2);
        SceneObject keeper = EngineObject.FindFirstByType<Marker>()!.SceneObject;
        Assert.Equal("menu-a", keeper.Name);
        EngineObject.DontDestroyOnLoad(keeper);
        // With menu-a moved to the persistent scene, menu-b is the only root left in Menu and sits
        // at index 0.
        SceneObject menuB = Scenes.GetByName("Menu")!.RootObjects[0];
        var unloaded = new List<string>();
        Scenes.SceneUnloaded += s => unloaded.Add(s.Name);

        Scenes.LoadAsync(1);
        AdvanceFrames(2);

        // Both replaced scenes are reported in the order they were loaded. The persistent scene is
        // neither unloaded nor listed among the loaded ones.
        Assert.Equal(new[] { "Menu", "Hud" }, unloaded);
        Assert.Equal(new[] { "Level" }, Scenes.Loaded.Select(s => s.Name));
        Assert.True(keeper);
        Assert.Same(Scenes.Persistent, keeper.Scene);
        Assert.False(menuB);
        Assert.Equal(new[] { "menu-a", "level", "level-child" }, EngineObject.FindAllByType<Marker>().Select(m => m.Name));
    }

    [Fact]
    public void AdditiveLoadsKeepTheActiveSceneAndUnloadDestroysTheScenesObjects()
    {
        Scenes.LoadAsync(0);
        AdvanceFrames(2);
        Scenes.LoadAsync(1, LoadMode.Additive);
        AdvanceFrames(2);
        Assert.Equal("Menu", Scenes.ActiveScene.Name);
        Scene level = Scenes.GetByIndex(1)!;
        SceneObject levelRoot = level.RootObjects[0];

        AsyncOperation op = Scenes.UnloadAsync(1)!;
        // Unloading waits for the next frame, so the objects are still alive here. Menu remains
        // loaded, which matters because the last loaded scene cannot be unloaded.
        Assert.False(op.IsDone);
        Assert.True(levelRoot);
        AdvanceFrames(1);
        Assert.True(op.IsDone);
        Assert.False(levelRoot);
        Assert.False(level.IsLoaded);
        Assert.Null(Scenes.GetByIndex(1));
    }

    [Fact]
    public void NewObjectsGoToTheActiveScene()
    {
        Scenes.LoadAsync(0);
        AdvanceFrames(2);
        Scenes.LoadAsync(1, LoadMode.Additive);
        AdvanceFrames(2);
        // The additive load left Menu active, so Level must be made active explicitly before new
        // objects go there.
        Assert.True(Scenes.SetActiveScene(Scenes.GetByName("Level")!));
        var obj = new SceneObject("new");
        Assert.Equal("Level", obj.Scene.Name);
        Assert.Equal(new[] { "level", "new" }, Scenes.ActiveScene.RootObjects.Select(o => o.Name));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-3)]
    public void AnIndexThatNamesNoSceneStartsNothingAndLogsAnError(int index)
    {
        LogGuard.ExpectError("no scene with that build index");
        LogGuard.ExpectError("no scene of that name");
        LogGuard.ExpectError("it is not loaded");
        // A refused request returns null and not a failed operation, so callers must check before
        // using the result. Each of the three calls logs its own error.
        Assert.Null(Scenes.LoadAsync(index));
        Assert.Null(Scenes.LoadAsync("Nowhere"));
        Assert.Null(Scenes.UnloadAsync(index));
        Assert.Equal(3, Count(LogLevel.Error));
        Assert.Contains(Logs.Entries, e => e.Message.Contains(index.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    [Fact]
    public void TheLastLoadedSceneCannotBeUnloaded()
    {
        LogGuard.ExpectError("it is the last loaded scene");
        LogGuard.ExpectError("it is the persistent scene");
        Assert.Null(Scenes.UnloadAsync(Scenes.ActiveScene));
        Assert.Null(Scenes.UnloadAsync(Scenes.Persistent));
        Assert.Equal(2, Count(LogLevel.Error));
        // The refusal must leave the scene as it was, still loaded.
        Assert.True(Scenes.ActiveScene.IsLoaded);
    }

    [Fact]
    public void ABuilderThatThrowsIsLoggedAndTheSceneKeepsWhatItMade()
    {
        LogGuard.ExpectError("threw; the scene keeps what it made");
        Scenes.Register(5, "Broken", _ =>
        {
            new SceneObject("made", typeof(Marker));
            // Thrown after the object exists: the load must still complete, wake that object and
            // log the exception's message.
            throw new InvalidOperationException("builder broke");
        });
        AsyncOperation op = Scenes.LoadAsync(5)!;
        AdvanceFrames(2);
        Assert.True(op.IsDone);
        Assert.Equal(new[] { "made" }, Marker.Awoken);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("builder broke", StringComparison.Ordinal));
    }

    [Fact]
    public void ObjectsTheBuilderMovesOutOfItsSceneStillComeAliveWithIt()
    {
        var liveManager = new SceneObject("live-manager");
        EngineObject.DontDestroyOnLoad(liveManager);
        Scenes.Register(6, "Boot", _ =>
        {
            var keeper = new SceneObject("keeper", typeof(Marker));
            EngineObject.DontDestroyOnLoad(keeper);
            // Parents a new object under one that is already alive in another scene, which must
            // not wake it early.
            new SceneObject("under-live", typeof(Marker)).Transform.SetParent(liveManager.Transform);
            new SceneObject("stays", typeof(Marker));
        });
        Scenes.LoadAsync(6);
        AdvanceFrames(1);
        // The builder has run, and though two of its objects have left the scene, none may wake
        // before the scene is activated.
        Assert.Empty(Marker.Awoken);
        AdvanceFrames(1);
        // Objects still in the scene wake first, then the moved ones in the order they were made,
        // so stays comes before keeper despite being created last.
        Assert.Equal(new[] { "stays", "keeper", "under-live" }, Marker.Awoken);
        Assert.Equal(new[] { "live-manager", "keeper" }, Scenes.Persistent.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void DontDestroyOnLoadMovesTheRootOfAComponentsObject()
    {
        var root = new SceneObject("root");
        SceneObject child = root.CreateChild("child", typeof(Marker));
        // Given a component on a child, the call climbs to the root and moves the whole tree, so
        // parent and child never end up in different scenes.
        EngineObject.DontDestroyOnLoad(child.GetComponent<Marker>()!);
        Assert.Same(Scenes.Persistent, root.Scene);
        Assert.Same(Scenes.Persistent, child.Scene);
        Assert.Empty(Scenes.ActiveScene.RootObjects);
        Assert.Equal(new[] { root }, Scenes.Persistent.RootObjects);
    }

    [Fact]
    public void TearDownDestroysEverySceneIncludingThePersistentOne()
    {
        var kept = new SceneObject("kept", typeof(StepRecorder));
        EngineObject.DontDestroyOnLoad(kept);
        var plain = new SceneObject("plain", typeof(StepRecorder));
        // Drops the entries made while the objects were created, leaving only what the teardown
        // records.
        Journal.Clear();
        EngineLoop.TearDown();
        Assert.False(kept);
        Assert.False(plain);
        // Ordinary scenes go first and the persistent one last, and each object is disabled before
        // it is destroyed.
        Assert.Equal(new[] { "plain.OnDisable", "plain.OnDestroy", "kept.OnDisable", "kept.OnDestroy" }, Journal.Take());
    }

    [Fact]
    public void AMovedRootGoesWithItsNewSceneAndChildrenOrUnloadedScenesAreRefused()
    {
        Scenes.LoadAsync(2, LoadMode.Additive);
        AdvanceFrames(2);
        Scene hud = Scenes.GetByName("Hud")!;
        var root = new SceneObject("root");
        SceneObject child = root.CreateChild("child");
        // Kept before the move, because root.Scene names the new scene afterwards.
        Scene start = root.Scene;

        Assert.True(Scenes.MoveObjectToScene(root, hud));
        Assert.Same(hud, root.Scene);
        Assert.Same(hud, child.Scene);
        Assert.Contains(root, hud.RootObjects);
        Assert.DoesNotContain(root, start.RootObjects);
        // Only roots can be moved; a child belongs to its parent's scene, so the call returns
        // false.
        Assert.False(Scenes.MoveObjectToScene(child, start));
        Scenes.UnloadAsync(hud);
        AdvanceFrames(2);

        // The moved root is destroyed with hud, which shows that it belongs to its new scene and
        // not to the one it was created in.
        Assert.True(root == null);
        // The handle to hud still exists, but an unloaded scene must not take in objects.
        Assert.False(Scenes.MoveObjectToScene(new SceneObject("late"), hud));
    }
}
