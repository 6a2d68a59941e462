/*
 * Checks how a sequence places tweens, pauses and callbacks on one timeline and plays them
 * together. Two fields stand in for animated properties: the helpers build linear tweens on them,
 * and the tests read them after stepping frames of 0.25 s, a length that floats hold exactly, so
 * values can be compared without tolerance. Once added, a tween is driven by its sequence, which
 * also passes completing and killing on to it. Building has to be finished before the first frame
 * plays the sequence.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class SequenceTests : EngineTestBase
{
    private float _x;
    private float _y;

    /// <summary>
    /// Linear easing keeps the expected values simple fractions. The getter lets the tween take its
    /// start value from the field when its turn comes, so a second MoveX continues from where the
    /// first one ended.
    /// </summary>
    private Tween MoveX(float to, float duration) => Tween.To(() => _x, v => _x = v, to, duration).SetEase(Ease.Linear);

    private Tween MoveY(float to, float duration) => Tween.To(() => _y, v => _y = v, to, duration).SetEase(Ease.Linear);

    [Fact]
    public void AppendJoinInsertCallbacksAndIntervalsLandAtTheirTimes()
    {
        var log = new List<string>();
        Sequence sequence = Tween.Sequence()
            .Append(MoveX(1f, 1f))                 // 0..1
            .Join(MoveY(2f, 0.5f))                 // 0..0.5
            .AppendCallback(() => log.Add("after first"))  // 1
            .AppendInterval(0.5f)                  // 1..1.5
            .Append(MoveX(3f, 1f))                 // 1.5..2.5, from 1
            .Insert(0.75f, MoveY(0f, 0.5f))        // 0.75..1.25, from 2
            .InsertCallback(2f, () => log.Add("at two"))
            .OnComplete(() => log.Add("complete"));

        // The last appended tween runs from 1.5 to 2.5 and sets the length; the inserted items lie
        // within it and add nothing.
        Assert.Equal(2.5f, sequence.Duration);
        var seen = new List<(float X, float Y, int Log)>();
        for (int i = 0; i < 10; i++)
        {
            AdvanceFrames(1, 0.25f);
            seen.Add((_x, _y, log.Count));
        }

        // One entry per frame of 0.25 s, with X, Y and the number of callbacks so far. At 1 s, the
        // fourth entry, X has arrived, Y is halfway from 2 back to 0, and the first callback has
        // just fired.
        Assert.Equal(
            [
                (0.25f, 1f, 0), (0.5f, 2f, 0), (0.75f, 2f, 0), (1f, 1f, 1), (1f, 0f, 1),
                (1f, 0f, 1), (1.5f, 0f, 1), (2f, 0f, 2), (2.5f, 0f, 2), (3f, 0f, 3),
            ],
            seen);
        Assert.Equal(["after first", "at two", "complete"], log);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void PrependIntervalAndADelayMoveTweensLater()
    {
        Sequence sequence = Tween.Sequence()
            .Append(MoveX(1f, 0.5f).SetDelay(0.25f))
            .PrependInterval(0.5f);

        // The tween's own delay of 0.25 s and the prepended 0.5 s add up, so it starts at 0.75 s
        // and has not moved yet. One frame later it is half done, and the total is 0.5 + 0.25 +
        // 0.5 = 1.25 s.
        AdvanceFrames(3, 0.25f);
        Assert.Equal(0f, _x);
        AdvanceFrames(1, 0.25f);
        Assert.Equal(0.5f, _x);
        Assert.Equal(1.25f, sequence.Duration);
    }

    [Fact]
    public void RestartLoopsRewindAndFireCallbacksAgainWhileYoyoPlaysBackwards()
    {
        int restartCalls = 0;
        Tween.Sequence().Append(MoveX(1f, 0.5f)).Append(MoveX(2f, 0.5f)).AppendCallback(() => restartCalls++)
            .SetLoops(2, LoopType.Restart);
        int yoyoCalls = 0;
        Tween.Sequence().Append(MoveY(1f, 0.5f)).Append(MoveY(2f, 0.5f)).InsertCallback(0.25f, () => yoyoCalls++)
            .SetLoops(2, LoopType.Yoyo);

        var xs = new List<float>();
        var ys = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            AdvanceFrames(1, 0.25f);
            xs.Add(_x);
            ys.Add(_y);
        }

        // A loop lasts 1 s, so the fourth frame falls on the seam: the restarting sequence already
        // shows 0 there, while the yoyo shows its peak of 2. At the very end the restarting one
        // stays at 2.
        Assert.Equal([0.5f, 1f, 1.5f, 0f, 0.5f, 1f, 1.5f, 2f], xs);
        Assert.Equal([0.5f, 1f, 1.5f, 2f, 1.5f, 1f, 0.5f, 0f], ys);
        Assert.Equal(2, restartCalls);
        // The yoyo's callback at 0.25 s is passed twice but fires on the way forward alone.
        Assert.Equal(1, yoyoCalls);
    }

    [Fact]
    public void CompletingOrKillingASequenceReachesWhatItHolds()
    {
        var log = new List<string>();
        Tween inner = MoveX(5f, 1f).OnComplete(() => log.Add("inner complete")).OnKill(() => log.Add("inner kill"));
        Sequence completed = Tween.Sequence().Append(inner).AppendCallback(() => log.Add("callback"))
            .OnComplete(() => log.Add("complete"));
        Tween other = MoveY(5f, 1f).OnKill(() => log.Add("other kill"));
        Sequence killed = Tween.Sequence().Append(other).OnComplete(() => log.Add("never"));
        AdvanceFrames(1, 0.25f);

        // Completing jumps to the end and runs the skipped callbacks in timeline order, the inner
        // tween's first, before the kill is passed on. Killing leaves Y where one frame had
        // brought it, 1.25, and does not call OnComplete.
        completed.Complete();
        killed.Kill();

        Assert.Equal(5f, _x);
        Assert.Equal(1.25f, _y);
        Assert.Equal(["inner complete", "callback", "complete", "inner kill", "other kill"], log);
        Assert.False(inner.IsActive || other.IsActive);
    }

    [Fact]
    public void ACallbackMayKillItsOwnSequence()
    {
        // Declared before it is assigned so that the callback can capture the variable; by the
        // time the callback runs, it holds the sequence.
        Sequence? sequence = null;
        sequence = Tween.Sequence().Append(MoveX(1f, 0.5f)).AppendCallback(() => sequence!.Kill()).Append(MoveX(9f, 0.5f));

        AdvanceFrames(4, 0.25f);

        // The kill takes effect at once: the tween to 9 behind the callback never starts.
        Assert.Equal(1f, _x);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void ANestedTweenIsPlayedOnlyByItsSequence()
    {
        Tween move = MoveX(1f, 1f);
        Sequence sequence = Tween.Sequence().Append(move).Pause();

        AdvanceFrames(2, 0.25f);
        // A nested tween ignores direct control, so X stays at 0 while the sequence is paused.
        // ActiveCount is 1 because the sequence counts and the tween inside it does not.
        move.Complete();

        Assert.True(move.IsNested);
        Assert.Equal(0f, _x);
        Assert.Equal(1, Tween.ActiveCount);
        sequence.Play();
        AdvanceFrames(2, 0.25f);
        Assert.Equal(0.5f, _x);
    }

    [Fact]
    public void NestedSequencesPlayInsideTheirParents()
    {
        Sequence inner = Tween.Sequence().Append(MoveX(1f, 0.5f)).Append(MoveX(0f, 0.5f));
        Tween.Sequence().AppendInterval(0.5f).Append(inner).SetLoops(2);

        var xs = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            AdvanceFrames(1, 0.25f);
            xs.Add(_x);
        }

        // The parent's loop lasts 1.5 s, an interval of 0.5 s and then the inner sequence, so
        // these six frames show the first of its two loops.
        Assert.Equal([0f, 0f, 0.5f, 1f, 0.5f, 0f], xs);
    }

    [Fact]
    public void WhatCannotBeAddedIsRefusedWithAWarning()
    {
        using LogCapture logs = Log.Capture();
        Tween running = MoveX(1f, 1f);
        // One frame is enough to start the tween, which makes it unfit for adding.
        AdvanceFrames(1, 0.25f);
        Tween nested = MoveY(1f, 1f);
        Tween.Sequence().Append(nested);
        Tween endless = MoveY(2f, 1f).SetLoops(-1);
        Sequence sequence = Tween.Sequence();

        // A refused Append still returns the sequence, so the chain goes on. The first three are
        // left out; the endless tween is accepted, but with its loops set to 1, since otherwise
        // the sequence could not end.
        sequence.Append(running).Append(nested).Append(sequence).Append(endless);
        // This frame starts the sequence, so the interval that follows comes too late and the
        // duration stays at the 1 s of the single accepted tween.
        AdvanceFrames(1, 0.25f);
        sequence.AppendInterval(1f);

        Assert.Equal(1f, sequence.Duration);
        Assert.Equal(1, endless.Loops);
        Assert.Equal(
            [
                "Sequence: cannot add a tween because it has already started",
                "Sequence: cannot add a tween because it already belongs to a sequence",
                "Sequence: cannot add a tween because a sequence cannot contain itself",
                "Sequence: a tween with endless loops plays its loop once inside a sequence",
                "Sequence: cannot change a sequence once it has started or been killed",
            ],
            logs.Entries.Select(e => e.Message));
    }
}
