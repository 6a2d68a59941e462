/*
 * Loops without end through two lists, seven menu transitions and then nine badge animations.
 * Setup hands over the UI pieces and has to run before Start, which launches the Run coroutine
 * that drives the rest. Run builds both lists once; for each step it lights a dot with Mark,
 * writes caption and log with Say, and waits, on a completion callback for transitions and on a
 * fixed time for animations. Menu, stage and badge are reused in every round, so a step has to
 * leave them ready for the next.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using TalvixTools.Menus;
using TalvixTools.Menus.Animations;
using TalvixTools.Menus.Transitions;
using Animator = TalvixTools.Menus.Transitions.Animator;

namespace Desktop.Demo;

/// <summary>
/// Runs the menu gallery: the sample menu is shown, held and hidden with each transition in turn, then each
/// animation kind plays on the badge for a while; the caption names what plays, and the loop starts again.
/// Every phase is logged with its frame ("[Gallery] Pop: showing at frame 212"), which is how screenshots
/// of a given moment are aimed.
/// </summary>
public sealed class MenuGalleryDirector : Behaviour
{
    /// <summary>
    /// Seven transitions plus nine animations. Run takes its counts from the arrays and not from
    /// this constant, so an added entry means raising this number too.
    /// </summary>
    public const int StepCount = 16;

    /// <summary>Real seconds a shown menu stays before it hides, and between two transitions.</summary>
    private const float Hold = 0.8f;
    private const float Gap = 0.35f;

    /// <summary>Real seconds each animation kind plays.</summary>
    private const float AnimationTime = 2.4f;

    /// <summary>
    /// Null until Setup. Run and Say use these fields without a check, so a missing Setup fails on
    /// first use.
    /// </summary>
    private Text? _title;
    private Text? _detail;
    private Image[] _dots = Array.Empty<Image>();
    private RectTransform? _badge;
    private CanvasGroup? _stage;

    public void Setup(Text title, Text detail, Image[] dots, RectTransform badge, CanvasGroup stage)
    {
        _title = title;
        _detail = detail;
        _dots = dots;
        _badge = badge;
        _stage = stage;
    }

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        MenuManager manager = MenuManager.Instance!;
        // One menu instance serves all the transitions; only the assets passed to Show and Hide
        // change.
        GallerySampleMenu menu = manager.CreateManagedMenu<GallerySampleMenu>()!;
        (string Name, string How, Transition In, Transition Out)[] transitions = Transitions();
        (string Name, string How, AnimationSettings Settings)[] animations = Animations();
        while (true)
        {
            for (int i = 0; i < transitions.Length; i++)
            {
                (string name, string how, Transition @in, Transition @out) = transitions[i];
                Mark(i);
                bool done = false;
                Say(name, how + " \u2014 showing");
                // The flag is cleared before the call because the callback may come at once,
                // within Show itself, and the wait is then skipped. Otherwise it is checked once a
                // frame, and the loop goes on only when the callback has run.
                menu.Show(() => done = true, false, @in);
                while (!done)
                {
                    yield return null;
                }

                Say(name, how + " \u2014 shown");
                // Real time, so a changed time scale does not alter how long the menu stays.
                yield return new WaitForSecondsRealtime(Hold);
                // Still true from Show; left so, it would end the wait for Hide before the menu is
                // gone.
                done = false;
                Say(name, how + " \u2014 hiding");
                menu.Hide(() => done = true, @out);
                while (!done)
                {
                    yield return null;
                }

                yield return new WaitForSecondsRealtime(Gap);
            }

            // Raised for the animations and dropped to 0 after the last one, so later rounds of
            // transitions run without the stage. In the first round its alpha is whatever the
            // caller gave it.
            _stage!.Alpha = 1f;
            for (int i = 0; i < animations.Length; i++)
            {
                (string name, string how, AnimationSettings settings) = animations[i];
                // Animation dots follow the transition dots, at indices 7 to 15.
                Mark(transitions.Length + i);
                Say(name, how);
                AnimationService.Play(_badge, settings);
                yield return new WaitForSecondsRealtime(AnimationTime);
                // The fixed time need not hold a whole number of passes, so the badge can be
                // caught mid-move: after 2.4 s a 1.1 s loop is in its third run. Stopping comes
                // first, so that the animation no longer drives the badge when Rest puts it back.
                AnimationService.Stop(_badge);
                Rest(_badge!);
            }

            _stage.Alpha = 0f;
        }
    }

    private void Say(string name, string detail)
    {
        _title!.Value = "<b>" + name + "</b>";
        _detail!.Value = detail;
        // The detail is part of the line, so a transition logs as "[Gallery] Pop: swells in from
        // 60 %, shrinks away — showing at frame 212". Animation steps carry no phase word.
        Log.Info("[Gallery] " + name + ": " + detail + " at frame " + Time.FrameCount);
    }

    private void Mark(int step)
    {
        for (int i = 0; i < _dots.Length; i++)
        {
            // The current step is amber; the others are pale blue below index 7 and faint white
            // from 7 on. That 7 is the number of transitions and has to move with their list.
            _dots[i].Color = i == step ? new Color(1f, 0.72f, 0.25f, 1f) : i < 7 ? new Color(0.6f, 0.8f, 1f, 0.35f) : new Color(1f, 1f, 1f, 0.22f);
        }
    }

    /// <summary>
    /// Resets position, scale, rotation and alpha, so the next animation starts from a neutral
    /// badge. Zero position is the badge's anchor point, so a badge laid out with an offset would
    /// lose it. Without a CanvasGroup there is no alpha to restore.
    /// </summary>
    private static void Rest(RectTransform badge)
    {
        badge.AnchoredPosition = Vector2.Zero;
        badge.LocalScale = Vector3.One;
        badge.LocalRotation = Quaternion.Identity;
        CanvasGroup? group = badge.SceneObject.GetComponent<CanvasGroup>();
        if (group != null)
        {
            group.Alpha = 1f;
        }
    }

    // Gentle curves a designer would draw: an ease-out that overshoots a little, and a plain ease-out.
    private static AnimationCurve Overshoot() => new(new Keyframe(0f, 0f), new Keyframe(0.62f, 1.1f), new Keyframe(1f, 1f));

    /// <summary>
    /// Start slope 2 and end slope 0 give 2t - t² under cubic Hermite interpolation, so at half
    /// time the value is already 0.75.
    /// </summary>
    private static AnimationCurve EaseOut() => new(new Keyframe(0f, 0f, 2f, 2f), new Keyframe(1f, 1f, 0f, 0f));

    /// <summary>
    /// The reverse of EaseOut, t²: only 0.25 at half time and fastest at the end, which suits
    /// things leaving.
    /// </summary>
    private static AnimationCurve EaseIn() => new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2f, 2f));

    private static (string, string, Transition, Transition)[] Transitions()
    {
        Fade fadeIn = DataAsset.Create<Fade>();
        fadeIn.Setup(0.4f, 0f, 1f);
        Fade fadeOut = DataAsset.Create<Fade>();
        fadeOut.Setup(0.4f, 1f, 0f);

        Move moveIn = DataAsset.Create<Move>();
        moveIn.Setup(0.5f, new Vector2(0f, -1.3f), Vector2.Zero, Overshoot());
        Move moveOut = DataAsset.Create<Move>();
        moveOut.Setup(0.4f, Vector2.Zero, new Vector2(0f, -1.3f), EaseIn());

        MoveAndFade slideIn = DataAsset.Create<MoveAndFade>();
        slideIn.Properties.FromPosition = new Vector2(0.9f, 0f);
        slideIn.Properties.MoveDuration = 0.5f;
        slideIn.Properties.MoveCurve = EaseOut();
        slideIn.Properties.FadeDuration = 0.35f;
        MoveAndFade slideOut = DataAsset.Create<MoveAndFade>();
        slideOut.Properties.FromAlpha = 1f;
        slideOut.Properties.ToAlpha = 0f;
        slideOut.Properties.ToPosition = new Vector2(-0.9f, 0f);
        slideOut.Properties.MoveDuration = 0.45f;
        slideOut.Properties.MoveCurve = EaseIn();
        // Delay 0.1 plus fade 0.35 makes 0.45, the move's own duration, so both end together.
        slideOut.Properties.FadeDelay = 0.1f;
        slideOut.Properties.FadeDuration = 0.35f;

        Pop popIn = DataAsset.Create<Pop>();
        popIn.Properties.FromScale = new Vector3(0.6f, 0.6f, 1f);
        popIn.Properties.ScaleDuration = 0.45f;
        popIn.Properties.ScaleCurve = Overshoot();
        // Shorter than the 0.62 * 0.45 = 0.28 s the scale curve takes to reach its peak.
        popIn.Properties.FadeDuration = 0.25f;
        Pop popOut = DataAsset.Create<Pop>();
        popOut.Properties.FromAlpha = 1f;
        popOut.Properties.ToAlpha = 0f;
        popOut.Properties.FromScale = Vector3.One;
        popOut.Properties.ToScale = new Vector3(0.8f, 0.8f, 1f);
        popOut.Properties.ScaleDuration = 0.3f;
        popOut.Properties.FadeDuration = 0.3f;

        Scale growIn = DataAsset.Create<Scale>();
        // Only x and y grow from 0; z stays 1 here and in the way out.
        growIn.Setup(0.5f, new Vector3(0f, 0f, 1f), Vector3.One, Overshoot());
        Scale shrinkOut = DataAsset.Create<Scale>();
        shrinkOut.Setup(0.35f, Vector3.One, new Vector3(0f, 0f, 1f), EaseIn());

        Wait wait = DataAsset.Create<Wait>();
        wait.duration = 0.5f;

        // The alias at the top makes this the menu transition type. One asset serves both
        // directions, so hiding uses the same "Open" parameter as showing.
        Animator wiggle = DataAsset.Create<Animator>();
        wiggle.parameterType = ParameterTypes.Trigger;
        wiggle.parameterName = "Open";
        wiggle.duration = 0.6f;

        // This order is both the playing order and the dot order. The captions repeat numbers set
        // above, such as 60 % for a FromScale of 0.6, so the two change together.
        return
        [
            ("Fade", "alpha 0 to 1, then 1 to 0", fadeIn, fadeOut),
            ("Move", "up from below, and back down", moveIn, moveOut),
            ("Move & fade", "in from the right, out to the left", slideIn, slideOut),
            ("Pop", "swells in from 60 %, shrinks away", popIn, popOut),
            ("Scale", "grows from nothing, and back", growIn, shrinkOut),
            ("Wait", "0.5 s of game time, nothing moves", wait, wait),
            ("Animator", "a trigger, then 0.6 s", wiggle, wiggle),
        ];
    }

    private static (string, string, AnimationSettings)[] Animations()
    {
        // Peaks at 30 % of the run and is back at 0 by the end, so a loop restarts where it
        // stopped. In the 0.7 s bounce the peak comes at 0.21 s.
        AnimationCurve bump = new(new Keyframe(0f, 0f), new Keyframe(0.3f, 1f), new Keyframe(1f, 0f));
        AnimationCurve linear = AnimationCurve.Linear();

        FadeSettings fade = DataAsset.Create<FadeSettings>();
        fade.SetTiming(0.8f, playBack: AnimationPlayBackType.PingPong);
        fade.SetFade(true, 0.8f);

        var scale = DataAsset.Create<ScaleSettings>().Setup(0.7f, 1.15f);
        scale.SetTiming(0.6f, playBack: AnimationPlayBackType.PingPong);

        var bounce = DataAsset.Create<BounceSettings>().Setup(0.25f, BounceSettings.Direction.SquashVertical);
        bounce.SetTiming(0.7f, playBack: AnimationPlayBackType.Loop, curve: bump);

        var slide = DataAsset.Create<SlideSettings>().SetupSlide(SlideSettings.Direction.Left, AnimationDirection.In, absolute: true, offset: 320f);
        slide.SetTiming(0.8f, playBack: AnimationPlayBackType.PingPong);

        var slideScale = DataAsset.Create<SlideScaleSettings>().SetupScale(0.3f, 1f).SetupSlide(SlideSettings.Direction.Bottom, AnimationDirection.In, absolute: true, offset: 420f);
        slideScale.SetTiming(0.9f, playBack: AnimationPlayBackType.PingPong);

        var spin = DataAsset.Create<SpinSettings>().SetupSpin(-25f, 25f);
        spin.SetTiming(0.5f, playBack: AnimationPlayBackType.PingPong);

        // Looped and not ping-ponged, so each run starts over from scale 0.2 and -170 degrees
        // instead of turning back.
        var spinScale = DataAsset.Create<SpinScaleSettings>().SetupScale(0.2f, 1f).SetupSpin(-170f, 0f);
        spinScale.SetTiming(1.1f, playBack: AnimationPlayBackType.Loop);

        var slideSpin = DataAsset.Create<SlideSpinSettings>().SetupSpin(0f, -120f).SetupSlide(SlideSettings.Direction.Right, AnimationDirection.Out, absolute: true, offset: 300f);
        slideSpin.SetTiming(0.8f, playBack: AnimationPlayBackType.PingPong);

        var slideSpinScale = DataAsset.Create<SlideSpinScaleSettings>().SetupScale(0f, 1f).SetupSpin(150f, 0f).SetupSlide(SlideSettings.Direction.Top, AnimationDirection.In, absolute: true, offset: 380f);
        slideSpinScale.SetTiming(1.1f, playBack: AnimationPlayBackType.Loop, curve: linear);

        // Nine entries of 2.4 s each take 21.6 s of every round.
        return
        [
            ("Fade", "the canvas group, back and forth", fade),
            ("Scale", "70 % to 115 %, back and forth", scale),
            ("Bounce", "a squash, looped", bounce),
            ("Slide", "in from the left, back and forth", slide),
            ("Slide & scale", "up from below as it grows, back and forth", slideScale),
            ("Spin", "-25\u00b0 to 25\u00b0, back and forth", spin),
            ("Spin & scale", "a half turn as it grows, looped", spinScale),
            ("Slide & spin", "out to the right turning, back and forth", slideSpin),
            ("Slide, spin & scale", "drops in turning and growing, looped", slideSpinScale),
        ];
    }
}
