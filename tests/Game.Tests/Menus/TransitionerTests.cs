/*
 * Follows a Transitioner through covering and uncovering the screen, with attention to who wins
 * when calls overlap. TransitionContent.Build makes one, the first Step lets it start, and later
 * steps play its animations at 64 frames a second. Started closed, it opens by itself after a
 * delay unless Close or Open comes first. The tests watch it through callbacks, events, canvas
 * alpha, active presenters and the log lines that openings write.
 */
using System.Numerics;
using Engine;
using TalvixTools.Menus;

namespace Game.Tests.Menus;

public sealed class TransitionerTests : GameTestBase
{
    /// <summary>
    /// Capture starts with the test object, before a Transitioner exists, so no opening can be
    /// missed. Dispose ends it before the base class cleans up.
    /// </summary>
    private readonly LogCapture _logs = Log.Capture();

    public override void Dispose()
    {
        _logs.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Counts openings of either origin, automatic or requested, which is how tests notice an
    /// automatic one that has no callback.
    /// </summary>
    private int OpenLines => _logs.Entries.Count(e => e.Message == "Transition open");

    /// <summary>
    /// Looks at the canvas itself and not at IsCovering: the screen counts as covered only when it
    /// is fully opaque and also blocks input.
    /// </summary>
    private static bool Covered(Transitioner t) => t.CanvasGroup.Alpha == 1f && t.CanvasGroup.BlocksRaycasts;

    [Fact]
    public void WithNobodyCallingItStartsCoveredAndOpensAfterTheDelay()
    {
        Transitioner transitioner = TransitionContent.Build();
        Step();
        Assert.True(Covered(transitioner));
        Assert.Equal(1f, transitioner.Fader!.CanvasGroup.Alpha);

        // 0.5 s of waiting and 0.5 s of opening, and a frame to spare.
        Step(64 + 2);

        Assert.Equal(1, OpenLines);
        Assert.Equal(0f, transitioner.CanvasGroup.Alpha);
        Assert.False(transitioner.CanvasGroup.BlocksRaycasts);
        Assert.False(transitioner.Fader.SceneObject.ActiveSelf);
        Assert.False(transitioner.SizeAnimator!.SceneObject.ActiveSelf);
    }

    /// <summary>When the first level is loaded and the start-up closes the transition, against the automatic open at 0.5 s.</summary>
    [Theory]
    [InlineData(0)]    // a load that finished before the first frame ran
    [InlineData(22)]   // 0.35 s: a fast load, the automatic open would have fallen in the middle of the close
    [InlineData(31)]   // just before the automatic open
    public void AFirstCloseBeforeTheAutomaticOpenRunsItsCallbackAndStaysClosed(int framesBeforeClose)
    {
        // The automatic open is due at 0.5 s, or 32 frames, so 31 is the last count that comes
        // before it. A close must cancel the pending open, or the screen would uncover behind the
        // loaded level.
        Transitioner transitioner = TransitionContent.Build();
        Step();
        Step(framesBeforeClose);
        int closed = 0;

        transitioner.Close(() => closed++);
        Step(40);

        Assert.Equal(1, closed);
        Assert.Equal(0, OpenLines);
        Assert.True(Covered(transitioner));
        // A further second runs well past the time of the automatic open, so one that was only
        // postponed would show up here.
        Step(64);
        Assert.True(Covered(transitioner));
    }

    [Fact]
    public void AnOpenBeforeTheDelayIsTheOnlyOpen()
    {
        Transitioner transitioner = TransitionContent.Build();
        Step();
        int opened = 0;

        transitioner.Open(() => opened++);
        // Long enough for the delay and a second opening, so a pending automatic open would raise
        // the log count to 2.
        Step(100);

        Assert.Equal(1, opened);
        Assert.Equal(1, OpenLines);
        Assert.False(transitioner.IsCovering);
    }

    [Fact]
    public void ACloseDuringACloseRestartsFromUncoveredAndOnlyTheNewestCallbackRuns()
    {
        Transitioner transitioner = TransitionContent.Build(startClosed: false);
        Step();
        var calls = new List<string>();
        transitioner.Close(() => calls.Add("first"));
        Step(20);
        float before = transitioner.Fader!.CanvasGroup.Alpha;

        // The alpha is read before and after this call without a Step between, so the jump from
        // above 0.5 to nearly 0 is the restart itself. The first callback is dropped, not queued;
        // callers can't count on it after a newer Close.
        transitioner.Close(() => calls.Add("second"));
        float after = transitioner.Fader.CanvasGroup.Alpha;
        Step(40);

        Assert.True(before > 0.5f, $"alpha {before} twenty frames into the close");
        Assert.True(after < 0.05f, $"alpha {after} at the restart");
        Assert.Equal(["second"], calls);
        Assert.True(Covered(transitioner));
    }

    [Fact]
    public void AnOpenDuringACloseStopsItAndTheCloseCallbackNeverRuns()
    {
        Transitioner transitioner = TransitionContent.Build(startClosed: false);
        Step();
        var calls = new List<string>();
        int closedEvents = 0;
        transitioner.OnClosed += () => closedEvents++;

        transitioner.Close(() => calls.Add("closed"));
        // Five frames leave the close unfinished. The 40 frames after Open would be enough for it
        // to finish, had it kept running.
        Step(5);
        transitioner.Open(() => calls.Add("opened"));
        Step(40);

        Assert.Equal(["opened"], calls);
        Assert.Equal(0, closedEvents);
        Assert.False(transitioner.IsCovering);
        Assert.False(transitioner.Fader!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheCloseCallbackRunsBeforeTheClosedEvent()
    {
        Transitioner transitioner = TransitionContent.Build(startClosed: false);
        Step();
        var calls = new List<string>();
        // Subscribed before Close is called, yet it runs second: the order is fixed by the
        // transitioner and not by who registered first.
        transitioner.OnClosed += () => calls.Add("event");
        transitioner.OnOpened += () => calls.Add("opened event");

        transitioner.Close(() => calls.Add("callback"));
        Step(40);
        transitioner.Open(() => calls.Add("open callback"));
        Step(40);

        Assert.Equal(["callback", "event", "open callback", "opened event"], calls);
    }

    [Fact]
    public void WithoutStartClosedTheStartOnlyWaits()
    {
        Transitioner transitioner = TransitionContent.Build(startClosed: false);
        Step(100);

        Assert.Equal(0, OpenLines);
        Assert.False(transitioner.IsCovering);
        Assert.False(transitioner.AutoOpenAtStart);
    }

    [Fact]
    public void AModeOutsideTheTwoHidesBothPresentersAndNeverCallsBack()
    {
        Transitioner transitioner = TransitionContent.Build(startClosed: false);
        Step();
        // Changed only after the start has run in a valid mode. With no presenter to play, nothing
        // reaches an end, so code that waits for a callback would wait for good.
        transitioner.Mode = (EMode)7;
        int calls = 0;

        transitioner.Close(() => calls++);
        transitioner.Open(() => calls++);
        Step(100);

        Assert.Equal(0, calls);
        Assert.False(transitioner.Fader!.SceneObject.ActiveSelf);
        Assert.False(transitioner.SizeAnimator!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheMaskHoleGrowsAlongTheOpenCurveWithoutClampAndEndsInactive()
    {
        Transitioner transitioner = TransitionContent.Build(EMode.SpriteMask);
        // An overshooting curve: the hole swells past full size half-way.
        transitioner.OpenCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1.5f), new Keyframe(1f, 1f));
        Step();
        UiSizeAnimator hole = transitioner.SizeAnimator!;
        // A hole of size zero is the covered state in this mode, so the hole is active while the
        // fader is off.
        Assert.Equal(Vector2.Zero, hole.RectTransform.SizeDelta);
        Assert.True(hole.SceneObject.ActiveSelf);
        Assert.False(transitioner.Fader!.SceneObject.ActiveSelf);

        transitioner.Open();
        Step(16);
        // Frame 16 is half of the 0.5 s opening, where the curve has its key of 1.5. A size
        // clamped to the full hole would fall short.
        Assert.Equal(TransitionContent.HoleFullSize.X * 1.5f, hole.RectTransform.SizeDelta.X, 1f);
        // The opening has 16 frames left; four more are to spare.
        Step(20);

        Assert.False(hole.SceneObject.ActiveSelf);
        Assert.False(transitioner.IsCovering);
    }

    [Fact]
    public void ALaterTransitionerReplacesTheInstanceWithoutDestroyingTheFirst()
    {
        Transitioner first = TransitionContent.Build();
        Transitioner second = TransitionContent.Build();
        Step();

        Assert.Same(second, Transitioner.Instance);
        // The engine's equality would report a destroyed object as null, so this shows that the
        // first one is still alive.
        Assert.True(first != null);
        Assert.True(Transitioner.Exists);
    }
}
