/*
 * Checks how the engine loop steps coroutines: when they resume, what ends them and how failures
 * are reported. Tests start iterators on a Host, step frames, and compare the shared log list with
 * the expected order of entries. StartCoroutine runs a routine up to its first yield at once, so
 * the first entry is there before any frame is stepped. Later entries depend on the value yielded
 * and on the owner still being alive and active.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

public sealed class CoroutineTests : EngineTestBase
{
    /// <summary>
    /// Gives the tests a behaviour that does nothing itself but can own routines. Its name is part
    /// of the error text expected by the nesting test.
    /// </summary>
    private sealed class Host : Behaviour
    {
    }

    private static Host NewHost(string name = "host") => new SceneObject(name).AddComponent<Host>();

    /// <summary>
    /// Logs before each yield and once more after the last, so a full run with count n leaves n + 1
    /// entries and needs n waits to end.
    /// </summary>
    private static IEnumerator Steps(List<string> log, string name, object? wait, int count = 3)
    {
        for (int i = 1; i <= count; i++)
        {
            log.Add($"{name}{i}");
            yield return wait;
        }

        log.Add($"{name}-end");
    }

    [Fact]
    public void TheFirstStepRunsInsideStartCoroutine()
    {
        var log = new List<string>();
        Coroutine? routine = NewHost().StartCoroutine(Steps(log, "a", null));
        Assert.Equal(new[] { "a1" }, log);
        Assert.True(routine!.IsRunning);
        AdvanceFrames(3);
        Assert.Equal(new[] { "a1", "a2", "a3", "a-end" }, log);
        Assert.False(routine.IsRunning);
    }

    /// <summary>
    /// The wait ends on the first frame whose summed time reaches the target: with frames of 0.1 s
    /// a wait of 0.25 s ends on the third, at 0.3. The last row requires thirty frames of 1/30 s to
    /// make a full second, so float rounding must not cost a frame more.
    /// </summary>
    [Theory]
    [InlineData(TestFrames.Display, 0.1f, 6)]
    [InlineData(TestFrames.Display, 0.05f, 3)]
    [InlineData(0.1f, 0.25f, 3)]
    [InlineData(0.25f, 0.1f, 1)]
    [InlineData(1f / 30f, 1f, 30)]
    public void WaitForSecondsResumesOnTheFirstFrameAtWhichThatMuchGameTimeHasPassed(float frame, float seconds, int frames)
    {
        var log = new List<string>();
        NewHost().StartCoroutine(Steps(log, "w", new WaitForSeconds(seconds), count: 1));
        int stepped = AdvanceUntil(() => log.Contains("w-end"), seconds: frame);
        Assert.Equal(frames, stepped);
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeWaitsAndFixedStepsButNotRealTimeWaits()
    {
        var log = new List<string>();
        Host host = NewHost();
        host.StartCoroutine(Steps(log, "game", new WaitForSeconds(0.1f), count: 1));
        host.StartCoroutine(Steps(log, "real", new WaitForSecondsRealtime(0.1f), count: 1));
        host.StartCoroutine(Steps(log, "fixed", new WaitForFixedUpdate(), count: 1));
        // The routines have already taken their first step and are waiting when the scale drops,
        // so this freezes waits in progress.
        Time.TimeScale = 0f;
        AdvanceFrames(60);
        Assert.Equal(new[] { "game1", "real1", "fixed1", "real-end" }, log);
        Assert.Equal(0f, Time.GameTime);
        Time.TimeScale = 1f;
        // With time running again the 0.1 s wait needs its full six frames, as none of it passed
        // during the freeze. A fixed step falls due earlier, so "fixed-end" comes first.
        AdvanceFrames(6);
        Assert.Equal(new[] { "game1", "real1", "fixed1", "real-end", "fixed-end", "game-end" }, log);
    }

    [Fact]
    public void StopCoroutineByHandleOrByEnumeratorAndStopAll()
    {
        var log = new List<string>();
        Host host = NewHost();
        Coroutine a = host.StartCoroutine(Steps(log, "a", null))!;
        IEnumerator bEnumerator = Steps(log, "b", null);
        host.StartCoroutine(bEnumerator);
        Coroutine c = host.StartCoroutine(Steps(log, "c", null))!;
        Coroutine d = host.StartCoroutine(Steps(log, "d", null))!;
        host.StopCoroutine(a);
        // A routine can be named by the enumerator it was started with, for callers that did not
        // keep the handle.
        host.StopCoroutine(bEnumerator);
        AdvanceFrames(1);
        host.StopAllCoroutines();
        AdvanceFrames(3);
        // Routines a and b stop after their first entry; c and d get one frame more before
        // StopAllCoroutines. The three later frames add nothing.
        Assert.Equal(new[] { "a1", "b1", "c1", "d1", "c2", "d2" }, log);
        Assert.False(a.IsRunning);
        Assert.False(c.IsRunning);
        Assert.False(d.IsRunning);
    }

    [Fact]
    public void StoppingARoutineRunsItsFinallyBlocks()
    {
        var log = new List<string>();
        Host host = NewHost();
        Coroutine routine = host.StartCoroutine(WithFinally(log))!;
        host.StopCoroutine(routine);
        // No frame is stepped between the stop and this check, so the finally block has to run
        // inside StopCoroutine.
        Assert.Equal(new[] { "body", "finally" }, log);
    }

    private static IEnumerator WithFinally(List<string> log)
    {
        try
        {
            log.Add("body");
            yield return null;
            log.Add("never");
        }
        finally
        {
            log.Add("finally");
        }
    }

    /// <summary>
    /// The stop arrives while the routine's own step is still executing, so the body runs on to its
    /// next yield before it can be ended. The second frame would log "never" if the routine had
    /// survived.
    /// </summary>
    [Fact]
    public void ARoutineMayStopItselfFromInside()
    {
        var log = new List<string>();
        Host host = NewHost();
        host.StartCoroutine(StopsOwner(host, log));
        AdvanceFrames(2);
        Assert.Equal(new[] { "one", "finally" }, log);
    }

    private static IEnumerator StopsOwner(Host host, List<string> log)
    {
        try
        {
            yield return null;
            log.Add("one");
            host.StopAllCoroutines();
            yield return null;
            log.Add("never");
        }
        finally
        {
            log.Add("finally");
        }
    }

    /// <summary>
    /// Disabling a behaviour leaves its routines running, but deactivating its object or a parent,
    /// or destroying either, ends them.
    /// </summary>
    [Theory]
    [InlineData("disable the behaviour", true)]
    [InlineData("deactivate the object", false)]
    [InlineData("deactivate the parent", false)]
    [InlineData("destroy the object", false)]
    [InlineData("destroy the behaviour", false)]
    public void RoutinesEndWithTheObjectNotWithTheBehaviour(string action, bool keepsRunning)
    {
        var parent = new SceneObject("parent");
        SceneObject obj = parent.CreateChild("obj");
        Host host = obj.AddComponent<Host>();
        var log = new List<string>();
        // Ten steps are more than three frames can use up, so a routine found ended was ended by
        // the action.
        Coroutine routine = host.StartCoroutine(Steps(log, "r", null, count: 10))!;
        switch (action)
        {
            case "disable the behaviour":
                host.Enabled = false;
                break;
            case "deactivate the object":
                obj.SetActive(false);
                break;
            case "deactivate the parent":
                parent.SetActive(false);
                break;
            case "destroy the object":
                EngineObject.Destroy(obj);
                break;
            case "destroy the behaviour":
                EngineObject.Destroy(host);
                break;
        }

        AdvanceFrames(3);
        Assert.Equal(keepsRunning, routine.IsRunning);
        // Still running: the first step plus three frames make 4. After a destroy one more step is
        // taken before the routine ends, giving 2. Deactivating ends it at once, leaving 1.
        Assert.Equal(keepsRunning ? 4 : action.StartsWith("destroy", StringComparison.Ordinal) ? 2 : 1, log.Count);
    }

    /// <summary>
    /// Both refusals happen before the iterator is touched: the log stays empty although a started
    /// routine would have written its first entry at once.
    /// </summary>
    [Fact]
    public void StartingOnAnInactiveObjectLogsAnErrorAndReturnsNull()
    {
        LogGuard.ExpectError("the object is inactive.");
        LogGuard.ExpectError("the object is a template.");
        Host host = NewHost("sleeper");
        host.SceneObject.SetActive(false);
        var log = new List<string>();
        Assert.Null(host.StartCoroutine(Steps(log, "r", null)));
        Assert.Empty(log);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'sleeper'", StringComparison.Ordinal) && e.Message.Contains("inactive", StringComparison.Ordinal));

        var template = SceneObject.Template("tpl");
        Assert.Null(template.AddComponent<Host>().StartCoroutine(Steps(log, "t", null)));
        Assert.Empty(log);
    }

    [Fact]
    public void AnExceptionEndsOnlyThatRoutineAndIsLoggedWithItsStack()
    {
        LogGuard.ExpectError("threw; that routine ends.");
        Host host = NewHost();
        var log = new List<string>();
        Coroutine bad = host.StartCoroutine(Throws(log))!;
        Coroutine good = host.StartCoroutine(Steps(log, "good", null, count: 3))!;
        AdvanceFrames(4);
        Assert.False(bad.IsRunning);
        // The failing routine logs once and throws in the first frame. The other needs three
        // frames after its start to finish, and does so undisturbed.
        Assert.Equal(new[] { "bad1", "good1", "good2", "good3", "good-end" }, log);
        LogEntry error = Assert.Single(Logs.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("routine failed here", error.Message, StringComparison.Ordinal);
        // The iterator method's name can only come from the stack trace, as the exception's own
        // message does not contain it.
        Assert.Contains(nameof(Throws), error.Message, StringComparison.Ordinal);
    }

    private static IEnumerator Throws(List<string> log)
    {
        log.Add("bad1");
        yield return null;
        throw new InvalidOperationException("routine failed here");
    }

    /// <summary>
    /// Yielding an enumerator costs no frame by itself: inner1 is logged during StartCoroutine, and
    /// outer-after in the same frame in which the inner one finishes.
    /// </summary>
    [Fact]
    public void ANestedEnumeratorRunsInsideTheRoutineAndTheOuterGoesOnInTheSameStep()
    {
        var log = new List<string>();
        NewHost().StartCoroutine(Outer(log));
        Assert.Equal(new[] { "outer-before", "inner1" }, log);
        AdvanceFrames(1);
        Assert.Equal(new[] { "outer-before", "inner1", "inner2", "outer-after" }, log);
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer-before");
        yield return InnerSteps(log);
        log.Add("outer-after");
    }

    private static IEnumerator InnerSteps(List<string> log)
    {
        log.Add("inner1");
        yield return null;
        log.Add("inner2");
    }

    [Fact]
    public void ARoutineWaitingOnAnotherResumesWhenItEnds()
    {
        var log = new List<string>();
        Host a = NewHost("a");
        Host b = NewHost("b");
        Coroutine inner = b.StartCoroutine(Steps(log, "inner", new WaitForSeconds(0.05f), count: 2))!;
        a.StartCoroutine(WaitFor(inner, log));
        AdvanceUntil(() => log.Contains("waited"));
        Assert.Equal(new[] { "inner1", "inner2", "inner-end", "waited" }, log);
        // Two waits of 0.05 s take three frames each, so the inner routine ends on frame 6. The
        // waiter goes on in that same frame, without a further one in between.
        Assert.Equal(6, Time.FrameCount);
    }

    /// <summary>
    /// A routine that is cut short must release its waiters too, or they would hang for good. With
    /// 100 steps the inner one cannot finish by itself within these four frames.
    /// </summary>
    [Fact]
    public void WaitingOnAStoppedRoutineResumesTheWaiter()
    {
        var log = new List<string>();
        Host a = NewHost("a");
        Host b = NewHost("b");
        Coroutine inner = b.StartCoroutine(Steps(log, "inner", null, count: 100))!;
        a.StartCoroutine(WaitFor(inner, log));
        AdvanceFrames(2);
        EngineObject.Destroy(b.SceneObject);
        AdvanceFrames(2);
        Assert.Contains("waited", log);
    }

    private static IEnumerator WaitFor(Coroutine inner, List<string> log)
    {
        yield return inner;
        log.Add("waited");
    }

    /// <summary>
    /// The condition is called by the scheduler and not by the iterator, so the failure is reported
    /// as one of the wait. The routine ends without reaching "r-end".
    /// </summary>
    [Fact]
    public void AThrowingWaitConditionEndsTheRoutine()
    {
        LogGuard.ExpectError("The wait of a routine");
        var log = new List<string>();
        Coroutine routine = NewHost().StartCoroutine(Steps(log, "r", new WaitUntil(() => throw new InvalidOperationException("bad condition")), count: 1))!;
        AdvanceFrames(2);
        Assert.False(routine.IsRunning);
        Assert.Equal(new[] { "r1" }, log);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("bad condition", StringComparison.Ordinal));
    }

    /// <summary>
    /// Progress has to be kept per routine and not in the wait object. Routine b starts one frame
    /// after a with the same 0.05 s wait, so a ends on frame 3 and b on frame 4; a shared deadline
    /// would move one of them.
    /// </summary>
    [Fact]
    public void OneWaitObjectCanBeSharedByManyRoutines()
    {
        var wait = new WaitForSeconds(0.05f);
        var log = new List<string>();
        Host host = NewHost();
        host.StartCoroutine(Steps(log, "a", wait, count: 1));
        AdvanceFrames(1);
        host.StartCoroutine(Steps(log, "b", wait, count: 1));
        AdvanceFrames(2);
        Assert.Equal(new[] { "a1", "b1", "a-end" }, log);
        AdvanceFrames(1);
        Assert.Equal(new[] { "a1", "b1", "a-end", "b-end" }, log);
    }

    /// <summary>
    /// The call for n levels puts n further enumerators beneath the routine's own, the last being
    /// level 0, which logs "bottom". On the way back up each level above 0 adds one "back at" line.
    /// </summary>
    private static IEnumerator Nest(int levels, List<string> log)
    {
        if (levels == 0)
        {
            log.Add("bottom");
            yield break;
        }

        yield return Nest(levels - 1, log);
        log.Add($"back at {levels}");
    }

    // A routine may nest 64 enumerators below itself; the 65th is refused with an error and the routine ends.
    [Theory]
    [InlineData(64, true)]
    [InlineData(65, false)]
    public void NestingIsLimitedAndTooDeepANestEndsTheRoutineWithAnError(int levels, bool reachesTheBottom)
    {
        if (!reachesTheBottom)
        {
            LogGuard.ExpectError("A routine of Host on 'host' nests itself too deep; it ends.");
        }

        var log = new List<string>();
        Coroutine routine = NewHost().StartCoroutine(Nest(levels, log))!;
        AdvanceFrames(1);

        Assert.False(routine.IsRunning);
        Assert.Equal(reachesTheBottom, log.Contains("bottom"));
        // A refused nest ends the whole routine. The outer levels are not resumed, so there are no
        // "back at" lines instead of a partial count.
        Assert.Equal(reachesTheBottom ? levels : 0, log.Count(e => e.StartsWith("back at", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The boxed 42 is neither a wait, a routine nor an enumerator, so it is treated like null: no
    /// error, and the routine goes on in the next frame.
    /// </summary>
    [Fact]
    public void UnknownYieldValuesWaitOneFrame()
    {
        var log = new List<string>();
        NewHost().StartCoroutine(Steps(log, "n", 42, count: 1));
        AdvanceFrames(1);
        Assert.Equal(new[] { "n1", "n-end" }, log);
    }
}
