/*
 * Tests how camera transitions switch the live camera, report their end through a callback, and
 * can be killed or retimed. Most tests start from LiveA, which returns a manager with A already
 * live and a second camera, B, to blend to. They then advance Clock to let the transition's wait
 * run, or call Step so that the brain starts its blend. Two timings run side by side and are
 * checked apart: the transition's own Duration and Progression, which decide when the callback
 * comes, and the brain's ActiveBlend, which retiming alters. Camera priority shows the result of a
 * switch: 1 for the live camera, -1 for the other.
 */
using Engine;
using Engine.Cameras;
using TalvixTools.CameraManager;
using static Game.Tests.Camera.CameraRig;

namespace Game.Tests.Camera;

public sealed class TransitionTests : GameTestBase
{
    [Fact]
    public void Kill_with_its_callback_during_a_blend_calls_back_once_at_the_kill_and_never_from_the_wait()
    {
        (CameraManager manager, _, ManagedVirtualCamera b) = LiveA();
        int calls = 0;
        manager.Transition(b, 1f, () => calls++);
        Clock.Advance(0.25f);
        Transition playing = manager.CurrentTransition!;
        // Read before the kill, so that the last assertions can show it frozen. A quarter of a 1 s
        // transition gives about 0.25, and the range of 0.2 to 0.3 leaves room for whole frames.
        float progress = playing.Progression;

        playing.Kill(true);
        // The second kill also asks for the callback, yet the count must stay at 1.
        playing.Kill(true);

        Assert.Equal(1, calls);
        // Two seconds runs well past the 1 s duration, so a wait that outlived the kill would
        // raise the count here.
        Clock.Advance(2f);
        Assert.Equal(1, calls);
        Assert.Equal(progress, playing.Progression);
        Assert.InRange(progress, 0.2f, 0.3f);
    }

    [Fact]
    public void Kill_without_its_callback_stops_the_wait_silently()
    {
        (CameraManager manager, _, ManagedVirtualCamera b) = LiveA();
        int calls = 0;
        manager.Transition(b, 1f, () => calls++);

        manager.CurrentTransition!.Kill();
        Clock.Advance(2f);

        Assert.Equal(0, calls);
        // The kill came before the clock moved, so progress stays at 0 even after 2 s, and the
        // killed transition is still the manager's current one.
        Assert.Equal(0f, manager.CurrentTransition.Progression);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_transition_played_with_one_camera_missing_calls_back_at_once_and_a_kill_does_nothing(bool withOut, bool withIn)
    {
        CameraManager manager = Manager();
        ManagedVirtualCamera a = Managed("A");
        ManagedVirtualCamera b = Managed("B");
        // Puts A at priority 1 first. With only B passed in, B rises to 1 and A keeps its 1; with
        // only A passed out, A drops to -1 and B stays at -1.
        manager.Transition(a, 0f);
        Transition transition = Transition.Create(1f);
        int calls = 0;

        transition.Play(withOut ? a : null, withIn ? b : null, () => calls++);

        Assert.Equal(1, calls);
        Assert.Equal(1f, transition.Progression);
        // The transition has already completed at progress 1, so even a kill that asks for the
        // callback must not call it again.
        transition.Kill(true);
        Assert.Equal(1, calls);
        Assert.Equal(withIn ? 1 : -1, Priority(b));
        Assert.Equal(withOut ? -1 : 1, Priority(a));
    }

    [Fact]
    public void A_zero_length_blend_calls_back_within_its_play()
    {
        (CameraManager manager, _, ManagedVirtualCamera b) = LiveA();
        int calls = 0;

        manager.Transition(b, 0f, () => calls++);

        Assert.Equal(1, calls);
        Assert.Equal(1f, manager.CurrentTransition!.Progression);
    }

    [Fact]
    public void Transitions_run_on_real_time_while_the_game_is_paused()
    {
        (CameraManager manager, _, ManagedVirtualCamera b) = LiveA();
        int calls = 0;
        Time.TimeScale = 0f;

        manager.Transition(b, 0.5f, () => calls++);
        // With the time scale at 0, a wait on scaled time would never end. The extra frame carries
        // the clock past the 0.5 s mark.
        Clock.Advance(0.5f + Clock.Frame);

        Assert.Equal(1, calls);
    }

    // A blend of 2 s that has run 0.5 s: 1.5 s remain.
    [Theory]
    [InlineData(UpdateDurationTypes.Shorter, 1f, 0.25f, 1f)]
    [InlineData(UpdateDurationTypes.Shorter, 1.5f, 0.375f, 1.5f)]
    [InlineData(UpdateDurationTypes.Shorter, 2f, 0.5f, 2f)]
    [InlineData(UpdateDurationTypes.Longer, 1f, 0.5f, 2f)]
    [InlineData(UpdateDurationTypes.Longer, 1.5f, 0.375f, 1.5f)]
    [InlineData(UpdateDurationTypes.Longer, 3f, 0.75f, 3f)]
    [InlineData(UpdateDurationTypes.Both, 1f, 0.25f, 1f)]
    [InlineData(UpdateDurationTypes.Both, 4f, 1f, 4f)]
    public void Retiming_keeps_the_fraction_done_and_obeys_the_direction(UpdateDurationTypes type, float duration, float expectedTime, float expectedDuration)
    {
        (CameraManager manager, _, ManagedVirtualCamera b) = LiveA();
        manager.Transition(b, 2f, CameraBlendStyle.Linear);
        // The brain starts its blend during this step; before it there is no ActiveBlend to read.
        Step();
        CameraBlend blend = Brain(manager).ActiveBlend!;
        blend.TimeInBlend = 0.5f;

        // The new duration is compared with the 1.5 s that remain, not with the full 2 s, and an
        // equal value is accepted in both directions. An accepted value keeps the fraction done:
        // 0.5 of 2 is a quarter, so 3 s gives a time of 0.75. A refused one, such as Shorter with
        // 2 or Longer with 1, leaves 0.5 of 2.
        manager.UpdateCurrentTransitionDuration(duration, type);

        Assert.Equal(expectedTime, blend.TimeInBlend, 5);
        Assert.Equal(expectedDuration, blend.Duration, 5);
        // Retiming reaches only the running blend: the transition and the brain's default blend
        // keep their 2 s.
        Assert.Equal(2f, manager.CurrentTransition!.Duration);
        Assert.Equal(2f, Brain(manager).DefaultBlend.Time);
    }

    [Fact]
    public void Retiming_changes_only_the_brain_so_the_callback_still_waits_for_the_transitions_own_duration()
    {
        (CameraManager manager, _, ManagedVirtualCamera b) = LiveA();
        int calls = 0;
        manager.Transition(b, 2f, () => calls++);
        Step();

        manager.UpdateCurrentTransitionDuration(0.25f);
        Clock.Advance(0.5f);
        Assert.False(Brain(manager).IsBlending);
        Assert.Equal(0, calls);

        // Together with the 0.5 s above this makes the full 2 s of the transition, although the
        // brain stopped blending long before.
        Clock.Advance(1.5f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Retiming_does_nothing_before_any_switch_or_when_no_blend_is_in_progress()
    {
        CameraManager manager = Manager();
        ManagedVirtualCamera a = Managed("A");
        using LogCapture logs = Log.Capture();

        manager.UpdateCurrentTransitionDuration(3f);
        manager.Transition(a, 1f);
        Step();
        // The first camera to go live has none to blend from, so even after a 1 s transition the
        // brain has no blend to retime.
        manager.UpdateCurrentTransitionDuration(3f);

        Assert.Null(Brain(manager).ActiveBlend);
        Assert.Empty(logs.Entries);
    }

    [Fact]
    public void A_transition_played_without_a_manager_still_switches_the_cameras_and_says_why_it_cannot_blend()
    {
        LogGuard.ExpectError("switches cameras without a blend");
        CameraManager manager = Manager();
        ManagedVirtualCamera a = Managed("A");
        ManagedVirtualCamera b = Managed("B");
        // Both cameras outlive the manager, so Play has cameras to switch but no manager to blend
        // them.
        EngineObject.Destroy(manager);
        Step();
        using LogCapture logs = Log.Capture();
        int calls = 0;

        Transition.Create(1f).Play(a, b, () => calls++);

        // The clock is not moved after Play, so the callback came within it in spite of the 1 s
        // duration.
        Assert.Equal(1, calls);
        Assert.Equal(1, Priority(b));
        Assert.Contains(logs.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Makes A live with a zero-length transition, then steps once so the brain takes it up.
    /// Without that, a following transition to B would have no live camera to blend from.
    /// </summary>
    private static (CameraManager, ManagedVirtualCamera, ManagedVirtualCamera) LiveA()
    {
        CameraManager manager = Manager();
        ManagedVirtualCamera a = Managed("A");
        ManagedVirtualCamera b = Managed("B", 20f);
        manager.Transition(a, 0f);
        Step();
        return (manager, a, b);
    }
}
