/*
 * Drives simulated fingers through the touch manager and checks which events come out, in which
 * order and with what data. The base class gives a 1000 × 2000 screen, the Settings and the Events
 * log; a test changes Settings first, then calls Listen, which creates the handler and subscribes
 * the log, and then moves fingers. Finger() plays one finger frame by frame, while Fingers()
 * places several within one frame. A frame lasts 1/64 s, which a float holds exactly, so time
 * limits can be tested right at their edge. The later tests cover switching input, replacing a
 * handler, the settings and the component that listens for itself.
 */
using System.Numerics;
using Engine;
using TalvixTools.TouchInput;

namespace Game.Tests.Touch;

public sealed class TouchManagerTests : TouchTestBase
{
    /// <summary>
    /// The drag restriction is not switched on here, so even 300 pixels count as no drag. They are
    /// also short of the 500 pixels a swipe needs by default.
    /// </summary>
    [Fact]
    public void A_quick_short_drag_raises_up_without_drag_then_tap_then_up_and_no_swipe()
    {
        Listen();

        // Three moved frames of 1/64 s: held about 0.05 s, released 300 pixels away.
        Finger().PressAt(500, 500).DragTo(800, 500, frames: 3).Release();

        Assert.Equal(["down 0", "held 0", "held 0", "held 0", "up no drag 0", "tap 0", "up 0"], Events);
        Assert.Null(LastSwipe);
    }

    /// <summary>
    /// Angles run clockwise from straight up, so (600, 0) is 90 and (-600, 0) is 270. The diagonals
    /// lie on the borders between quadrants. 499 is one pixel short of the default minimum length,
    /// and the last row lasts 10 moved plus 70 still frames, 80 / 64 = 1.25 s.
    /// </summary>
    public static TheoryData<float, float, int, string?, float> Swipes => new()
    {
        // drag (dx, dy), frames held still before the release, expected swipe direction (none: no swipe), angle
        { 0f, 600f, 0, "UP", 0f },
        { 600f, 600f, 0, "RIGHT", 45f },
        { 600f, 0f, 0, "RIGHT", 90f },
        { 0f, -600f, 0, "DOWN", 180f },
        { -600f, -600f, 0, "LEFT", 225f },
        { -600f, 0f, 0, "LEFT", 270f },
        { -600f, 600f, 0, "UP", 315f },
        { 0f, 499f, 0, null, 0f },
        // Released 1.25 s after the down: the timer cancelled the swipe.
        { 0f, 600f, 70, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_long_enough_release_within_the_time_limit_is_a_swipe_in_the_quadrant_of_its_angle(float dx, float dy, int still, string? direction, float angle)
    {
        Listen();
        // The start is chosen so that the drag ends on the screen: with dx = -600 it runs from 800
        // to 200, with dy = -600 from 1400 to 800.
        float x = dx < 0f ? 800f : 200f;
        float y = dy < 0f ? 1400f : 300f;

        Finger().PressAt(x, y).DragTo(x + dx, y + dy, frames: 10).Hold(still).Release();

        // Rows without a direction end here, so their angle column is not read.
        if (direction == null)
        {
            Assert.DoesNotContain(Events, e => e.StartsWith("swipe", StringComparison.Ordinal));
            return;
        }

        Assert.Equal($"swipe {direction}", Assert.Single(Events, e => e.StartsWith("swipe", StringComparison.Ordinal)));
        Assert.Equal(angle, LastSwipe!.angle, 3);
        // A diagonal row gives the square root of 600² + 600², about 848.53, so length and angle
        // are compared to a few decimals.
        Assert.Equal(new Vector2(dx, dy).Length(), LastSwipe.length, 2);
        Assert.True(LastSwipe.ended);
        Assert.False(LastSwipe.cancelled);
    }

    /// <summary>
    /// A quadrant spans 90 degrees, starting at 45, 135, 225 and 315. UP wraps through zero: it
    /// takes 315 up to 360 and 0 up to 45.
    /// </summary>
    [Theory]
    [InlineData(0f, SwipeInfo.Direction.UP)]
    [InlineData(44.99f, SwipeInfo.Direction.UP)]
    [InlineData(45f, SwipeInfo.Direction.RIGHT)]
    [InlineData(134.99f, SwipeInfo.Direction.RIGHT)]
    [InlineData(135f, SwipeInfo.Direction.DOWN)]
    [InlineData(224.99f, SwipeInfo.Direction.DOWN)]
    [InlineData(225f, SwipeInfo.Direction.LEFT)]
    [InlineData(314.99f, SwipeInfo.Direction.LEFT)]
    [InlineData(315f, SwipeInfo.Direction.UP)]
    [InlineData(359.99f, SwipeInfo.Direction.UP)]
    public void Swipe_quadrants_include_their_lower_bound(float angle, SwipeInfo.Direction expected)
    {
        Assert.Equal(expected, SwipeInfo.DirectionOf(angle));
    }

    /// <summary>
    /// The limit itself still counts as a tap: 7 still frames give 8 / 64 = 0.125 s and a tap, 8
    /// give 9 / 64 = 0.1406 s and none. The final move of 800 by 1800 pixels shows that distance
    /// plays no part.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    [InlineData(8, false)]
    public void A_release_held_up_to_the_tap_threshold_is_a_tap_whatever_the_distance(int frames, bool tap)
    {
        // Still frames, then one long move: held (frames + 1) / 64 s; 8/64 s is exactly the threshold.
        Settings.TapTreshold = 0.125f;
        Listen();

        Finger().PressAt(100, 100).Hold(frames).DragTo(900, 1900).Release();

        // Compared without tolerance, which works because multiples of 1/64 are exact in a float.
        Assert.Equal((frames + 1) / 64f, LastUp!.holdDuration);
        Assert.Equal(tap, Events.Contains("tap 0"));
    }

    /// <summary>
    /// The threshold is separate for each axis: 150 pixels across are past 100 and count as a drag,
    /// while 150 pixels up stay below 200 and do not.
    /// </summary>
    [Theory]
    [InlineData(150f, 0f, "up after drag 0")]
    [InlineData(50f, 0f, "up no drag 0")]
    [InlineData(0f, 201f, "up after drag 0")]
    [InlineData(0f, 150f, "up no drag 0")]
    public void With_the_drag_restriction_a_release_tells_whether_the_finger_went_past_the_threshold(float dx, float dy, string expected)
    {
        // 0.1 of 1000 × 2000: 100 pixels across, 200 up.
        Settings.useDragRestriction = true;
        Listen();

        Finger().PressAt(500, 500).DragTo(500 + dx, 500 + dy, frames: 2).Release();

        Assert.Contains(expected, Events);
        // The plain "up 0" comes with either outcome and is left out, so this proves that just one
        // of the two specific events was raised.
        Assert.Single(Events, e => e.StartsWith("up ", StringComparison.Ordinal) && e != "up 0");
    }

    /// <summary>
    /// The first tap uses up the down and tap listeners, so the three later presses add nothing for
    /// them. Again subscribes itself from inside its own call; that subscription must survive the
    /// clearing of the one being served, and must wait for the next swipe. Two swipes therefore
    /// give two entries.
    /// </summary>
    [Fact]
    public void One_shot_listeners_hear_only_the_next_occurrence_and_may_subscribe_again()
    {
        Listen();
        var heard = new List<string>();
        Manager.OnNextDown += f => heard.Add("next down");
        Manager.OnNextTap += f => heard.Add("next tap");
        void Again(SwipeInfo s)
        {
            heard.Add("next swipe");
            Manager.onNextSwipe += Again;
        }

        Manager.onNextSwipe += Again;

        Finger().TapAt(100, 100);
        Finger().PressAt(100, 100).Hold(40).Release();
        Finger().PressAt(100, 100).DragTo(100, 800, frames: 4).Release();
        Finger().PressAt(100, 100).DragTo(100, 800, frames: 4).Release();

        Assert.Equal(["next down", "next tap", "next swipe", "next swipe"], heard);
    }

    [Fact]
    public void With_one_finger_allowed_a_second_finger_is_ignored_entirely()
    {
        Listen();
        TouchDriver first = Finger(0).PressAt(100, 100);
        // Drops the "down 0" of the first finger, so the log holds what happens from the second
        // press on.
        Events.Clear();

        TouchDriver second = Finger(1).PressAt(500, 500).DragTo(500, 1500, frames: 4).Release();
        first.Release();

        Assert.DoesNotContain(Events, e => e.EndsWith(" 1", StringComparison.Ordinal));
        Assert.Contains("up 0", Events);
        // A normal release empties the finger's slot.
        Assert.Null(Manager.currentFinger[0]);
        _ = second;
    }

    /// <summary>
    /// The fingers go down one after the other, 200 pixels apart, and the log is cleared before
    /// they move together. Settings must be changed before Listen creates the handler.
    /// </summary>
    [Fact]
    public void Two_moving_fingers_without_the_override_raise_pinch_and_turn_and_no_held()
    {
        Settings.MaxSimultaneousTouch = 2;
        Settings.overrideDoubleTouchMode = false;
        Settings.useTwoFingerTouch = true;
        Listen();
        Fingers((0, 400, 1000, true));
        Fingers((1, 600, 1000, true));
        Events.Clear();

        // Apart by 100 pixels along the line: a pinch, no turn.
        Fingers((0, 400, 1000, true), (1, 700, 1000, true));
        Assert.Equal(["pinch 100"], Events);

        // Finger 1 swings up by 45 degrees round finger 0, at the same distance.
        float r = 300f;
        // Finger 1 goes from (700, 1000) to about (612, 1212), still 300 pixels from finger 0, so
        // the distance does not change. The log is not cleared in between: the "pinch 100"
        // expected next is the earlier one, and just the turn is new.
        Fingers((0, 400, 1000, true), (1, 400 + (r * MathF.Cos(MathF.PI / 4)), 1000 + (r * MathF.Sin(MathF.PI / 4)), true));
        Assert.Equal([$"pinch 100", $"turn {45f * PinchDetector.pinchTurnRatio:0.##}"], Events);
        Assert.Equal(TouchState.DOUBLE, Manager.CurrentTouchState);

        // Lifting one finger is enough to end the double state: finger 0 is never fed as lifted,
        // yet the state becomes NONE and no held event follows.
        Fingers((1, 400, 1000, false));
        Fingers();
        Assert.Equal(TouchState.NONE, Manager.CurrentTouchState);
        Assert.DoesNotContain(Events, e => e.StartsWith("held", StringComparison.Ordinal));
    }

    /// <summary>
    /// The zone is given in fractions of the screen, so this one covers y from 0 to 1000 of 2000.
    /// The finger at 1500 has to be pressed first: while it is down, the loop stops at it and does
    /// not reach finger 1.
    /// </summary>
    [Fact]
    public void A_touch_beginning_outside_the_zone_raises_nothing_and_hides_the_touches_after_it()
    {
        Settings.MaxSimultaneousTouch = 2;
        Settings.touchRectArea = new Rect(0f, 0f, 1f, 0.5f);
        Listen();

        TouchDriver outside = Finger(0).PressAt(500, 1500);
        TouchDriver inside = Finger(1).PressAt(500, 500).DragTo(600, 500, frames: 3);
        Assert.Empty(Events);

        outside.Release();
        // In the frame in which the outer touch ended it no longer stops the loop: the inner one is seen.
        Assert.Equal(["down 1", "held 1"], Events);
        _ = inside;
    }

    /// <summary>
    /// The zone ends at y = 1000, so 1500 and 1200 are outside and 900 is inside. The record starts
    /// at the entry point, not at the press, so the way covered outside does not count towards the
    /// gesture.
    /// </summary>
    [Fact]
    public void A_finger_sliding_into_the_zone_goes_down_and_is_held_in_the_same_frame_from_where_it_entered()
    {
        Settings.touchRectArea = new Rect(0f, 0f, 1f, 0.5f);
        Listen();
        FingerTouch? down = null;
        Manager.OnTouchDown += f => down = f;

        TouchDriver finger = Finger().PressAt(500, 1500).DragTo(500, 1200);
        Assert.Empty(Events);
        finger.DragTo(500, 900);

        Assert.Equal(["down 0", "held 0"], Events);
        Assert.Equal(new Vector2(500, 900), down!.start);
    }

    /// <summary>
    /// The same lower half as a zone, now refused: the tap at y = 500 is silent and the one at 1500
    /// is heard.
    /// </summary>
    [Fact]
    public void The_inverted_zone_takes_only_touches_outside_it()
    {
        Settings.touchRectArea = new Rect(0f, 0f, 1f, 0.5f);
        Settings.touchZoneInverse = true;
        Listen();

        Finger().TapAt(500, 500);
        Assert.Empty(Events);
        Finger().TapAt(500, 1500);
        Assert.Contains("tap 0", Events);
    }

    /// <summary>
    /// Half the width is 500 pixels at first, so x = 700 is outside. At a width of 2000 the zone
    /// reaches 1000 and the same point is inside, without a new handler.
    /// </summary>
    [Fact]
    public void The_zone_follows_a_resized_window()
    {
        Settings.touchRectArea = new Rect(0f, 0f, 0.5f, 1f);
        Listen();
        Finger().TapAt(700, 500);
        Assert.Empty(Events);

        Screen.Set(2000, 2000);
        Finger().TapAt(700, 500);

        Assert.Contains("tap 0", Events);
        Assert.Equal(new Rect(0f, 0f, 1000f, 2000f), Manager.InputRect);
    }

    /// <summary>
    /// Unlike a release, a cancel leaves the old record in its slot, so a non-null record does not
    /// prove that a finger is down. The next press must put a new record there and not go on with
    /// the old start.
    /// </summary>
    [Fact]
    public void A_cancelled_touch_keeps_its_record_raises_no_up_and_the_next_down_starts_afresh()
    {
        Listen();
        Finger().PressAt(100, 100).DragTo(200, 100).Cancel();

        Assert.DoesNotContain(Events, e => e.StartsWith("up", StringComparison.Ordinal));
        FingerTouch? kept = Manager.currentFinger[0];
        Assert.NotNull(kept);

        Finger().PressAt(300, 300);
        Assert.NotSame(kept, Manager.currentFinger[0]);
        Assert.Equal(new Vector2(300, 300), Manager.currentFinger[0]!.start);
    }

    [Fact]
    public void Move_types_report_one_direction_per_touch_with_horizontal_winning()
    {
        Listen();
        Manager.ActivateMoveTypes();
        // Sensitivity 0.5 on 1000 × 2000: 500 pixels a second across, 1000 up.
        Assert.Equal(new Vector2(500, 1000), Manager.MoveTypeTresholds);

        // 20 pixels a frame at 64 frames a second: 1280 pixels a second both ways.
        Finger().PressAt(100, 100).DragTo(200, 200, frames: 5).Release();
        Finger().PressAt(500, 500).DragTo(500, 300, frames: 10).Release();
        // One pixel a frame is 64 pixels a second, below both thresholds: no event comes, and
        // LastMoveType keeps the Down of the touch before.
        Finger().PressAt(500, 500).DragTo(500, 505, frames: 5).Release();

        Assert.Equal(["move Right", "move Down"], Events.Where(e => e.StartsWith("move", StringComparison.Ordinal)));
        Assert.Equal(TouchMoveType.Down, Manager.LastMoveType);

        Manager.DeactivateMoveTypes();
        // 40 pixels a frame would be 2560 pixels a second, far past the threshold, so the
        // unchanged count of 2 comes from the deactivation.
        Finger().PressAt(100, 100).DragTo(300, 100, frames: 5).Release();
        Assert.Equal(2, Events.Count(e => e.StartsWith("move", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A speed taken as 500 pixels over zero seconds would be infinite and pass any threshold. The
    /// finger is then lifted at the same point in a normal frame, so no real movement follows that
    /// could raise a move.
    /// </summary>
    [Fact]
    public void A_move_in_a_frame_of_no_time_is_no_fast_move_and_the_hold_stays_a_number()
    {
        Listen();
        Manager.ActivateMoveTypes();
        Finger().PressAt(100, 100);

        // A frame of zero seconds (a host that stalled to a halt, a paused clock) with the finger far off.
        Touches.SetFinger(0, new Vector2(600, 100), isDown: true);
        EngineLoop.Step(0f);
        Touches.SetFinger(0, new Vector2(600, 100), isDown: false);
        Step();

        Assert.DoesNotContain(Events, e => e.StartsWith("move", StringComparison.Ordinal));
        Assert.Contains("up 0", Events);
        Assert.True(float.IsFinite(LastUp!.holdDuration) && LastUp.holdDuration >= 0f);
        Assert.True(float.IsFinite(LastUp.current.X));
    }

    [Fact]
    public void Nothing_happens_while_input_is_off_and_a_delayed_activation_switches_it_on_later()
    {
        TouchInputHandler handler = Listen(active: false);
        Finger().TapAt(100, 100);
        Assert.Empty(Events);
        Assert.Null(Manager.currentFinger[0]);

        // 0.5 s is 32 frames: after 31 the input is still off, and the 32nd switches it on.
        handler.SetActiveWithDelay(true, 0.5f);
        Step(31);
        Assert.False(handler.IsInputActive);
        Step(1);
        Assert.True(handler.IsInputActive);

        Finger().TapAt(100, 100);
        Assert.Contains("tap 0", Events);
    }

    /// <summary>
    /// Input is already off when SetActive(false) is called, yet the call still has to drop the
    /// pending activation. That was due after 16 frames; 64 are run to be well past it.
    /// </summary>
    [Fact]
    public void Switching_input_cancels_a_pending_delayed_activation()
    {
        TouchInputHandler handler = Listen(active: false);
        handler.SetActiveWithDelay(true, 0.25f);

        handler.SetActive(false);
        Step(64);

        Assert.False(handler.IsInputActive);
    }

    /// <summary>
    /// The manager outlives the handler that created it. The second handler brings its own
    /// settings, but the manager keeps those of the first.
    /// </summary>
    [Fact]
    public void A_later_handler_replaces_the_earlier_one_but_not_the_manager_or_its_settings()
    {
        TouchInputHandler first = CreateHandler();
        TouchManager manager = TouchInputHandler.TOUCH_MANAGER;
        var other = DataAsset.Create<TouchManagerSettings>();

        TouchInputHandler second = CreateHandler(settings: other);
        Step();

        // A destroyed engine object converts to false, so this says that the first handler is
        // gone.
        Assert.False(first);
        Assert.Same(second, TouchInputHandler.INSTANCE);
        Assert.Same(manager, TouchInputHandler.TOUCH_MANAGER);
        Assert.Same(Settings, TouchInputHandler.TOUCH_MANAGER.Settings);
    }

    [Fact]
    public void Reading_the_manager_before_any_handler_uses_default_settings_with_a_warning()
    {
        using LogCapture logs = Log.Capture();

        // This first read creates the manager, so the log capture has to be running already.
        TouchManager manager = TouchInputHandler.TOUCH_MANAGER;

        Assert.Equal(500f, manager.Settings.swipeMinLength);
        Assert.True(logs.Contains(LogLevel.Warning, "[Touch]"));
    }

    /// <summary>
    /// Comparing the JSON covers the serialised fields in one go. A default changed in the class
    /// alone or in the asset alone makes this fail.
    /// </summary>
    [Fact]
    public void The_settings_asset_of_the_game_has_the_defaults_of_a_new_one()
    {
        var asset = Resources.Load<TouchManagerSettings>("TouchManagerSettings");

        Assert.True(asset != null);
        Assert.Equal(Json.ToJson(DataAsset.Create<TouchManagerSettings>()), Json.ToJson(asset!));
    }

    /// <summary>
    /// Notes the name of each hook as it is called, so a test can compare the order.
    /// </summary>
    private sealed class Recorder : BaseTouchInput
    {
        public List<string> Heard { get; } = new();

        protected override void OnDown(FingerTouch finger) => Heard.Add("down");

        protected override void OnHeld(FingerTouch finger) => Heard.Add("held");

        protected override void OnUp(FingerTouch finger) => Heard.Add("up");

        protected override void OnTap(FingerTouch finger) => Heard.Add("tap");

        protected override void OnSwipe(SwipeInfo swipe) => Heard.Add("swipe");
    }

    /// <summary>
    /// 800 pixels in 4 frames, 0.0625 s, are both quick enough for a tap and long enough for a
    /// swipe; the swipe comes after the up. Once the component is disabled, a further tap must
    /// leave the count at 8.
    /// </summary>
    [Fact]
    public void A_touch_input_component_listens_while_enabled()
    {
        CreateHandler();
        var recorder = new SceneObject("recorder").AddComponent<Recorder>();

        Finger().PressAt(100, 100).DragTo(100, 900, frames: 4).Release();
        Assert.Equal(["down", "held", "held", "held", "held", "tap", "up", "swipe"], recorder.Heard);

        recorder.Enabled = false;
        Finger().TapAt(100, 100);
        Assert.Equal(8, recorder.Heard.Count);
    }
}
