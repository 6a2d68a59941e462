/*
 * Drives the level loader through its load and unload calls, with levels backed by scenes of the
 * build list and levels backed by templates. xUnit makes a new instance for each test, so the base
 * constructor places a fresh loader and registers the scenes before the body runs. A scene load
 * spans frames, so those tests pump StepUntil until a callback has set a local, whereas a template
 * load calls back within the call itself. The registered copies are read through Loaded, and the
 * live scenes are counted separately with LoadedScenesWithIndex, because a copy can be registered
 * before its scene exists.
 */
using Engine;
using TalvixTools.Loader;

namespace Game.Tests.Loader;

public sealed class LoaderManagerTests : LoaderTestBase
{
    [Fact]
    public void A_scene_loads_with_start_then_progress_up_to_one_then_finish_with_the_copy()
    {
        SceneData asset = SceneLevel("Level_12", 1);
        var events = new List<string>();
        var progress = new List<float>();
        ContentData? finished = null;

        Loader.Load(asset, () => events.Add("start"), p =>
        {
            progress.Add(p);
            events.Add("progress");
        }, copy =>
        {
            finished = copy;
            events.Add("finish");
        });
        // The finish callback assigns the copy, so a non-null local doubles as the signal that the
        // load is over.
        StepUntil(() => finished != null);

        Assert.Equal("start", events[0]);
        Assert.Equal("finish", events[^1]);
        // This check would also pass with nothing between start and finish. The read of
        // progress[^1] below is what demands at least one report, since it throws on an empty
        // list.
        Assert.All(events.Skip(1).SkipLast(1), e => Assert.Equal("progress", e));
        Assert.Equal(1f, progress[^1]);
        // Comparing the list with its sorted self proves that progress does not go back; equal
        // neighbours are allowed.
        Assert.Equal(progress.OrderBy(p => p), progress);

        // The copy, never the asset: it answers to the asset's id and holds the live content.
        Assert.NotSame(asset, finished);
        Assert.Equal("Level_12", finished!.Id);
        Assert.Equal("Level_12", finished.Name);
        Assert.Same(finished, Assert.Single(Loaded));
        SceneContent content = Assert.IsType<SceneContent>(finished.Content);
        Assert.Same(finished, content.ContentData);
        Assert.True(content.IsActivated);
        Assert.Equal(1, content.SceneObject.Scene.BuildIndex);
        // Loading writes the live content to the copy, so the shared asset stays clean for further
        // loads.
        Assert.Null(asset.Content);
    }

    [Fact]
    public void A_custom_id_replaces_the_name()
    {
        // The id is read twice with the flag flipped in between, so it has to be worked out on
        // each read. The stored "boss" stays in place but is ignored while the flag is off.
        SceneData asset = SceneLevel("Level_12", 1);
        asset._useCustomID = true;
        asset._id = "boss";

        Assert.Equal("boss", asset.Id);
        asset._useCustomID = false;
        Assert.Equal("Level_12", asset.Id);
    }

    /// <summary>
    /// The rows fit the engine value divided by 0.9 and capped at 1: 0.45 gives 0.5, 0.9 gives 1,
    /// and 1 would give 1.11 but stays at 1. The comparison uses five decimals because the division
    /// is not exact in floats.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.45f, 0.5f)]
    [InlineData(0.9f, 1f)]
    [InlineData(1f, 1f)]
    public void Engine_progress_is_mapped_from_nine_tenths_to_one(float engine, float reported)
    {
        Assert.Equal(reported, SceneData.ReportedProgress(engine), 5);
    }

    [Fact]
    public void A_load_with_a_progress_callback_lasts_at_least_the_minimum_and_one_without_lasts_a_frame()
    {
        bool withDone = false, withoutDone = false;
        float startedAt = Time.GameTime;
        float withAt = 0f, withoutAt = 0f;

        // Passing a progress callback is what brings in the minimum duration, even when it does
        // nothing. The two loads run side by side from the same start time, so their finish times
        // can be compared.
        Loader.Load(SceneLevel("A", 1), onProgressLoad: _ => { }, onFinishLoad: _ =>
        {
            withDone = true;
            withAt = Time.GameTime;
        });
        Loader.Load(SceneLevel("B", 2), onFinishLoad: _ =>
        {
            withoutDone = true;
            withoutAt = Time.GameTime;
        });
        Assert.False(withoutDone);
        StepUntil(() => withDone && withoutDone);

        Assert.True(withAt - startedAt >= SceneData.MIN_DELAY_TO_LOAD, $"finished after {withAt - startedAt} s");
        // The lower bound proves that the finish does not come within the call. The upper bound
        // sits a frame below the minimum, so a load that had waited for the minimum would fail
        // here.
        Assert.InRange(withoutAt - startedAt, Frame, SceneData.MIN_DELAY_TO_LOAD - Frame);
    }

    [Fact]
    public void A_template_loads_within_the_call_under_the_loader_and_finishes_before_it_is_activated()
    {
        // The template starts inactive, so the active state checked at the end can come from
        // nothing but the loader's own activation.
        PrefabData asset = PrefabLevel("Boss", templateActive: false);
        var events = new List<string>();
        // Starts as true so that the check for false passes only if the finish callback ran and
        // saw content not yet activated.
        bool activeAtFinish = true;

        Loader.Load(asset, () => events.Add("start"), _ => events.Add("progress"), copy =>
        {
            events.Add("finish");
            activeAtFinish = copy.Content!.IsActivated;
        });

        // No frame has been stepped yet, and no "progress" is in the list: a template load skips
        // the progress callback even when one is given.
        Assert.Equal(new[] { "start", "finish" }, events);
        Assert.False(activeAtFinish);
        ContentData copy = Assert.Single(Loaded);
        Content content = copy.Content!;
        Assert.True(content.IsActivated);
        Assert.True(content.SceneObject.ActiveSelf);
        Assert.Equal("Boss", content.SceneObject.Name);
        Assert.Same(Loader.PrefabsTransform, content.Transform.Parent);

        // Unloading goes within the call too, and the content is gone at the end of the frame.
        string? unloaded = null;
        Loader.Unload(copy, id => unloaded = id);
        Assert.Equal("Boss", unloaded);
        Assert.Empty(Loaded);
        Step();
        // The engine's == treats a destroyed object as null although the variable still holds the
        // reference. The step before it is needed because destruction takes effect at the end of
        // the frame.
        Assert.True(content == null);
    }

    [Fact]
    public void A_template_loaded_without_auto_activation_keeps_its_template_state()
    {
        // One template of each state is used, because a loader that forced either state on its
        // content would still satisfy a test with a single template.
        PrefabData inactive = PrefabLevel("Inactive", templateActive: false);
        inactive._autoActiveWhenLoaded = false;
        PrefabData active = PrefabLevel("Active", templateActive: true);
        active._autoActiveWhenLoaded = false;
        int finished = 0;

        Loader.Load(inactive, onFinishLoad: _ => finished++);
        Loader.Load(active, onFinishLoad: _ => finished++);

        Assert.Equal(2, finished);
        Assert.False(Loaded[0].Content!.SceneObject.ActiveSelf);
        Assert.True(Loaded[1].Content!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_custom_parent_takes_the_templates()
    {
        var parent = new SceneObject("Levels");
        // Both the flag and the parent are set before the load, since the parent is chosen while
        // the template is being loaded.
        Loader._useCustomPrefabsParent = true;
        Loader._prefabsParent = parent.Transform;

        Loader.Load(PrefabLevel("P"));

        Assert.Same(parent.Transform, Loaded[0].Content!.Transform.Parent);
    }

    [Fact]
    public void A_scene_level_without_auto_activation_stays_inactive()
    {
        SceneData asset = SceneLevel("A", 1);
        asset._autoActiveWhenLoaded = false;
        ContentData? copy = null;

        Loader.Load(asset, onFinishLoad: c => copy = c);
        // The finish callback comes for a level left inactive too; without it this wait would fail
        // at its frame limit.
        StepUntil(() => copy != null);

        Assert.False(copy!.Content!.IsActivated);
        Assert.False(copy.Content.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Loading_again_unloads_the_loaded_copy_first_so_two_copies_are_never_registered()
    {
        SceneData asset = SceneLevel("A", 1);
        ContentData? first = null, second = null;
        Loader.Load(asset, onFinishLoad: c => first = c);
        StepUntil(() => first != null);
        Content firstContent = first!.Content!;

        var events = new List<string>();
        Loader.Load(asset, () =>
        {
            // The text records the state at the moment of the second start. "False" and 0 show
            // that the old content and its scene were already gone by then, so the unload
            // completes before the new load starts.
            events.Add($"start, first content alive: {firstContent != null}, scenes of A: {LoadedScenesWithIndex(1)}");
        }, null, c =>
        {
            second = c;
            events.Add("finish");
        });
        int frames = 0;
        // The loop is written out because the registered count has to be checked on every frame,
        // not just at the end. If 600 frames pass without a second copy, the missing "finish"
        // fails the comparison below.
        while (second == null && frames++ < 600)
        {
            Assert.True(Loaded.Count <= 1);
            Step();
        }

        Assert.Equal(new[] { "start, first content alive: False, scenes of A: 0", "finish" }, events);
        Assert.Same(second, Assert.Single(Loaded));
        Assert.True(first == null, "the old copy is destroyed");
        Assert.Equal(1, LoadedScenesWithIndex(1));
    }

    [Fact]
    public void Loading_with_ignore_while_loaded_or_still_loading_hands_back_the_copy_at_once()
    {
        SceneData asset = SceneLevel("A", 1, LoadingMode.IgnoreIfAlreadyLoaded);
        ContentData? first = null;
        Loader.Load(asset, onFinishLoad: c => first = c);
        // The copy is registered during the Load call, before its scene has arrived, which is what
        // lets the next request find it.
        ContentData loading = Assert.Single(Loaded);

        var events = new List<string>();
        ContentData? handed = null;
        Loader.Load(asset, () => events.Add("start"), _ => events.Add("progress"), c => handed = c);
        // The repeated request gets the copy while it is still loading, as the null in the next
        // line shows. A caller in this mode must therefore not take its finish callback as proof
        // that the content is ready.
        Assert.Same(loading, handed);
        Assert.Null(first);

        StepUntil(() => first != null);
        // Cleared so that the check below cannot pass on the value left by the earlier request.
        handed = null;
        Loader.Load(asset, () => events.Add("start"), _ => events.Add("progress"), c => handed = c);

        Assert.Same(first, handed);
        Assert.Empty(events);
        Assert.Single(Loaded);
        Assert.Equal(1, LoadedScenesWithIndex(1));
        // Ignored requests are recorded as well: one real load and two that were answered with the
        // existing copy make 3.
        Assert.Equal(3, Loader.LoadingContentsInfo.Count);
    }

    [Fact]
    public void Multiple_instances_are_two_copies_of_one_id_and_unloading_one_leaves_the_other()
    {
        SceneData asset = SceneLevel("A", 1, LoadingMode.AllowMultipleInstance);
        var copies = new List<ContentData>();
        Loader.Load(asset, onFinishLoad: copies.Add);
        Loader.Load(asset, onFinishLoad: copies.Add);
        StepUntil(() => copies.Count == 2);

        Assert.Equal(2, Loaded.Count);
        Assert.All(Loaded, c => Assert.Equal("A", c.Id));
        Assert.Equal(2, LoadedScenesWithIndex(1));

        string? unloaded = null;
        // Both copies answer to "A", so the instance passed in decides which one goes; the id
        // given to the callback cannot tell them apart.
        Loader.Unload(Loaded[1], id => unloaded = id);
        StepUntil(() => unloaded != null);

        Assert.Equal("A", unloaded);
        Assert.Same(copies[0], Assert.Single(Loaded));
        Assert.Equal(1, LoadedScenesWithIndex(1));
    }

    /// <summary>
    /// The numbers are the registered copies, the start callbacks and whether the first content
    /// survives. Unloading before gives 1 copy from 2 starts and a dead first content, ignoring
    /// gives 1 copy from 1 start, and multiple instances give 2 of each.
    /// </summary>
    [Theory]
    [InlineData(LoadingMode.AlwaysUnloadBefore, 1, 2, false)]
    [InlineData(LoadingMode.IgnoreIfAlreadyLoaded, 1, 1, true)]
    [InlineData(LoadingMode.AllowMultipleInstance, 2, 2, true)]
    public void A_template_loaded_twice_follows_its_mode(LoadingMode mode, int copies, int starts, bool firstAlive)
    {
        PrefabData asset = PrefabLevel("P", mode: mode);
        int started = 0;
        var finished = new List<ContentData>();

        Loader.Load(asset, () => started++, null, finished.Add);
        Content first = Loaded[0].Content!;
        Loader.Load(asset, () => started++, null, finished.Add);
        // Lets the end of the frame remove a replaced content, so that both the null check and the
        // parent's child count see the final state.
        Step();

        Assert.Equal(copies, Loaded.Count);
        Assert.Equal(starts, started);
        // The finish callback comes for both requests in each mode; what differs is whether the
        // second one receives the first copy again.
        Assert.Equal(2, finished.Count);
        Assert.Equal(firstAlive, first != null);
        Assert.Equal(copies, Loader.PrefabsTransform.ChildCount);
        Assert.Equal(mode == LoadingMode.IgnoreIfAlreadyLoaded, ReferenceEquals(finished[0], finished[1]));
    }

    [Fact]
    public void Loading_another_level_leaves_the_loaded_one()
    {
        int finished = 0;
        Loader.Load(SceneLevel("A", 1), onFinishLoad: _ => finished++);
        StepUntil(() => finished == 1);
        // Both levels use the mode that unloads before loading, yet A stays: the mode concerns
        // copies of the same asset, not other levels.
        Loader.Load(SceneLevel("B", 2), onFinishLoad: _ => finished++);
        StepUntil(() => finished == 2);

        Assert.Equal(new[] { "A", "B" }, Loaded.Select(c => c.Id));
        Assert.Equal(1, LoadedScenesWithIndex(1));
        Assert.Equal(1, LoadedScenesWithIndex(2));
    }

    [Fact]
    public void Unloading_all_goes_in_load_order_and_calls_back_once_after_the_last()
    {
        int finished = 0;
        Loader.Load(SceneLevel("A", 1), onFinishLoad: _ => finished++);
        Loader.Load(PrefabLevel("P"), onFinishLoad: _ => finished++);
        Loader.Load(SceneLevel("C", 3), onFinishLoad: _ => finished++);
        StepUntil(() => finished == 3);
        var order = new List<string>();
        // Scenes report their own names here, hence "LevelA" rather than the level's "A". The
        // template has no scene to report, so a probe on its content adds "P" to the same list.
        Scenes.SceneUnloaded += s => order.Add(s.Name);
        // Copies are registered in the order of the Load calls, so the template is at index 1 even
        // though it finishes before the scenes do.
        ContentData prefab = Loaded[1];
        prefab.Content!.SceneObject.AddComponent<DestroyProbe>().Destroyed = () => order.Add("P");
        int calls = 0;

        Loader.UnloadAllLevels(() => calls++);
        StepUntil(() => calls > 0);
        // Runs on after the first callback so that a second one would show up in the count.
        Step(10);

        Assert.Equal(1, calls);
        Assert.Empty(Loaded);
        Assert.Equal(new[] { "LevelA", "P", "LevelC" }, order);
    }

    /// <summary>
    /// The callback belongs to the end of the last unload, and with nothing loaded there is none.
    /// Code that waits for it must check first that something is loaded.
    /// </summary>
    [Fact]
    public void Unloading_all_with_nothing_loaded_never_calls_back()
    {
        int calls = 0;

        Loader.UnloadAllLevels(() => calls++);
        Step(5);

        Assert.Equal(0, calls);
    }

    [Fact]
    public void Loading_none_while_a_level_is_loaded_runs_the_start_callback_logs_and_registers_nothing()
    {
        LogGuard.ExpectError("Content data is null");
        int finished = 0;
        Loader.Load(PrefabLevel("P"), onFinishLoad: _ => finished++);
        ContentData loaded = Assert.Single(Loaded);
        int starts = 0;

        // This test expects the error line of a none asset.
        using LogCapture logs = Log.Capture();
        // The start callback runs even though there is no asset, so it does not promise a finish.
        // The finished count keeps the 1 it got from the template.
        Loader.Load(null, () => starts++, null, _ => finished++);
        Step(3);

        Assert.Equal(1, starts);
        Assert.Equal(1, finished);
        Assert.Equal(new[] { "Content data is null" }, logs.Messages(LogLevel.Error));
        Assert.Same(loaded, Assert.Single(Loaded));
    }

    [Fact]
    public void A_scene_without_content_is_reported_never_finishes_and_can_still_be_unloaded()
    {
        LogGuard.ExpectError("Content does not exist in scene Empty");
        int finished = 0;

        // This test expects the error line of a scene without content.
        using LogCapture logs = Log.Capture();
        Loader.Load(SceneLevel("E", EmptyScene), onFinishLoad: _ => finished++);
        // No callback will come to wait for, so a fixed number of frames gives the load time to
        // reach its error.
        Step(60);

        Assert.Equal(0, finished);
        Assert.Equal(new[] { "Content does not exist in scene Empty" }, logs.Messages(LogLevel.Error));
        Assert.Single(Loaded);
        Assert.Equal(1, LoadedScenesWithIndex(EmptyScene));

        string? unloaded = null;
        // The finish callback never handed over the copy, so the list of loaded levels is the way
        // to get hold of it for unloading.
        Loader.Unload(Loaded[0], id => unloaded = id);
        StepUntil(() => unloaded != null);
        Assert.Empty(Loaded);
        Assert.Equal(0, LoadedScenesWithIndex(EmptyScene));
    }

    [Fact]
    public void A_scene_index_that_names_no_scene_is_reported_with_the_index_and_ends_like_a_scene_without_content()
    {
        LogGuard.ExpectError("names no scene of the build");
        int finished = 0;
        int progressed = 0;

        // This test expects one error line naming the index.
        using LogCapture logs = Log.Capture();
        // The base class registers no scene at index 42. A progress callback is passed to show
        // that a load which cannot begin reports no progress either.
        Loader.Load(SceneLevel("Ghost", 42), null, _ => progressed++, _ => finished++);
        Step(60);

        string error = Assert.Single(logs.Messages(LogLevel.Error));
        Assert.Contains("Ghost", error, StringComparison.Ordinal);
        Assert.Contains("42", error, StringComparison.Ordinal);
        Assert.Equal(0, finished);
        Assert.Equal(0, progressed);
        Assert.Single(Loaded);

        string? unloaded = null;
        // No scene was loaded for this copy, and still the unload has to call back and remove the
        // registration.
        Loader.Unload(Loaded[0], id => unloaded = id);
        StepUntil(() => unloaded != null);
        Assert.Empty(Loaded);
    }

    [Fact]
    public void Unloading_leaves_the_copy_its_content_and_loaded_flag_then_the_destroyed_copy_lets_go_of_its_level()
    {
        SceneData? copy = null;
        Loader.Load(SceneLevel("A", 1), onFinishLoad: c => copy = (SceneData)c);
        StepUntil(() => copy != null);
        Content content = copy!.Content!;

        bool unloaded = false;
        Loader.Unload(copy, _ =>
        {
            unloaded = true;
            // Unload callbacks may still use the copy: its flag and content are cleared when the
            // copy is destroyed, which comes after the callback.
            Assert.True(copy.IsLoaded);
            Assert.Same(content, copy.Content);
        });
        StepUntil(() => unloaded);
        Step();

        // Here == null means destroyed, while the variable still refers to the object. The content
        // is therefore checked with ReferenceEquals further down, as == would also report a
        // destroyed content that the copy was still holding on to.
        Assert.True(copy == null);
        Assert.True(content == null);
        Assert.Equal(0, LoadedScenesWithIndex(1));

        // The loader keeps every request and its callbacks for the run: the dead copy must not keep the level alive.
        Assert.True(ReferenceEquals(copy!.Content, null));
        Assert.Null(copy.LoadedScene);
    }

    [Fact]
    public void A_level_unloaded_while_its_scene_still_loads_goes_once_the_scene_has_arrived()
    {
        Loader.Load(SceneLevel("A", 1), onFinishLoad: _ => { });
        string? unloaded = null;

        // No frame passes between the two calls, so the unload arrives while the scene is still on
        // its way. The counts below show that the scene does not stay behind once it has loaded.
        Loader.Unload(Loaded[0], id => unloaded = id);
        StepUntil(() => unloaded != null);

        Assert.Equal(0, LoadedScenesWithIndex(1));
        Assert.Empty(Loaded);
    }

    [Fact]
    public void A_level_that_should_be_the_active_scene_becomes_it()
    {
        SceneData asset = SceneLevel("A", 1);
        asset._shouldBeActiveScene = true;
        ContentData? copy = null;

        Loader.Load(asset, onFinishLoad: c => copy = c);
        StepUntil(() => copy != null);

        Assert.Equal(1, Scenes.ActiveScene.BuildIndex);
    }

    [Fact]
    public void The_static_forms_reach_the_placed_loader_and_every_call_is_recorded()
    {
        PrefabData asset = PrefabLevel("P", mode: LoadingMode.AllowMultipleInstance);
        ContentData? copy = null;

        LoaderManager.SLoad(asset, onFinishLoad: c => copy = c);
        LoaderManager.SLoad(asset);
        string? unloaded = null;
        // The copy is already set here because a template load finishes within the call, so no
        // step is needed before unloading it.
        LoaderManager.SUnload(copy, id => unloaded = id);

        Assert.Equal("P", unloaded);
        Assert.Single(Loaded);
        // Unloading neither removes a request from the record nor adds one. The entries refer to
        // the asset that was asked for, not to the copies made from it.
        Assert.Equal(2, Loader.LoadingContentsInfo.Count);
        Assert.All(Loader.LoadingContentsInfo, info => Assert.Same(asset, info.ContentData));
    }

    /// <summary>
    /// Turns the engine's destroy message into a callback, so that a test can order the end of a
    /// template's content among other events.
    /// </summary>
    private sealed class DestroyProbe : Behaviour
    {
        public Action? Destroyed { get; set; }

        protected override void OnDestroy() => Destroyed?.Invoke();
    }
}
