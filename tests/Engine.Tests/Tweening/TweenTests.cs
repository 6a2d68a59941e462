/*
 * Pins down how a single tween behaves: reading its start, easing, looping, waiting, pausing,
 * completing, being killed and failing. The tweens read and write a field or a local through
 * lambdas, so no scene object is needed. A test builds its tweens, runs frames with the inherited
 * AdvanceFrames, then checks the written value, the state flags and often the order of callbacks.
 * Frames of 0.25 s add up exactly in a float, which lets many comparisons go without a tolerance.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TweenTests : EngineTestBase
{
    /// <summary>
    /// Starts at 0 in each test, as xUnit makes a new instance per test; many tests take that as
    /// their start value.
    /// </summary>
    private float _value;

    [Fact]
    public void AValueTweenStartsFromItsGetterEasesAndFinishesExactlyWithItsCallbacksInOrder()
    {
        var calls = new List<string>();
        _value = 2f;
        Tween tween = Tween.To(() => _value, v => _value = v, 10f, 1f)
            .SetEase(Ease.Linear)
            .OnStart(() => calls.Add("start"))
            .OnUpdate(() => calls.Add("update"))
            .OnComplete(() => calls.Add("complete"))
            .OnKill(() => calls.Add("kill"));

        AdvanceFrames(2, 0.25f);
        // Half of the way from the getter's 2 to 10: 2 + 8 × 0.5 = 6.
        Assert.Equal(6f, _value, 1e-5f);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0.5f, tween.Elapsed);

        AdvanceFrames(3, 0.25f);
        Assert.Equal(10f, _value);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        // Five frames ran but there are four updates: the fourth frame reaches 1 s and raises
        // update, complete and kill in that order; the fifth no longer touches the tween.
        Assert.Equal(["start", "update", "update", "update", "update", "complete", "kill"], calls);
    }

    [Theory]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    public void TheEaseShapesTheProgress(Ease ease, float atHalf)
    {
        // Sampled at progress 0.5, where OutQuad gives 1 - 0.5 × 0.5 = 0.75. OutBack gives 1 -
        // 2.70158 × 0.125 + 1.70158 × 0.25 = 1.0876975, so an eased progress above 1 must reach
        // the value unclamped.
        Tween.To(() => _value, v => _value = v, 1f, 1f).SetEase(ease);

        AdvanceFrames(2, 0.25f);

        Assert.Equal(atHalf, _value, 1e-5f);
    }

    [Fact]
    public void TheDefaultEaseIsOutQuadAndACurveCanReplaceIt()
    {
        float eased = 0f;
        Tween.To(() => _value, v => _value = v, 1f, 1f);
        Tween.To(() => eased, v => eased = v, 1f, 2f).SetEase(AnimationCurve.Linear(0f, 0f, 10f, 1f));

        AdvanceFrames(2, 0.25f);

        Assert.Equal(0.75f, _value, 1e-5f);
        // The curve's 0..10 s of keys are stretched over the tween's 2 s.
        Assert.Equal(0.25f, eased, 1e-5f);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2, new[] { 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, 2, new[] { 0.5f, 1f, 0.5f, 0f })]
    [InlineData(LoopType.Yoyo, 3, new[] { 0.5f, 1f, 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Incremental, 3, new[] { 0.5f, 1f, 1.5f, 2f, 2.5f, 3f })]
    // A frame landing exactly on a loop's end shows the next loop's start (for a restart, the start value).
    public void LoopsRepeatAsTheirTypeSays(LoopType loopType, int loops, float[] everyHalfSecond)
    {
        // Counts the last loop's end too, so it finishes equal to the number of loops.
        int steps = 0;
        Tween tween = Tween.To(() => _value, v => _value = v, 1f, 1f)
            .SetEase(Ease.Linear)
            .SetLoops(loops, loopType)
            .OnStepComplete(() => steps++);

        var seen = new List<float>();
        for (int i = 0; i < everyHalfSecond.Length; i++)
        {
            // Two samples a loop. A yoyo's second loop therefore shows 0.5, 0, while an
            // incremental one goes on from where the last ended: 1.5, 2.
            AdvanceFrames(2, 0.25f);
            seen.Add(_value);
        }

        Assert.Equal(everyHalfSecond, seen);
        Assert.Equal(loops, steps);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void AFrameSpanningSeveralLoopsLandsInTheRightOne()
    {
        // Raised above the frame's 0.875 s, as a lower cap would shorten the frame and the
        // distance covered.
        Time.MaximumDeltaTime = 1f;
        Tween.To(() => _value, v => _value = v, 1f, 0.25f).SetEase(Ease.Linear).SetLoops(5, LoopType.Incremental);

        AdvanceFrames(1, 0.875f);

        // 0.875 / 0.25 = 3.5 loops: three finished ones add 1 each and the fourth is half done.
        Assert.Equal(3.5f, _value, 1e-5f);
    }

    [Fact]
    public void EndlessLoopsRunUntilKilledAndCompleteEndsTheCurrentLoop()
    {
        bool completed = false;
        Tween tween = Tween.To(() => _value, v => _value = v, 1f, 1f)
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Yoyo)
            .OnComplete(() => completed = true);

        // 41 × 0.25 = 10.25 s: ten loops done and a quarter into loop 10, counted from 0. Even
        // loops run forwards, so the value is 0.25 and not 0.75.
        AdvanceFrames(41, 0.25f);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0.25f, _value, 1e-5f);
        Assert.Equal(10, tween.CompletedLoops);

        tween.Complete();

        // Loop 10 runs forwards: its end is the end value.
        Assert.Equal(1f, _value);
        Assert.True(completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void ADelayWaitsBeforeReadingTheStartValueAndTheRestOfTheFrameCounts()
    {
        bool started = false;
        Tween tween = Tween.To(() => _value, v => _value = v, 10f, 1f)
            .SetEase(Ease.Linear)
            .SetDelay(0.5f)
            .OnStart(() => started = true);

        AdvanceFrames(1, 0.25f);
        // Changed while the delay still runs. A start value read at creation would be 0, and the
        // test would end at 1.25 rather than 6.5.
        _value = 6f;
        AdvanceFrames(1, 0.125f);
        Assert.False(started);
        Assert.Equal(6f, _value);

        // The clock goes from 0.375 to 0.625 s, 0.125 s past the delay: 6 + 4 × 0.125 = 6.5.
        // Elapsed leaves the delay out.
        AdvanceFrames(1, 0.25f);

        Assert.True(started);
        // Started from 6 (the value when the delay ended) and already 0.125 s in.
        Assert.Equal(6.5f, _value, 1e-5f);
        Assert.Equal(0.125f, tween.Elapsed);
    }

    [Fact]
    public void KillStopsWhereItIsAndKillWithCompletionJumpsToTheEnd()
    {
        float other = 0f;
        var calls = new List<string>();
        Tween a = Tween.To(() => _value, v => _value = v, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => calls.Add("a complete")).OnKill(() => calls.Add("a kill"));
        Tween b = Tween.To(() => other, v => other = v, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => calls.Add("b complete")).OnKill(() => calls.Add("b kill"));
        AdvanceFrames(1, 0.25f);

        // A plain kill leaves the value at 2.5 and skips OnComplete; a completing one lands on the
        // end and raises complete before kill.
        a.Kill();
        b.Kill(complete: true);
        // A second kill does nothing, even with completion: the value stays and no callback is
        // added.
        a.Kill(complete: true);
        AdvanceFrames(2, 0.25f);

        Assert.Equal(2.5f, _value);
        Assert.Equal(10f, other);
        Assert.Equal(["a kill", "b complete", "b kill"], calls);
        Assert.False(a.IsActive);
        Assert.False(a.IsComplete);
        Assert.True(b.IsComplete);
    }

    [Fact]
    public void CompleteBeforeTheStartStillReadsTheStartAndLandsOnTheEnd()
    {
        var calls = new List<string>();
        _value = 1f;
        Tween tween = Tween.To(() => _value, v => _value = v, 3f, 1f).SetDelay(5f)
            .OnStart(() => calls.Add("start")).OnComplete(() => calls.Add("complete"));

        // No frame runs here. Complete passes over the 5 s delay itself and still raises start
        // before complete.
        tween.Complete();

        Assert.Equal(3f, _value);
        Assert.Equal(["start", "complete"], calls);
    }

    [Fact]
    public void KillingFromItsOwnCallbackOrAnothersIsSafe()
    {
        float second = 0f;
        float third = 0f;
        // Declared ahead so the callback can capture them; it runs only once frames advance, when
        // both are assigned.
        Tween? self = null;
        Tween? other = null;
        int updates = 0;
        bool completed = false;
        self = Tween.To(() => _value, v => _value = v, 1f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() =>
            {
                updates++;
                self!.Kill();
                // The other tween's turn comes after this one in the frame, so it dies before its
                // first write and its value stays 0.
                other!.Kill();
            })
            .OnComplete(() => completed = true);
        other = Tween.To(() => second, v => second = v, 1f, 1f);
        Tween survivor = Tween.To(() => third, v => third = v, 1f, 1f).SetEase(Ease.Linear);

        AdvanceFrames(4, 0.25f);

        Assert.Equal(1, updates);
        Assert.False(completed);
        Assert.Equal(0.25f, _value);
        Assert.Equal(0f, second);
        // Needs all four frames: had the kills made the survivor miss one, it would stand at 0.75.
        Assert.Equal(1f, third);
        Assert.False(survivor.IsActive);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void ATweenMadeInACallbackStartsOnTheNextFrame()
    {
        float chained = 0f;
        // The chained tween is made while the first frame's tweens are being run and gets no time
        // from that frame; the next one gives 0.25 / 0.5 = 0.5.
        Tween.To(() => _value, v => _value = v, 1f, 0.25f)
            .OnComplete(() => Tween.To(() => chained, v => chained = v, 1f, 0.5f).SetEase(Ease.Linear));

        AdvanceFrames(1, 0.25f);
        Assert.Equal(1f, _value);
        Assert.Equal(0f, chained);

        AdvanceFrames(1, 0.25f);
        Assert.Equal(0.5f, chained);
    }

    [Fact]
    public void ScaledTweensStopAtTimeScaleZeroAndUnscaledOnesGoOn()
    {
        float unscaled = 0f;
        bool called = false;
        bool realCalled = false;
        Tween.To(() => _value, v => _value = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        Tween.DelayedCall(0.5f, () => called = true);
        Tween.DelayedCall(0.5f, () => realCalled = true, ignoreTimeScale: true);

        // Game time now stands still while each frame still brings 0.25 s of real time, which the
        // unscaled tween and the call with ignoreTimeScale count.
        Time.TimeScale = 0f;
        AdvanceFrames(3, 0.25f);

        Assert.Equal(0f, _value);
        Assert.Equal(0.75f, unscaled);
        Assert.False(called);
        Assert.True(realCalled);
    }

    [Fact]
    public void ADelayedCallRunsOnceAfterItsSecondsUnlessKilled()
    {
        int calls = 0;
        int cancelled = 0;
        Tween.DelayedCall(0.5f, () => calls++);
        Tween cancel = Tween.DelayedCall(0.5f, () => cancelled++);

        AdvanceFrames(1, 0.25f);
        cancel.Kill();
        Assert.Equal(0, calls);
        // Runs on to 1.25 s, well past the 0.5 s, so a call that repeated would be counted again.
        AdvanceFrames(4, 0.25f);

        Assert.Equal(1, calls);
        Assert.Equal(0, cancelled);
    }

    [Fact]
    public void AVirtualTweenFeedsItsValuesToTheCallback()
    {
        var values = new List<float>();
        Tween.Virtual(10f, 20f, 1f, values.Add).SetEase(Ease.Linear);

        AdvanceFrames(4, 0.25f);

        // The first value comes after the first frame's time, so the start value 10 is not
        // reported.
        Assert.Equal([12.5f, 15f, 17.5f, 20f], values);
    }

    [Fact]
    public void PauseHoldsTheTweenAndPlayResumesIt()
    {
        Tween tween = Tween.To(() => _value, v => _value = v, 1f, 1f).SetEase(Ease.Linear);
        AdvanceFrames(1, 0.25f);

        tween.Pause();
        // The half second spent paused is not caught up later: after Play, one frame leads to 0.5.
        AdvanceFrames(2, 0.25f);
        Assert.False(tween.IsPlaying);
        Assert.Equal(0.25f, _value);

        tween.Play();
        AdvanceFrames(1, 0.25f);
        Assert.Equal(0.5f, _value);
    }

    [Fact]
    public void KillByTargetKillsOnlyThatTargetsTweens()
    {
        var mine = new object();
        var theirs = new object();
        float other = 0f;
        Tween a = Tween.To(() => _value, v => _value = v, 1f, 1f).SetTarget(mine);
        // The target is a tag to find the tween by and needs no link to what the tween changes, so
        // a delayed call can carry one.
        Tween b = Tween.DelayedCall(1f, () => { }).SetTarget(mine);
        Tween c = Tween.To(() => other, v => other = v, 1f, 1f).SetTarget(theirs);

        int killed = Tween.Kill(mine);

        Assert.Equal(2, killed);
        Assert.False(a.IsActive || b.IsActive);
        Assert.True(c.IsActive);
        Assert.False(Tween.IsTweening(mine));
        Assert.True(Tween.IsTweening(theirs));
    }

    [Fact]
    public void AFailingSetterIsLoggedAndOnlyThatTweenDies()
    {
        LogGuard.ExpectError("a setter or callback failed");
        using LogCapture logs = Log.Capture();
        float fine = 0f;
        // Throws at its first write. The exception must not leave AdvanceFrames, and the healthy
        // tween made after it still gets both frames: 0.5.
        Tween broken = Tween.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f);
        Tween healthy = Tween.To(() => fine, v => fine = v, 1f, 1f).SetEase(Ease.Linear);

        AdvanceFrames(2, 0.25f);

        Assert.False(broken.IsActive);
        Assert.True(healthy.IsActive);
        Assert.Equal(0.5f, fine);
        // Two frames but a single error: the failed tween is not run again.
        Assert.Single(logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Tween"));
    }

    [Fact]
    public void RotationsTurnTheShortWayAndColoursBlendEveryComponent()
    {
        Quaternion rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 350f * Maths.Deg2Rad);
        Color color = new(1f, 0f, 0f, 1f);
        Tween.To(() => rotation, q => rotation = q, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 10f * Maths.Deg2Rad), 1f)
            .SetEase(Ease.Linear);
        Tween.To(() => color, c => color = c, new Color(0f, 1f, 0f, 0f), 1f).SetEase(Ease.Linear);

        AdvanceFrames(2, 0.25f);

        // Halfway from 350 to 10 degrees the short way round is 0, not 180.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, Quaternion.Identity)) > 0.99999f);
        Assert.Equal(new Color(0.5f, 0.5f, 0f, 0.5f), color);
    }

    [Fact]
    public void RelativeTweensAddTheirEndToTheStart()
    {
        _value = 5f;
        Vector3 position = new(1f, 2f, 3f);
        // The end is given as an offset: 5 + 2 = 7. Without SetRelative the tween would stop at 2.
        Tween.To(() => _value, v => _value = v, 2f, 1f).SetRelative();
        Tween.To(() => position, v => position = v, new Vector3(0f, 10f, 0f), 1f).SetRelative();

        AdvanceFrames(4, 0.25f);

        Assert.Equal(7f, _value);
        Assert.Equal(new Vector3(1f, 12f, 3f), position);
    }

    [Fact]
    public void AlphaTweensLeaveTheOtherComponentsAlone()
    {
        Color color = new(0.2f, 0.4f, 0.6f, 1f);
        Tween.ToAlpha(() => color, c => color = c, 0f, 1f).SetEase(Ease.Linear);
        AdvanceFrames(1, 0.25f);
        // Changed between frames: the tween has to read the colour afresh and replace alpha alone.
        // Writing back the colour from its start would return red to 0.2.
        color.R = 0.9f;

        AdvanceFrames(1, 0.25f);

        Assert.Equal(new Color(0.9f, 0.4f, 0.6f, 0.5f), color);
    }

    [Fact]
    public void BadTimesAreLoggedAndTakenAsZero()
    {
        using LogCapture logs = Log.Capture();

        // Each bad time logs its own warning, hence two. With no delay and no duration the first
        // frame finishes the tween at 4.
        Tween tween = Tween.To(() => _value, v => _value = v, 4f, float.NaN).SetDelay(-1f);
        AdvanceFrames(1, 0.25f);

        Assert.Equal(4f, _value);
        Assert.False(tween.IsActive);
        Assert.Equal(2, logs.Entries.Count(e => e.Level == LogLevel.Warning));
    }
}
