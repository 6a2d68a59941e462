/*
 * Runs menu transitions frame by frame and compares the body's alpha, position and scale, and the
 * menu's state, with worked values. Each test puts a transition on a template in a MenuRig, asks
 * the rig for the live menu, shows it and calls Step to let time pass. The template has to exist
 * before the menu is asked for, since the menu is created from it. A frame lasts 1/64 s, so 0.25 s
 * is 16 frames. Make turns the names used in the case tables into configured transitions.
 */
using System.Numerics;
using Engine;
using TalvixTools.Menus;
using TestSupport;
using TalvixTools.Menus.Transitions;
using Xunit;

namespace Game.Tests.Menus;

using States = TalvixTools.Menus.States;

public sealed class MenuTransitionTests : GameTestBase
{
    // The body is 400 x 1000 (MenuRig.BodySize).
    public static TheoryData<string, int, float, Vector2, Vector3> ValueCases => new()
    {
        // transition, frames after the show, alpha, body position, body scale
        { "fade 0->1 0.25s", 0, 0f, Vector2.Zero, Vector3.One },
        { "fade 0->1 0.25s", 8, 0.5f, Vector2.Zero, Vector3.One },
        { "fade 0->1 0.25s", 16, 1f, Vector2.Zero, Vector3.One },
        { "move (0,-1)->(0,0) 0.25s", 0, 1f, new(0f, -1000f), Vector3.One },
        { "move (0,-1)->(0,0) 0.25s", 8, 1f, new(0f, -500f), Vector3.One },
        { "move (0,-1)->(0,0) 0.25s", 16, 1f, Vector2.Zero, Vector3.One },
        { "scale 0->1 0.25s", 0, 1f, Vector2.Zero, Vector3.Zero },
        { "scale 0->1 0.25s", 4, 1f, Vector2.Zero, new(0.25f, 0.25f, 0.25f) },
        { "scale 0->1 0.25s", 16, 1f, Vector2.Zero, Vector3.One },
        // fade after 12 frames over 20; move from (1, 0) over 16: the position is final at 16, the fade at 32
        { "move&fade", 0, 0f, new(400f, 0f), Vector3.One },
        { "move&fade", 12, 0f, new(100f, 0f), Vector3.One },
        { "move&fade", 16, 0.2f, Vector2.Zero, Vector3.One },
        { "move&fade", 22, 0.5f, Vector2.Zero, Vector3.One },
        { "move&fade", 32, 1f, Vector2.Zero, Vector3.One },
        // fade over 0.25 s; scale after 0.125 s from 0 to 1 over 0.25 s, ends at 24
        { "pop", 0, 0f, Vector2.Zero, Vector3.Zero },
        { "pop", 8, 0.5f, Vector2.Zero, Vector3.Zero },
        { "pop", 16, 1f, Vector2.Zero, new(0.5f, 0.5f, 0.5f) },
        { "pop", 24, 1f, Vector2.Zero, Vector3.One },
    };

    /// <summary>
    /// Frame 0 is read right after Show with no Step, so the start values must be applied during
    /// the call itself. Positions are given in body sizes: a start of (0, -1) on a 400 x 1000 body
    /// is (0, -1000), and half-way, at frame 8, (0, -500).
    /// </summary>
    [Theory]
    [MemberData(nameof(ValueCases))]
    public void Each_transition_moves_the_body_from_its_start_to_its_end_values(string kind, int frames, float alpha, Vector2 position, Vector3 scale)
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>(Make(kind));
        AlphaMenu menu = rig.Menu<AlphaMenu>();
        Body body = menu.Basics.Body!;

        menu.Show();
        Step(frames);

        // Alpha and scale are compared to three decimals but positions to two, as positions run
        // into the hundreds and carry larger rounding errors.
        Assert.Equal(alpha, body.CanvasGroup!.Alpha, 3);
        Assert.Equal(position.X, body.RectTransform!.AnchoredPosition.X, 2);
        Assert.Equal(position.Y, body.RectTransform.AnchoredPosition.Y, 2);
        Assert.Equal(scale.X, body.Transform.LocalScale.X, 3);
        Assert.Equal(scale.Y, body.Transform.LocalScale.Y, 3);
    }

    /// <summary>
    /// The frame counts are the latest end of the parts, not their sum: pop ends at 0.125 + 0.25 =
    /// 0.375 s, which is 24 frames, although its fade is done at 16.
    /// </summary>
    [Theory]
    [InlineData("fade 0->1 0.25s", 16)]
    [InlineData("move&fade", 32)]
    [InlineData("pop", 24)]
    [InlineData("wait", 16)]
    public void A_show_ends_in_the_first_frame_at_or_after_its_length(string kind, int frames)
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>(Make(kind));
        AlphaMenu menu = rig.Menu<AlphaMenu>();

        menu.Show();
        // Stopping one frame short and then stepping once checks both sides of the boundary, so a
        // show that ends early fails as well as one that ends late.
        Step(frames - 1);
        Assert.Equal(States.Show, menu.State);
        Step();
        Assert.Equal(States.Shown, menu.State);
    }

    [Fact]
    public void Curves_above_one_overshoot_positions_and_scales_but_never_the_alpha()
    {
        // The curve peaks at 1.2 half-way. Frame 8 of 16 lands on that key, so the scale reads 1.2
        // while the alpha, driven by the same curve, stays at 1.
        var overshoot = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1.2f), new Keyframe(1f, 1f));
        var rig = new MenuRig();
        var pop = DataAsset.Create<Pop>();
        pop.Properties.FadeCurve = overshoot;
        pop.Properties.ScaleCurve = overshoot;
        rig.Template<AlphaMenu>(pop);
        AlphaMenu menu = rig.Menu<AlphaMenu>();

        menu.Show();
        Step(8);

        Assert.Equal(1.2f, menu.Basics.Body!.Transform.LocalScale.X, 2);
        Assert.Equal(1f, menu.Basics.Body.CanvasGroup!.Alpha);
    }

    [Fact]
    public void With_time_stopped_real_time_transitions_end_and_game_time_ones_wait()
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>(MenuRig.Fade());
        rig.Template<BetaMenu>(Make("wait"));
        rig.Template<GammaMenu>(DataAsset.Create<TalvixTools.Menus.Transitions.Animator>());
        AlphaMenu fading = rig.Menu<AlphaMenu>();
        BetaMenu waiting = rig.Menu<BetaMenu>();
        GammaMenu animating = rig.Menu<GammaMenu>();
        // Set after the menus are created and before they are shown, so the whole run of each
        // transition falls under the stopped clock.
        Time.TimeScale = 0f;

        fading.Show();
        waiting.Show();
        animating.Show();
        // 64 frames are a full second of real time, four times the length of the fade, so the two
        // menus still in Show are held by the clock and not by a short wait.
        Step(64);

        Assert.Equal([States.Shown, States.Show, States.Show], new[] { fading.State, waiting.State, animating.State });
        Time.TimeScale = 1f;
        // The waiting menu needs 16 frames of game time once the clock runs again; the seventeenth
        // is to spare.
        Step(17);
        Assert.Equal([States.Shown, States.Shown, States.Shown], new[] { fading.State, waiting.State, animating.State });
    }

    [Fact]
    public void A_transition_of_no_length_calls_back_during_the_play()
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>(MenuRig.Fade(0f));
        AlphaMenu menu = rig.Menu<AlphaMenu>();

        // No Step follows, so everything in the journal was written inside this call. The callback
        // lands between ShowStart and ShowEnd: code in it runs before the menu's OnShowEnd.
        menu.Show(() => menu.Journal.Add("callback"), false);

        Assert.Equal(States.Shown, menu.State);
        Assert.Equal(["ShowStart", "callback", "ShowEnd"], menu.Journal);
    }

    [Fact]
    public void Set_to_from_and_set_to_to_stop_the_running_transition_and_place_the_body()
    {
        var rig = new MenuRig();
        var move = DataAsset.Create<MoveAndFade>();
        // Only the vertical start is moved, by one body height, which SetToFrom later turns into
        // -1000 units. The alpha limits avoid 0 and 1 so that they can't be mistaken for default
        // values.
        move.Properties.FromPosition = new Vector2(0f, -1f);
        move.Properties.FromAlpha = 0.25f;
        move.Properties.ToAlpha = 0.75f;
        rig.Template<AlphaMenu>(move);
        AlphaMenu menu = rig.Menu<AlphaMenu>();
        Body body = menu.Basics.Body!;
        menu.Show();
        Step(4);

        // Called four frames in, while the show is still running. A transition that simply ran on
        // would reach the same end values, so the state checked below is what tells stopping from
        // finishing.
        move.SetToTo(menu);
        Step(32);
        Assert.Equal(Vector2.Zero, body.RectTransform!.AnchoredPosition);
        Assert.Equal(0.75f, body.CanvasGroup!.Alpha);
        // Stopped: the show never ends.
        Assert.Equal(States.Show, menu.State);

        // No Step is needed before reading the body, because the values are placed during the
        // call.
        move.SetToFrom(menu);
        Assert.Equal(new Vector2(0f, -1000f), body.RectTransform.AnchoredPosition);
        Assert.Equal(0.25f, body.CanvasGroup.Alpha);
    }

    [Theory]
    [InlineData(ParameterTypes.Trigger, "Open", 1f)]
    [InlineData(ParameterTypes.Bool, "Visible", 1f)]
    [InlineData(ParameterTypes.Int, "Page", 3f)]
    [InlineData(ParameterTypes.Float, "Blend", 0.5f)]
    public void The_animator_transition_sets_its_parameter_then_waits(ParameterTypes type, string parameter, float value)
    {
        // Both number fields are filled in for each case, so the parameter type alone decides
        // which is used: 3 for Int, 0.5 for Float. Trigger and Bool have no number and are read
        // back as 1 when set.
        var rig = new MenuRig();
        var transition = DataAsset.Create<TalvixTools.Menus.Transitions.Animator>();
        transition.parameterType = type;
        transition.parameterName = parameter;
        transition.parameterValueInt = 3;
        transition.parameterValueFloat = 0.5f;
        rig.Template<AlphaMenu>(transition);
        AlphaMenu menu = rig.Menu<AlphaMenu>();
        // The animator goes onto the live menu's body, not onto the template, and has its
        // controller with all four parameters before Show sets one of them.
        Engine.Animation.Animator animator = menu.Basics.Body!.SceneObject.AddComponent<Engine.Animation.Animator>();
        var controller = DataAsset.Create<Engine.Animation.AnimatorController>();
        controller.AddState("Idle");
        controller.AddTrigger("Open").AddBool("Visible").AddInt("Page").AddFloat("Blend");
        animator.Controller = controller;

        menu.Show();

        float read = type switch
        {
            ParameterTypes.Trigger => animator.IsTriggerSet(parameter) ? 1f : 0f,
            ParameterTypes.Bool => animator.GetBool(parameter) ? 1f : 0f,
            ParameterTypes.Int => animator.GetInteger(parameter),
            _ => animator.GetFloat(parameter),
        };
        Assert.Equal(value, read);
        // Setting the parameter doesn't complete the show; the menu stays in Show while the
        // transition waits.
        Assert.Equal(States.Show, menu.State);
    }

    [Fact]
    public void A_body_less_menu_with_an_animated_transition_logs_and_changes_at_once()
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>(MenuRig.Fade(), withBody: false);
        AlphaMenu menu = rig.Menu<AlphaMenu>();
        // The error has to be announced before Show, which logs it. The fade would take 16 frames
        // on a body, yet the menu is Shown without a single Step.
        LogGuard.ExpectError("AlphaMenu has no body to animate with its Fade transition");

        menu.Show();

        Assert.Equal(States.Shown, menu.State);
    }

    /// <summary>
    /// The names are plain keys and must match the case tables letter for letter; the durations
    /// written in them are not parsed. An unknown name throws, so a mistyped case fails instead of
    /// testing the wrong transition.
    /// </summary>
    private static Transition Make(string kind)
    {
        switch (kind)
        {
            case "fade 0->1 0.25s":
                return MenuRig.Fade();
            case "move (0,-1)->(0,0) 0.25s":
                var move = DataAsset.Create<Move>();
                move.Setup(0.25f, new Vector2(0f, -1f), Vector2.Zero);
                return move;
            case "scale 0->1 0.25s":
                var scale = DataAsset.Create<Scale>();
                scale.Setup(0.25f, Vector3.Zero, Vector3.One);
                return scale;
            case "move&fade":
                var moveFade = DataAsset.Create<MoveAndFade>();
                // In frames of 1/64 s these are a delay of 12, a fade of 20 and a move of 16. At
                // frame 22 the fade is (22 - 12) / 20 = 0.5 done; at frame 12 the move has 4 of 16
                // frames left, so x is 400 * 0.25 = 100.
                moveFade.Properties.FadeDelay = 0.1875f;
                moveFade.Properties.FadeDuration = 0.3125f;
                moveFade.Properties.MoveDuration = 0.25f;
                moveFade.Properties.FromPosition = new Vector2(1f, 0f);
                return moveFade;
            case "pop":
                var pop = DataAsset.Create<Pop>();
                // 0.125 s is 8 frames, so at frame 16 the scale is (16 - 8) / 16 = 0.5.
                pop.Properties.ScaleDelay = 0.125f;
                return pop;
            case "wait":
                return DataAsset.Create<Wait>();
            default:
                throw new ArgumentException(kind);
        }
    }
}
