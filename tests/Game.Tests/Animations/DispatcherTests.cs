/*
 * Checks what is built on top of single animations: a dispatcher that starts several elements at
 * once, sequences that play assets one after another on one element, and a rotator that turns an
 * object continuously. Scale makes linear scale assets, so the expected values follow from frames
 * / 64, and ZDegrees reads the rotator's angle. Sequences move on through the completion callback
 * of the asset playing, so whatever suppresses that callback halts them. Dispatcher, sequence
 * player and rotator all start when their object is enabled, which is why most tests set them up
 * on an inactive object first.
 */
using System.Numerics;
using Engine;
using TalvixTools.Menus.Animations;
using Xunit;

namespace Game.Tests.Animations;

public sealed class DispatcherTests : GameTestBase
{
    private const int Second = 64; // frames

    public DispatcherTests()
    {
        Step();
    }

    private static RectTransform Element(string name = "element")
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        RectTransform rt = obj.RectTransform!;
        rt.SizeDelta = new Vector2(300f, 100f);
        return rt;
    }

    /// <summary>
    /// With the straight curve the scale is from + (to - from) * t: from 1 to 3 it is 2 halfway.
    /// </summary>
    private static ScaleSettings Scale(float from, float to, float seconds, float delay = 0f, AnimationPlayBackType playBack = AnimationPlayBackType.PlayOnce)
    {
        ScaleSettings settings = DataAsset.Create<ScaleSettings>().Setup(from, to);
        settings.SetTiming(seconds, delay, playBack, AnimationCurve.Linear());
        return settings;
    }

    /// <summary>
    /// Angles are folded into 0 to 360, so a turn of -15 degrees reads as 345.
    /// </summary>
    private static float ZDegrees(Quaternion q)
    {
        float d = 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
        d %= 360f;
        return d < 0f ? d + 360f : d;
    }

    [Fact]
    public void A_dispatcher_starts_every_complete_member_in_the_same_frame_each_after_its_delay()
    {
        RectTransform a = Element("a");
        RectTransform b = Element("b");
        RectTransform c = Element("c");
        var host = new SceneObject("dispatcher");
        host.SetActive(false);
        AnimationDispatcher dispatcher = host.AddComponent<AnimationDispatcher>();
        // The member for b has no asset. It has to be skipped without keeping c, which comes after
        // it, from starting.
        dispatcher.Dispatch = new[]
        {
            new DispatchMember(a, Scale(0f, 1f, 1f, delay: 0.5f), overrideDelay: false, delay: 0f),
            new DispatchMember(b, null, overrideDelay: false, delay: 0f),
            new DispatchMember(c, Scale(0f, 1f, 1f, delay: 0.5f), overrideDelay: true, delay: 0.25f),
        };

        host.SetActive(true);
        Assert.True(AnimationService.IsAnimated(a));
        Assert.False(AnimationService.IsAnimated(b));
        Assert.True(AnimationService.IsAnimated(c));

        // c's own quarter second replaces the asset's half second.
        Step(Second / 2);
        // After 32 frames a has just used up its 0.5 s delay and is still at 0, while c waited 16
        // frames and has played 16 of 64.
        Assert.Equal(0f, a.LocalScale.X, 3);
        Assert.Equal(0.25f, c.LocalScale.X, 2);

        // Stopping the dispatcher stops its members, which jumps c from 0.25 to its end.
        dispatcher.Stop();
        Assert.False(AnimationService.IsAnimated(a));
        Assert.Equal(1f, c.LocalScale.X, 3);
    }

    [Fact]
    public void A_sequence_plays_its_assets_one_after_the_other()
    {
        RectTransform rt = Element();
        var journal = new List<(int Frame, float Scale)>();

        AnimationSequence sequence = AnimationService.Play(rt, new AnimationSettings?[] { Scale(0f, 1f, 0.25f), Scale(1f, 3f, 0.5f, delay: 0.25f) });
        // Four frames of slack past the expected 64; the limit keeps a sequence that never
        // finishes from hanging the test.
        for (int frame = 1; frame <= Second + 4 && !sequence.IsFinished; frame++)
        {
            Step();
            journal.Add((frame, rt.LocalScale.X));
        }

        // 0.25 s, then 0.25 s of B's delay and 0.5 s of B.
        Assert.True(sequence.IsFinished);
        Assert.Equal(1f, journal.Single(j => j.Frame == Second / 4).Scale, 3);
        // Frame 32 is the end of the second asset's delay. During it the element shows that
        // asset's start, 1, which is also where the first one ended.
        Assert.Equal(1f, journal.Single(j => j.Frame == Second / 2).Scale, 3);
        // 16 of the second asset's 32 frames: 1 + 2 * 0.5 = 2.
        Assert.Equal(2f, journal.Single(j => j.Frame == 3 * Second / 4).Scale, 2);
        Assert.InRange(journal[^1].Frame, Second, Second + 1);
        Assert.Equal(3f, rt.LocalScale.X, 3);
    }

    [Fact]
    public void The_element_plays_a_sequence_through_its_extension_as_the_service_does()
    {
        RectTransform rt = Element();

        AnimationSequence sequence = rt.PlayAnimationSequence([Scale(0f, 1f, 0.25f), Scale(1f, 3f, 0.25f)]);
        Step(Second / 4);
        float between = rt.LocalScale.X;
        // Two frames beyond the remaining 16 leave room for the handover between the assets.
        Step(Second / 4 + 2);

        Assert.Equal(1f, between, 2);
        Assert.True(sequence.IsFinished);
        Assert.Equal(3f, rt.LocalScale.X, 3);
    }

    /// <summary>
    /// The test body matches these names by text; "absent asset" is the one that falls to the
    /// default arm of its switch.
    /// </summary>
    public static TheoryData<string> HaltCases => new() { "stopped", "replaced", "absent asset" };

    [Theory]
    [MemberData(nameof(HaltCases))]
    public void A_sequence_halts_where_it_is_stopped_replaced_or_missing_an_asset(string how)
    {
        RectTransform rt = Element();
        AnimationSettings? second = how == "absent asset" ? null : Scale(1f, 3f, 0.25f);
        // The third asset ends at 6, far from the other values, so a sequence that wrongly went on
        // would show in the final scale.
        var sequence = new AnimationSequence(rt, new[] { Scale(0f, 1f, 0.25f), second, Scale(5f, 6f, 0.25f) });

        // Eight frames, the middle of the first asset, so a stop or a replacement hits an
        // animation under way.
        Step(Second / 8);
        if (how == "stopped")
        {
            sequence.Stop();
        }
        else if (how == "replaced")
        {
            AnimationService.Play(rt, Scale(0f, 0.5f, 0.25f));
        }

        Step(2 * Second);

        Assert.False(sequence.IsFinished);
        // A stop jumps to the first asset's end, 1. A replacement leaves its own end, 0.5. With an
        // absent asset the first one finishes normally at 1 and nothing follows.
        float expected = how switch { "stopped" => 1f, "replaced" => 0.5f, _ => 1f };
        Assert.Equal(expected, rt.LocalScale.X, 3);
        // The index points past the last asset taken: 1 while the first is playing, 2 once the
        // absent second one has been reached.
        Assert.Equal(how == "absent asset" ? 2 : 1, sequence.CurrentIndex);
        Assert.False(AnimationService.IsAnimated(rt));
    }

    [Fact]
    public void A_looping_asset_hands_on_after_its_first_pass()
    {
        RectTransform rt = Element();
        // A loop has no end of its own, but its callback comes once after the first pass, and that
        // is enough to move the sequence on. The second play then replaces the loop.
        var sequence = new AnimationSequence(rt, new AnimationSettings?[] { Scale(0f, 1f, 0.25f, playBack: AnimationPlayBackType.Loop), Scale(2f, 4f, 0.25f) });

        Step(Second);

        Assert.True(sequence.IsFinished);
        Assert.Equal(4f, rt.LocalScale.X, 3);
    }

    [Fact]
    public void A_sequence_player_plays_when_enabled_and_stops_when_disabled()
    {
        var obj = new SceneObject("player", typeof(RectTransform));
        obj.SetActive(false);
        AnimationSequencePlayer player = obj.AddComponent<AnimationSequencePlayer>();
        player.AnimationsToPlay = new AnimationSettings?[] { Scale(0f, 1f, 0.5f), Scale(1f, 2f, 0.5f) };

        obj.SetActive(true);
        Step(Second / 4);
        Assert.Equal(0.5f, obj.Transform.LocalScale.X, 2);

        obj.SetActive(false);
        // Disabling jumps to the end of the asset then playing, from 0.5 to 1, and the next asset
        // does not start.
        Assert.Equal(1f, obj.Transform.LocalScale.X, 3);
        Assert.False(AnimationService.IsAnimated(obj.RectTransform));

        player.Play(new AnimationSettings?[] { Scale(7f, 8f, 0.5f) });
        // Play applies the first asset's start at once, even though the object is inactive and no
        // frame has passed.
        Assert.Equal(7f, obj.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// The angle is 60 times the seconds on the mode's own clock: 1.5 s gives 90 degrees, at half
    /// speed 45. Unscaled time ignores the time scale; the other two modes stand still at 0.
    /// </summary>
    public static TheoryData<AutoRotator.Modes, float, float, float> RotatorCases => new()
    {
        // mode, time scale, seconds stepped, degrees turned at 60 degrees per second
        { AutoRotator.Modes.Time, 1f, 1.5f, 90f },
        { AutoRotator.Modes.UnscaledTime, 1f, 1.5f, 90f },
        { AutoRotator.Modes.FixedTime, 1f, 1.5f, 90f },
        { AutoRotator.Modes.Time, 0.5f, 1.5f, 45f },
        { AutoRotator.Modes.UnscaledTime, 0f, 1.5f, 90f },
        { AutoRotator.Modes.Time, 0f, 1.5f, 0f },
        { AutoRotator.Modes.FixedTime, 0f, 1.5f, 0f },
    };

    [Theory]
    [MemberData(nameof(RotatorCases))]
    public void A_rotator_turns_by_the_clock_of_its_mode(AutoRotator.Modes mode, float timeScale, float seconds, float degrees)
    {
        var obj = new SceneObject("rays");
        obj.SetActive(false);
        AutoRotator rotator = obj.AddComponent<AutoRotator>();
        rotator.Mode = mode;
        Time.TimeScale = timeScale;
        // One frame under the new time scale, so that the last frame's length, which the first
        // turn uses, is already scaled.
        Step();
        Quaternion before = obj.Transform.LocalRotation;

        obj.SetActive(true);
        float turnedAtOnce = ZDegrees(obj.Transform.LocalRotation * Quaternion.Inverse(before));
        Step((int)(seconds * Second));

        // The first step turns at once (by the last frame's or physics step's length) when the clock runs.
        float turned = ZDegrees(obj.Transform.LocalRotation);
        // A frame turns 60 / 64 = 0.9375 degrees, times the time scale unless the mode is
        // unscaled. The physics mode uses the fixed step length, which the time scale does not
        // change, so it turns once on enabling even at a scale of 0.
        float firstStep = mode == AutoRotator.Modes.FixedTime ? 60f * Time.FixedDeltaTime : 60f * Frame * (mode == AutoRotator.Modes.UnscaledTime ? 1f : timeScale);
        Assert.Equal(degrees == 0f && mode == AutoRotator.Modes.FixedTime ? 60f * Time.FixedDeltaTime : firstStep, turnedAtOnce, 2);
        // The turn made on enabling comes on top of the stepped ones. Comparing whole degrees
        // allows for physics steps that do not line up with the frames.
        Assert.Equal(degrees + turnedAtOnce, turned, 0);
        Assert.True(rotator.IsRotating);
    }

    [Fact]
    public void A_rotator_turns_a_full_circle_in_six_seconds_the_other_way_when_inverted()
    {
        var obj = new SceneObject("rays");
        obj.SetActive(false);
        AutoRotator rotator = obj.AddComponent<AutoRotator>();
        rotator.Mode = AutoRotator.Modes.Time;
        rotator.Invert = true;

        // The step made on enabling and 383 frames: 384 steps of 0.9375 degrees, one turn.
        obj.SetActive(true);
        Step(6 * Second - 1);
        // After a full circle the quaternion may be 1 or -1 in W, and both mean no rotation, hence
        // the absolute value.
        Assert.Equal(1f, MathF.Abs(obj.Transform.LocalRotation.W), 4);
        Step(Second / 4);
        // 16 frames turn 15 degrees, and inverted that is 360 - 15 = 345.
        Assert.Equal(345f, ZDegrees(obj.Transform.LocalRotation), 1);
    }

    [Fact]
    public void A_rotator_ends_when_told_from_outside_and_a_disabled_one_keeps_its_flag_and_plays_again()
    {
        var obj = new SceneObject("rays");
        AutoRotator rotator = obj.AddComponent<AutoRotator>();
        rotator.Mode = AutoRotator.Modes.Time;

        rotator.IsRotating = false;
        // The flag was cleared from outside; one frame passes before the pose is taken, so that
        // the running rotation has had the chance to see it.
        Step();
        Quaternion stopped = obj.Transform.LocalRotation;
        Step(Second);
        Assert.Equal(stopped, obj.Transform.LocalRotation);

        rotator.Play();
        Step();
        obj.SetActive(false);
        // Disabling halts the turning but leaves the flag set, so IsRotating alone does not tell
        // whether the object is moving now.
        Assert.True(rotator.IsRotating);
        Quaternion atDisable = obj.Transform.LocalRotation;

        obj.SetActive(true);
        Step(Second);
        Assert.NotEqual(atDisable, obj.Transform.LocalRotation);

        // Unlike disabling, Stop clears the flag as well, and the pose stays where it was.
        rotator.Stop();
        Assert.False(rotator.IsRotating);
        Quaternion afterStop = obj.Transform.LocalRotation;
        Step(Second);
        Assert.Equal(afterStop, obj.Transform.LocalRotation);
    }
}
