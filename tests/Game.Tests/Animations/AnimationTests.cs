/*
 * Checks the animation service by playing settings assets on a UI element and comparing its
 * position, scale, rotation or alpha after a known number of frames. Element builds the target,
 * Linear gives an asset one second and a straight curve, and Make turns a case name into an asset,
 * so progress is simply frames / 64. The service keeps running instances in a table keyed by
 * element, and many tests look at when an entry enters or leaves it. A rule that recurs is that
 * stopping or replacing an animation jumps the element to its end state without the completion
 * callback.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using TalvixTools.Menus.Animations;
using Xunit;

namespace Game.Tests.Animations;

public sealed class AnimationTests : GameTestBase
{
    /// <summary>
    /// One second of steps of 1/64 s, so Second / 4 is 16 frames or 0.25 s.
    /// </summary>
    private const int Second = 64; // frames

    public AnimationTests()
    {
        // One frame first, so the frame's real-time delta is the test frame's.
        Step();
    }

    /// <summary>
    /// The names must match the arms of Make exactly, or it throws. Ends follow from the element's
    /// size and start: "slide left out 500" goes from x = 20 to 20 - 500 = -480, and a slide in
    /// from the left starts at twice the width, -600, and is at -300 halfway. The fade row shows
    /// that a fade leaves the transform alone.
    /// </summary>
    public static TheoryData<string, int, Vector2, Vector3, float> KindCases => new()
    {
        // kind (1 s, linear), frames after the play, then the element's anchored position, local scale and z angle
        { "scale 0->1", 0, Vector2.Zero, Vector3.Zero, 0f },
        { "scale 0->1", 16, Vector2.Zero, new(0.25f, 0.25f, 0.25f), 0f },
        { "scale 0->1", 64, Vector2.Zero, Vector3.One, 0f },
        { "bounce squash-horizontal 0.1", 32, Vector2.Zero, new(1.05f, 0.95f, 1f), 0f },
        { "bounce squash-horizontal 0.1", 64, Vector2.Zero, new(1.1f, 0.9f, 1f), 0f },
        // size delta (300, 100) at (0, 0): in from the top, twice the height
        { "slide top in", 0, new(0f, 200f), Vector3.One, 0f },
        { "slide top in", 32, new(0f, 100f), Vector3.One, 0f },
        { "slide top in", 64, Vector2.Zero, Vector3.One, 0f },
        { "slide left out 500 from (20, 0)", 64, new(-480f, 0f), Vector3.One, 0f },
        { "spin 0->90", 32, Vector2.Zero, Vector3.One, 45f },
        { "spin 0->90", 64, Vector2.Zero, Vector3.One, 90f },
        // more than 180 degrees apart: the shorter way, backwards through 0
        { "spin 0->270", 32, Vector2.Zero, Vector3.One, -45f },
        { "spin-scale 30->90, 0->1", 0, Vector2.Zero, Vector3.Zero, 30f },
        { "spin-scale 30->90, 0->1", 32, Vector2.Zero, new(0.5f, 0.5f, 0.5f), 60f },
        { "slide-scale bottom in 0->1", 32, new(0f, -100f), new(0.5f, 0.5f, 0.5f), 0f },
        { "slide-spin right out 0->90", 32, new(300f, 0f), Vector3.One, 45f },
        { "slide-spin-scale left in 0->90, 0->2", 32, new(-300f, 0f), Vector3.One, 45f },
        { "fade", 32, Vector2.Zero, Vector3.One, 0f },
    };

    [Theory]
    [MemberData(nameof(KindCases))]
    public void Each_kind_moves_the_element_between_its_ends(string kind, int frames, Vector2 position, Vector3 scale, float degrees)
    {
        RectTransform rt = Element();
        // The slide takes the element's position at the time of the play as its resting place, so
        // the offset has to be set before Play.
        if (kind.StartsWith("slide left out", StringComparison.Ordinal))
        {
            rt.AnchoredPosition = new Vector2(20f, 0f);
        }

        AnimationService.Play(rt, Make(kind));
        // Rows with 0 frames check the pose that Play itself applies, before a frame has passed.
        Step(frames);

        Assert.Equal(position.X, rt.AnchoredPosition.X, 2);
        Assert.Equal(position.Y, rt.AnchoredPosition.Y, 2);
        Assert.Equal(scale.X, rt.LocalScale.X, 3);
        Assert.Equal(scale.Y, rt.LocalScale.Y, 3);
        Assert.Equal(scale.Z, rt.LocalScale.Z, 3);
        Assert.Equal(degrees, ZDegrees(rt.LocalRotation), 1);
        Assert.False(float.IsNaN(rt.LocalRotation.W));
    }

    [Fact]
    public void A_curve_value_above_one_overshoots()
    {
        RectTransform rt = Element();
        // The curve peaks at 1.2 halfway, and 0 + 1.2 * (1 - 0) = 1.2 shows that the value is not
        // clamped to the asset's range.
        var overshoot = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1.2f), new Keyframe(1f, 1f));
        var scale = DataAsset.Create<ScaleSettings>().Setup(0f, 1f);
        scale.SetTiming(1f, curve: overshoot);

        AnimationService.Play(rt, scale);
        Step(Second / 2);

        Assert.Equal(1.2f, rt.LocalScale.X, 3);
    }

    [Fact]
    public void A_play_once_leaves_the_running_set_before_its_callback_so_the_callback_can_play_again()
    {
        RectTransform rt = Element();
        ScaleSettings grow = Linear(DataAsset.Create<ScaleSettings>().Setup(0f, 1f));
        ScaleSettings shrink = Linear(DataAsset.Create<ScaleSettings>().Setup(1f, 0.5f));
        var journal = new List<string>();

        // The callback starts the next play on the same element. If the finished instance left the
        // table after its callback, it could take the new play's entry with it.
        AnimationService.Play(rt, grow, () =>
        {
            journal.Add($"animated={AnimationService.IsAnimated(rt)}");
            AnimationService.Play(rt, shrink, () => journal.Add("second"));
        });
        // The first callback comes on frame 64 and the shrink has just begun, so the element
        // counts as animated again.
        Step(Second);
        Assert.Equal(["animated=False"], journal);
        Assert.True(AnimationService.IsAnimated(rt));
        Step(Second);

        Assert.Equal(["animated=False", "second"], journal);
        Assert.Equal(0.5f, rt.LocalScale.X, 3);
        Assert.False(AnimationService.IsAnimated(rt));
    }

    [Fact]
    public void A_loop_calls_back_once_after_its_first_pass_and_keeps_playing()
    {
        RectTransform rt = Element();
        ScaleSettings pulse = Linear(DataAsset.Create<ScaleSettings>().Setup(0f, 1f), AnimationPlayBackType.Loop);
        int calls = 0;

        AnimationService.Play(rt, pulse, () => calls++);
        Step(Second);
        Assert.Equal(1, calls);
        // 80 more frames make 144: two whole passes and 16 frames of the third, hence a scale of
        // 16 / 64 = 0.25. The second pass ended without another callback.
        Step(Second + (Second / 4));

        Assert.Equal(1, calls);
        Assert.True(AnimationService.IsAnimated(rt));
        Assert.Equal(0.25f, rt.LocalScale.X, 3);
    }

    [Fact]
    public void A_ping_pong_runs_its_first_pass_reversed_then_alternates()
    {
        RectTransform rt = Element();
        ScaleSettings breathe = Linear(DataAsset.Create<ScaleSettings>().Setup(1f, 1.2f), AnimationPlayBackType.PingPong);
        var samples = new List<float>();

        AnimationService.Play(rt, breathe);
        for (int pass = 0; pass < 3; pass++)
        {
            // Samples fall at the start and the middle of each pass, on frames 0, 32, 64, 96, 128
            // and 160.
            samples.Add(rt.LocalScale.X);
            Step(Second / 2);
            samples.Add(rt.LocalScale.X);
            Step(Second / 2);
        }

        // Down from 1.2, up from 1, down again.
        Assert.Equal([1.2f, 1.1f, 1f, 1.1f, 1.2f, 1.1f], samples.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void A_new_play_jumps_the_running_one_to_its_end_without_its_callback_and_starts_from_there()
    {
        RectTransform rt = Element();
        rt.SizeDelta = new Vector2(300f, 100f);
        // A slide out to the top ends at twice the height, (0, 200).
        SlideSettings slide = Linear(DataAsset.Create<SlideSettings>().SetupSlide(SlideSettings.Direction.Top, AnimationDirection.Out));
        BounceSettings bounce = Linear(DataAsset.Create<BounceSettings>());
        var journal = new List<string>();
        AnimationInstance first = AnimationService.Play(rt, slide, () => journal.Add("slide ended"))!;
        first.OnStopped += () => journal.Add("slide stopped");
        // A quarter of the way the slide is at y = 50, so the 200 expected below can come only
        // from the jump to its end.
        Step(Second / 4);

        AnimationInstance second = AnimationService.Play(rt, bounce)!;

        // A replaced animation raises OnStopped but not the callback given to Play. Code that has
        // to run in both cases needs both hooks.
        Assert.Equal(["slide stopped"], journal);
        Assert.Equal(new Vector2(0f, 200f), rt.AnchoredPosition);
        Assert.Same(second, AnimationService.AnimationInstances[rt]);
        Step(Second * 2);
        Assert.Equal(["slide stopped"], journal);

        // An instance stopped again later does not take the newer play's entry.
        AnimationInstance third = AnimationService.Play(rt, Linear(DataAsset.Create<ScaleSettings>(), AnimationPlayBackType.Loop))!;
        // The first instance ended long ago. Stopping it again must leave the table alone, because
        // the entry for this element now belongs to the third.
        first.Stop();
        Assert.Same(third, AnimationService.AnimationInstances[rt]);
    }

    [Fact]
    public void Stopping_all_stops_every_element_and_stopping_one_not_animated_does_nothing()
    {
        RectTransform a = Element();
        RectTransform b = Element();
        RectTransform idle = Element();
        // Two elements share one asset, so the playing state has to live in the instances and not
        // in the settings.
        ScaleSettings loop = Linear(DataAsset.Create<ScaleSettings>().Setup(0f, 1f), AnimationPlayBackType.Loop);
        AnimationService.Play(a, loop);
        AnimationService.Play(b, loop);
        Step(8);
        Assert.Equal(2, AnimationService.InstancesPlayingSetting(loop).Length);

        AnimationService.Stop(idle);
        AnimationService.StopAllAnimations();
        Step(8);

        Assert.Empty(AnimationService.AnimationInstances);
        // After 8 frames the scale was 8 / 64 = 0.125; the 1 comes from jumping to the end on
        // stop. The idle element keeps the scale it had.
        Assert.Equal(1f, a.LocalScale.X);
        Assert.Equal(1f, b.LocalScale.X);
        Assert.Equal(Vector3.One, idle.LocalScale);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.7f)]
    public void During_the_delay_the_element_shows_its_start_unless_it_keeps_its_look(bool keepLook, float scaleDuringDelay)
    {
        RectTransform rt = Element();
        // 0.7 is neither the start nor the end of the animation, so it shows whether the look was
        // kept.
        rt.LocalScale = new Vector3(0.7f);
        var grow = DataAsset.Create<ScaleSettings>().Setup(0f, 1f);
        grow.SetTiming(1f, delay: 0.5f, curve: AnimationCurve.Linear(), delayBeforeFirstIteration: keepLook);

        AnimationService.Play(rt, grow);
        Assert.Equal(scaleDuringDelay, rt.LocalScale.X, 3);
        // 31 frames, the last one still inside the 32-frame delay.
        Step((Second / 2) - 1);
        Assert.Equal(scaleDuringDelay, rt.LocalScale.X, 3);
        // One frame ends the delay and 32 more bring the scale to the middle. One decimal of
        // tolerance absorbs a frame either way.
        Step(1 + (Second / 2));

        Assert.Equal(0.5f, rt.LocalScale.X, 1);
    }

    [Theory]
    [InlineData(0.25f, 16)]
    [InlineData(0f, 32)]
    public void A_delay_given_to_the_play_overrides_the_assets_own_and_zero_keeps_it(float delay, int waitFrames)
    {
        RectTransform rt = Element();
        var grow = DataAsset.Create<ScaleSettings>().Setup(0f, 1f);
        grow.SetTiming(1f, delay: 0.5f, curve: AnimationCurve.Linear());

        // A delay of 0.25 waits 16 frames. Zero means "not given", so the asset's 0.5 s applies
        // and 32 frames pass; this argument therefore cannot cancel an asset's delay.
        AnimationService.Play(rt, grow, delay);
        Step(waitFrames - 2);
        Assert.Equal(0f, rt.LocalScale.X);
        Step(10);

        // The ten steps end 8 frames after the delay, at 8 / 64, give or take one frame.
        Assert.InRange(rt.LocalScale.X, 7f / 64f, 9f / 64f);
    }

    /// <summary>
    /// A partly visible group fades on from where it is: from 0.4, halfway is 0.4 + 0.6 / 2 = 0.7.
    /// A fully visible one has nothing left to fade in, so it drops to 0 first and is at 0.5
    /// halfway.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0.4f, 0.7f)]
    [InlineData(1f, 0f, 0.5f)]
    public void A_fade_in_starts_from_a_fade_under_way_or_from_nothing(float alphaBefore, float alphaAtStart, float alphaHalfway)
    {
        RectTransform rt = Element();
        CanvasGroup group = rt.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = alphaBefore;
        // The asset's timing is not set here, so the frame counts below rely on its defaults: one
        // second, half done at half time.
        FadeSettings fade = DataAsset.Create<FadeSettings>();

        AnimationService.Play(rt, fade);
        Assert.Equal(alphaAtStart, group.Alpha, 3);
        Step(Second / 2);
        Assert.Equal(alphaHalfway, group.Alpha, 2);
        Step(Second / 2);

        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void Ui_animations_run_in_real_time_while_the_game_is_paused_and_plain_fades_wait()
    {
        RectTransform rt = Element();
        CanvasGroup group = rt.SceneObject.AddComponent<CanvasGroup>();
        Time.TimeScale = 0f;

        int actions = 0;
        AnimationService.Play(rt, Linear(DataAsset.Create<ScaleSettings>().Setup(0f, 1f)));
        // Unlike the animation above, the plain fade and the delayed action follow game time, so
        // neither moves while the time scale is 0.
        AnimationService.Instance.FadeOut(group, 0.5f);
        AnimationService.ActionIn(() => actions++, 0.25f);
        Step(Second);

        Assert.Equal(1f, rt.LocalScale.X);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(0, actions);
        Time.TimeScale = 1f;
        // 32 frames of game time finish the 0.5 s fade and pass the 0.25 s of the action, which
        // runs once.
        Step(Second / 2);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(1, actions);
    }

    [Fact]
    public void An_element_destroyed_mid_play_ends_its_animation_quietly()
    {
        RectTransform rt = Element();
        int calls = 0;
        AnimationService.Play(rt, Linear(DataAsset.Create<ScaleSettings>()), () => calls++);
        Step(4);

        EngineObject.Destroy(rt.SceneObject);
        Step(Second * 2);

        Assert.Equal(0, calls);
        // Destroying the element ends the movement but not the entry, which stays until Stop is
        // called for that element. An entry in the table is therefore no proof that its element
        // still exists.
        Assert.True(AnimationService.IsAnimated(rt));
        AnimationService.Stop(rt);
        Assert.False(AnimationService.IsAnimated(rt));
    }

    [Fact]
    public void Absent_elements_and_assets_are_warned_about_and_nothing_plays()
    {
        using LogCapture logs = Log.Capture();

        Assert.Null(AnimationService.Play(null, DataAsset.Create<FadeSettings>()));
        // The cast picks the overload for a single asset; a bare null could also mean a sequence
        // of assets.
        Assert.Null(AnimationService.Play(Element(), (AnimationSettings?)null));

        Assert.Equal(["Trying to animate a null RectTransform...", "Trying to play a null AnimationSetting..."], logs.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void An_animation_player_plays_when_enabled_and_stops_when_disabled()
    {
        RectTransform rt = Element();
        // The player starts on being enabled, so the object is inactive until the animation and
        // the handler are set.
        rt.SceneObject.SetActive(false);
        AnimationPlayer player = rt.SceneObject.AddComponent<AnimationPlayer>();
        player.AnimationToPlay = Linear(DataAsset.Create<ScaleSettings>().Setup(0f, 2f), AnimationPlayBackType.Loop);
        int ends = 0;
        player.OnEndCallBack += () => ends++;

        rt.SceneObject.SetActive(true);
        Step(Second / 2);
        Assert.True(AnimationService.IsAnimated(rt));
        rt.SceneObject.SetActive(false);

        Assert.False(AnimationService.IsAnimated(rt));
        // Halfway through the pass the scale was 1; disabling stops the play and so jumps it to
        // its end, 2.
        Assert.Equal(2f, rt.LocalScale.X);
        Assert.Equal(0, ends);
    }

    /// <summary>
    /// The size decides how far slides travel: twice the width is 600, twice the height 200.
    /// </summary>
    private static RectTransform Element()
    {
        var obj = new SceneObject("element", typeof(RectTransform));
        RectTransform rt = obj.RectTransform!;
        rt.SizeDelta = new Vector2(300f, 100f);
        return rt;
    }

    /// <summary>
    /// Sets the timing on the asset it is given and returns that same asset, so that it can wrap a
    /// Setup chain.
    /// </summary>
    private static T Linear<T>(T settings, AnimationPlayBackType playBack = AnimationPlayBackType.PlayOnce) where T : AnimationSettings
    {
        settings.SetTiming(1f, playBack: playBack, curve: AnimationCurve.Linear());
        return settings;
    }

    private static AnimationSettings Make(string kind) => kind switch
    {
        "scale 0->1" => Linear(DataAsset.Create<ScaleSettings>().Setup(0f, 1f)),
        "bounce squash-horizontal 0.1" => Linear(DataAsset.Create<BounceSettings>().Setup(0.1f, BounceSettings.Direction.SquashHorizontal)),
        "slide top in" => Linear(DataAsset.Create<SlideSettings>().SetupSlide(SlideSettings.Direction.Top, AnimationDirection.In)),
        "slide left out 500 from (20, 0)" => Linear(DataAsset.Create<SlideSettings>().SetupSlide(SlideSettings.Direction.Left, AnimationDirection.Out, absolute: true, offset: 500f)),
        "spin 0->90" => Linear(DataAsset.Create<SpinSettings>().SetupSpin(0f, 90f)),
        "spin 0->270" => Linear(DataAsset.Create<SpinSettings>().SetupSpin(0f, 270f)),
        "spin-scale 30->90, 0->1" => Linear((SpinScaleSettings)DataAsset.Create<SpinScaleSettings>().SetupScale(0f, 1f).SetupSpin(30f, 90f)),
        "slide-scale bottom in 0->1" => Linear(DataAsset.Create<SlideScaleSettings>().SetupScale(0f, 1f).SetupSlide(SlideSettings.Direction.Bottom, AnimationDirection.In)),
        "slide-spin right out 0->90" => Linear(DataAsset.Create<SlideSpinSettings>().SetupSpin(0f, 90f).SetupSlide(SlideSettings.Direction.Right, AnimationDirection.Out)),
        "slide-spin-scale left in 0->90, 0->2" => Linear(DataAsset.Create<SlideSpinScaleSettings>().SetupScale(0f, 2f).SetupSpin(0f, 90f).SetupSlide(SlideSettings.Direction.Left, AnimationDirection.In)),
        "fade" => Linear(DataAsset.Create<FadeSettings>()),
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// Twice the half angle held in Z and W gives the turn about z. A result above 180 is brought
    /// down by 360, so 270 reads as -90, and backward turns compare as negative numbers.
    /// </summary>
    private static float ZDegrees(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI) is var d && d > 180f ? d - 360f : d;
}
