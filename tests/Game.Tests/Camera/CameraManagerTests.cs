/*
 * Checks how a camera manager switches between managed virtual cameras: which one is raised and
 * enabled, what blend the brain receives, and when the completion callback runs. Tests build the
 * manager before the cameras, because a managed camera that wakes without one logs an error and
 * stays down. State set by the switch itself is checked straight away, while anything the brain
 * decides needs a stepped frame first. Priority 1 marks the live camera and -1 a lowered one. Many
 * tests open with a switch to A just to have an old camera to leave, as a switch from nothing has
 * no blend.
 */
using System.Numerics;
using Engine;
using Engine.Cameras;
using TalvixTools.CameraManager;
using static Game.Tests.Camera.CameraRig;

namespace Game.Tests.Camera;

public sealed class CameraManagerTests : GameTestBase
{
    [Fact]
    public void The_manager_brings_its_camera_and_brain_reads_none_when_absent_and_a_second_one_loses_its_component()
    {
        // Reading Instance must not create a manager as a side effect; the empty scene right after
        // the read proves it.
        Assert.True(CameraManager.Instance == null);
        Assert.Empty(Scenes.ActiveScene.RootObjects);

        CameraManager first = Manager();
        var otherHost = new SceneObject("Other Camera");
        CameraManager second = otherHost.AddComponent<CameraManager>();
        // The step gives the engine a frame to carry out the removal of the second component
        // before the checks.
        Step();

        Assert.Same(first.GetComponent<Engine.Rendering.Camera>(), first.Camera);
        Assert.Same(first.GetComponent<CameraBrain>(), first.Brain);
        Assert.Same(first, CameraManager.Instance);
        // The duplicate takes down its component and spares the host, which may carry other
        // things. The local variable second still holds a reference, but a destroyed engine object
        // compares equal to null.
        Assert.True(otherHost);
        Assert.True(second == null);
        Assert.False(first.SceneObject.Scene.IsPersistent);
    }

    [Fact]
    public void The_first_switch_raises_the_camera_at_once_and_calls_back_at_once()
    {
        CameraManager manager = Manager();
        ManagedVirtualCamera a = Managed("A");
        // The rig leaves the host active, so the disabled object and the priority of -1 come from
        // the camera's own waking, not from the set-up.
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Equal(-1, Priority(a));
        int calls = 0;

        // A whole second is asked for, yet with no old camera there is nothing to blend from, so
        // the transition completes inside this call and progression is already 1.
        manager.Transition(a, 1f, () => calls++);

        Assert.Equal(1, calls);
        Assert.Equal(1, Priority(a));
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.True(a.IsActivated);
        Assert.Same(a, manager.CurrentManagedCamera);
        Assert.Equal(1f, manager.CurrentTransition!.Progression);
        // The brain chooses its active camera when it updates, so it needs a frame to see the new
        // priority.
        Step();
        Assert.Same(a.VirtualCameraBase, Brain(manager).ActiveVirtualCamera);
        Assert.False(Brain(manager).IsBlending);
    }

    [Fact]
    public void A_switch_lowers_and_disables_the_old_camera_raises_the_new_one_sets_the_blend_and_calls_back_after_the_blend_time()
    {
        CameraManager manager = Manager();
        ManagedVirtualCamera a = Managed("A");
        ManagedVirtualCamera b = Managed("B", 20f);
        manager.Transition(a, 0f);
        Step();
        Transition asset = Transition.Create(1f, CameraBlendStyle.Linear);
        int calls = 0;

        manager.Transition(b, asset, () => calls++);

        // No frame has run since the switch: priorities, enabled states and the brain's blend
        // change inside the call, and just the callback waits for the blend time.
        Assert.Equal(-1, Priority(a));
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.False(a.IsActivated);
        Assert.Equal(1, Priority(b));
        Assert.True(b.SceneObject.ActiveSelf);
        Assert.Equal(new CameraBlendDefinition(CameraBlendStyle.Linear, 1f), Brain(manager).DefaultBlend);
        Assert.Equal(0, calls);

        // Stopping one frame short of the second pins the callback to the frame that completes the
        // blend. The brain already names B as active here, since the target counts as active
        // throughout the blend.
        Clock.Advance(1f - Clock.Frame);
        Assert.Equal(0, calls);
        Assert.True(Brain(manager).IsBlending);
        Assert.Same(b.VirtualCameraBase, Brain(manager).ActiveVirtualCamera);
        Assert.InRange(manager.CurrentTransition!.Progression, 0.9f, 1f);

        Step();
        Assert.Equal(1, calls);
        Assert.Equal(1f, manager.CurrentTransition.Progression);
        // A further full second shows that the callback is not raised again once the transition
        // has completed.
        Clock.Advance(1f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Every_switch_plays_a_fresh_copy_and_never_touches_the_asset()
    {
        CameraManager manager = Manager();
        ManagedVirtualCamera a = Managed("A");
        ManagedVirtualCamera b = Managed("B");
        Transition asset = Transition.Create(0.5f);
        asset.Name = "Slow";
        manager.Transition(a, asset);
        // The first copy has to be kept now, because the next switch replaces CurrentTransition.
        Transition first = manager.CurrentTransition!;

        manager.Transition(b, asset);

        Assert.NotSame(asset, first);
        Assert.NotSame(first, manager.CurrentTransition);
        // The suffix shows that an instantiated copy is playing. Progression and the in and out
        // cameras are written to that copy, so one asset can serve many switches without carrying
        // state from one to the next.
        Assert.Equal("Slow(Clone)", manager.CurrentTransition!.Name);
        Assert.Equal(0f, asset.Progression);
        Assert.True(asset.ManagedCameraIn == null);
        Assert.Same(b, manager.CurrentTransition.ManagedCameraIn);
        Assert.Same(a, manager.CurrentTransition.ManagedCameraOut);
    }

    [Fact]
    public void Switching_to_the_live_camera_does_nothing_and_never_calls_back()
    {
        CameraManager manager = Manager();
        ManagedVirtualCamera a = Managed("A");
        manager.Transition(a, 0.5f);
        Transition current = manager.CurrentTransition!;
        int calls = 0;

        // Both entry points are tried, through the manager and through the camera itself. A caller
        // that waits for the callback must allow for this case, because it does not come when the
        // camera is already live.
        manager.Transition(a, 0.5f, () => calls++);
        a.Transition(() => calls++);
        // Waiting longer than the half second asked for rules out a callback that is merely late.
        Clock.Advance(1f);

        Assert.Equal(0, calls);
        Assert.Same(current, manager.CurrentTransition);
    }

    [Fact]
    public void A_switch_during_a_blend_drops_the_earlier_callback_and_starts_from_the_earlier_target()
    {
        CameraManager manager = Manager();
        ManagedVirtualCamera a = Managed("A");
        ManagedVirtualCamera b = Managed("B");
        ManagedVirtualCamera c = Managed("C");
        manager.Transition(a, 0f);
        Step();
        var calls = new List<string>();
        manager.Transition(b, 1f, () => calls.Add("B"));
        // Halfway through the blend the picture still lies between A and B, but B is already the
        // current camera.
        Clock.Advance(0.5f);

        manager.Transition(c, 1f, () => calls.Add("C"));

        // The old camera is B, the target of the interrupted switch, not A, from which that blend
        // had started.
        Assert.Same(b, manager.CurrentTransition!.ManagedCameraOut);
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Equal(-1, Priority(b));
        Assert.Equal(1, Priority(c));
        // Two seconds would cover what was left of B's blend as well as all of C's, so B's absence
        // from the list means its callback was dropped, not delayed.
        Clock.Advance(2f);
        Assert.Equal(new[] { "C" }, calls);
    }

    [Fact]
    public void After_the_live_camera_is_destroyed_the_next_switch_has_no_old_camera_and_calls_back_at_once()
    {
        CameraManager manager = Manager();
        ManagedVirtualCamera a = Managed("A");
        ManagedVirtualCamera b = Managed("B");
        manager.Transition(a, 0f);
        EngineObject.Destroy(a.SceneObject);
        Step();
        Assert.DoesNotContain(a, manager.ManagedCamera);
        // The manager still holds the reference to the destroyed camera, and it is the engine's
        // own equality that reports it as null. Code that tests this property must use ==, since
        // ReferenceEquals, "is null" and "?." would take it for a living camera.
        Assert.False(ReferenceEquals(manager.CurrentManagedCamera, null));
        Assert.True(manager.CurrentManagedCamera == null);
        int calls = 0;

        // The two seconds are skipped just as for a very first switch, because a destroyed camera
        // cannot be blended from.
        manager.Transition(b, 2f, () => calls++);

        Assert.Equal(1, calls);
        Assert.Equal(1f, manager.CurrentTransition!.Progression);
        Assert.Equal(1, Priority(b));
    }

    [Fact]
    public void Lookup_by_name_finds_the_camera_registered_last_and_an_unknown_name_logs_an_error()
    {
        LogGuard.ExpectError("Unable to find camera game!");
        CameraManager manager = Manager();
        ManagedVirtualCamera first = Managed("Game");
        Managed("Other");
        ManagedVirtualCamera second = Managed("Game");
        using LogCapture logs = Log.Capture();

        // Two cameras share the name, and the later registration wins over the earlier one.
        Assert.Same(second, manager.GetManagedCamera("Game"));
        Assert.NotSame(first, manager.GetManagedCamera("Game"));
        // Names are matched by case, so "game" does not find "Game"; the result is null and an
        // error, not an exception.
        Assert.True(manager.GetManagedCamera("game") == null);

        // A single entry also shows that the successful lookups above logged nothing.
        LogEntry error = Assert.Single(logs.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Equal("Unable to find camera game!", error.Message);
    }

    /// <summary>
    /// With two cameras registered, 0 and 1 are valid. The failing rows take the nearest value on
    /// either side, -1 and 2, and one far beyond the end.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(9, false)]
    public void Lookup_by_index_gives_the_entry_or_logs_the_index(int index, bool found)
    {
        if (!found)
        {
            // The expected error is announced for the failing rows alone, so a valid index that
            // logged an error would not be covered by it.
            LogGuard.ExpectError($"Unable to find camera at index {index}!");
        }

        CameraManager manager = Manager();
        ManagedVirtualCamera[] cameras = [Managed("A"), Managed("B")];
        using LogCapture logs = Log.Capture();

        ManagedCamera? result = manager.GetManagedCamera(index);

        if (found)
        {
            Assert.Same(cameras[index], result);
            Assert.Empty(logs.Entries);
        }
        else
        {
            Assert.True(result == null);
            LogEntry error = Assert.Single(logs.Entries);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.Equal($"Unable to find camera at index {index}!", error.Message);
        }
    }

    [Fact]
    public void The_registry_keeps_registration_order_lists_a_camera_added_twice_twice_and_drops_a_destroyed_one()
    {
        CameraManager manager = Manager();
        ManagedVirtualCamera a = Managed("A");
        ManagedVirtualCamera b = Managed("B");

        // Waking has already registered A once, so this explicit call makes a second entry; the
        // registry does not filter duplicates.
        manager.AddManagedCamera(a);
        Assert.Equal(new ManagedCamera[] { a, b, a }, manager.ManagedCamera);

        // One call takes out one entry, the first match: A, B, A becomes B, A.
        manager.RemoveManagedCamera(a);
        Assert.Equal(new ManagedCamera[] { b, a }, manager.ManagedCamera);

        // Destroying the object is enough to remove B from the registry, with no call to
        // RemoveManagedCamera.
        EngineObject.Destroy(b.SceneObject);
        Step();
        Assert.Equal(new ManagedCamera[] { a }, manager.ManagedCamera);
    }

    /// <summary>
    /// The manager sits at the origin and the target at 10 along Z. So speed 2 gives 10 / 2 = 5
    /// seconds, or 3 when the maximum is 3, and speed 20 gives 0.5. A speed of zero yields the
    /// maximum.
    /// </summary>
    [Theory]
    [InlineData(2f, float.PositiveInfinity, 5f)]
    [InlineData(2f, 3f, 3f)]
    [InlineData(5f, 10f, 2f)]
    [InlineData(20f, float.PositiveInfinity, 0.5f)]
    [InlineData(0f, 4f, 4f)]
    public void The_duration_from_a_speed_is_the_distance_over_the_speed_capped_at_the_maximum(float speed, float max, float expected)
    {
        CameraManager manager = Manager();
        ManagedVirtualCamera target = Managed("Far", 10f);

        Assert.Equal(expected, manager.DurationFromSpeed(target, speed, max));
    }

    [Fact]
    public void A_switch_by_speed_plays_the_computed_duration_in_the_given_style()
    {
        CameraManager manager = Manager();
        ManagedVirtualCamera a = Managed("A", 10f);
        ManagedVirtualCamera b = Managed("B", 40f);
        manager.Transition(a, 0f);

        // B is 40 units from the manager, so speed 10 would take 4 seconds, and the cap brings
        // that down to 3.
        b.TransitionBySpeed(10f, 3f, CameraBlendStyle.HardIn);

        Assert.Equal(3f, manager.CurrentTransition!.Duration);
        Assert.Equal(CameraBlendStyle.HardIn, manager.CurrentTransition.Style);

        // No frame has been stepped, so the manager is still at the origin and A is 10 units away:
        // 10 / 10 = 1 second. Measured from B, the live virtual camera, it would be 30 units and 3
        // seconds, so the distance is taken from the manager's placement.
        a.TransitionBySpeed(10f);
        Assert.Equal(1f, manager.CurrentTransition!.Duration);
        Assert.Equal(CameraBlendStyle.EaseInOut, manager.CurrentTransition.Style);
    }

    [Fact]
    public void A_switch_along_a_curve_uses_the_custom_style_and_hands_the_curve_to_the_brain()
    {
        CameraManager manager = Manager();
        ManagedVirtualCamera a = Managed("A");
        ManagedVirtualCamera b = Managed("B");
        manager.Transition(a, 0f);
        AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

        // Passing a curve in place of a style selects Custom, and the brain needs both that style
        // and the curve itself to blend along it.
        b.Transition(0.75f, curve);

        Assert.Equal(CameraBlendStyle.Custom, manager.CurrentTransition!.Style);
        Assert.Equal(CameraBlendStyle.Custom, Brain(manager).DefaultBlend.Style);
        Assert.Equal(0.75f, Brain(manager).DefaultBlend.Time);
        Assert.NotNull(Brain(manager).DefaultBlend.CustomCurve);
    }

    [Fact]
    public void A_camera_made_live_without_a_transition_uses_its_own_then_the_managers_default()
    {
        // The two defaults differ in style and duration, so the result tells which one was used.
        Transition managers = Transition.Create(0.25f, CameraBlendStyle.EaseIn);
        Transition own = Transition.Create(0.75f, CameraBlendStyle.HardOut);
        CameraManager manager = Manager(managers);
        ManagedVirtualCamera plain = Managed("Plain");
        ManagedVirtualCamera withOwn = Managed("Own", own: own);

        // Plain has no transition of its own and falls back to the manager's. The other camera
        // below has one, and it takes precedence over the same manager default.
        plain.Transition();
        Assert.Equal(CameraBlendStyle.EaseIn, manager.CurrentTransition!.Style);

        withOwn.Transition();
        Assert.Equal(CameraBlendStyle.HardOut, manager.CurrentTransition!.Style);
        Assert.Equal(0.75f, manager.CurrentTransition.Duration);
    }

    [Fact]
    public void With_no_transition_anywhere_a_switch_logs_a_warning_and_blends_by_a_default_one()
    {
        CameraManager manager = Manager();
        ManagedVirtualCamera a = Managed("A");
        using LogCapture logs = Log.Capture();

        // Neither the camera nor the manager has a default. The switch must still go through, with
        // a fallback of half a second, and the warning tells the user that something was left
        // unset.
        a.Transition();

        Assert.Same(a, manager.CurrentManagedCamera);
        Assert.Equal(0.5f, manager.CurrentTransition!.Duration);
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void A_camera_set_current_at_creation_goes_live_by_its_default_transition()
    {
        CameraManager manager = Manager(Transition.Create(0.5f));

        // The flag is read as the camera wakes, so the manager and its default transition have to
        // be in place before this line.
        ManagedVirtualCamera game = Managed("Game", setCurrentAtAwake: true);
        Step();

        Assert.Same(game, manager.CurrentManagedCamera);
        Assert.True(game.SceneObject.ActiveSelf);
        Assert.Equal(1, Priority(game));
        Assert.Same(game.VirtualCameraBase, Brain(manager).ActiveVirtualCamera);
    }

    [Fact]
    public void A_camera_that_stays_activated_keeps_its_object_enabled_while_not_live()
    {
        CameraManager manager = Manager();
        ManagedVirtualCamera staying = Managed("Staying", stayActivate: true);
        ManagedVirtualCamera other = Managed("Other");
        Assert.True(staying.SceneObject.ActiveSelf);
        // IsActivated is true here although the camera has not been live yet, because its object
        // stays enabled from waking.
        Assert.True(staying.IsActivated);
        manager.Transition(staying, 0f);

        manager.Transition(other, 0f);

        // After the switch the two properties part: the object remains enabled while IsActivated
        // turns false. The low priority alone keeps this camera from being chosen.
        Assert.True(staying.SceneObject.ActiveSelf);
        Assert.False(staying.IsActivated);
        Assert.Equal(-1, Priority(staying));
    }

    [Fact]
    public void A_managed_camera_without_a_manager_logs_an_error_and_stays_down()
    {
        LogGuard.ExpectError("No camera manager for the camera");
        using LogCapture logs = Log.Capture();

        // No manager is built on purpose, and the camera asks to go live on waking, so it has to
        // cope with finding none.
        ManagedVirtualCamera lonely = Managed("Lonely", setCurrentAtAwake: true);

        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("No camera manager", StringComparison.Ordinal));
        Assert.Equal(-1, Priority(lonely));
        Assert.False(lonely.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Each_kind_of_managed_camera_holds_its_virtual_camera_typed()
    {
        // Without a manager, adding the managed cameras below would log errors.
        Manager();
        var hosts = new List<SceneObject>();
        SceneObject Host(string name)
        {
            var host = new SceneObject(name);
            hosts.Add(host);
            return host;
        }

        // The hosts start bare, so a non-null typed property means that adding the managed
        // component also brought the matching virtual camera along.
        Assert.NotNull(Host("v").AddComponent<ManagedVirtualCamera>().VirtualCamera);
        Assert.NotNull(Host("f").AddComponent<ManagedFreeLook>().FreeLook);
        Assert.NotNull(Host("c").AddComponent<ManagedClearShot>().ClearShot);
        Assert.NotNull(Host("m").AddComponent<ManagedMixingCamera>().MixingCamera);
        Assert.NotNull(Host("s").AddComponent<ManagedStateDrivenCamera>().StateDrivenCamera);
        Assert.NotNull(Host("b").AddComponent<ManagedBlendListCamera>().BlendListCamera);
        // The untyped property must point to the component on the same object, whichever kind it
        // is.
        Assert.All(hosts, h => Assert.Same(h.GetComponent<VirtualCameraBase>(), h.GetComponent<ManagedCamera>()!.VirtualCameraBase));
    }

    [Fact]
    public void The_default_step_of_a_kind_reports_a_virtual_camera_of_another_kind()
    {
        LogGuard.ExpectError("is not a plain virtual camera");
        Manager();
        var host = new SceneObject("Mixed");
        // The host stays inactive so that nothing wakes, and SetDefaults can be called by hand on
        // the mismatched pair.
        host.SetActive(false);
        // The free look camera goes on first, so the object already has a virtual camera of the
        // wrong kind when the plain managed one arrives.
        host.AddComponent<FreeLookCamera>();
        ManagedVirtualCamera managed = host.AddComponent<ManagedVirtualCamera>();
        using LogCapture logs = Log.Capture();

        managed.SetDefaults();

        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("not a plain virtual camera", StringComparison.Ordinal));
    }
}
