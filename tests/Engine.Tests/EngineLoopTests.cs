/*
 * Exercises the frame loop as a whole: what Reset clears and keeps, how phase handlers are
 * ordered, which calls are refused while a frame runs, and how the end of a frame works through
 * destroyed objects. Tests set up objects or handlers, step frames through the base class and read
 * Journal or the log. Recorder passes its lifecycle steps to Hook, which lets a test act from
 * inside a frame.
 */
using Engine;
using Engine.Tweening;

namespace Engine.Tests;

public sealed class EngineLoopTests : EngineTestBase
{
    /// <summary>
    /// Static because the handler stays registered across resets, including those that start other
    /// tests. Compare it with an earlier reading, not with zero.
    /// </summary>
    private static int s_resets;

    private static void CountReset() => s_resets++;

    [Fact]
    public void ResetLeavesABlankEngineAndStaleHandlesEqualNull()
    {
        Scenes.Register(0, "Level", _ => new SceneObject("level"));
        Scenes.LoadAsync(0);
        AdvanceFrames(2);
        var obj = new SceneObject("obj", typeof(Recorder));
        var kept = new SceneObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        Coroutine routine = obj.GetComponent<Recorder>()!.StartCoroutine(Forever())!;
        // Still waiting out its five seconds when Reset comes.
        EngineObject.Destroy(new SceneObject("pending"), 5f);
        Time.TimeScale = 0.5f;
        // Emptied so that the check after Reset would show a lifecycle call made by the reset
        // itself.
        Journal.Clear();

        EngineLoop.Reset();

        Assert.Empty(Journal.Entries);
        Assert.False(obj);
        Assert.False(kept);
        Assert.False(routine.IsRunning);
        Assert.Equal("Untitled", Scenes.ActiveScene.Name);
        Assert.Single(Scenes.Loaded);
        Assert.Empty(Scenes.Persistent.RootObjects);
        Assert.Equal(0, Scenes.SceneCountInBuild);
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(0f, Time.GameTime);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(EngineObject.FindFirstByType<Recorder>(includeInactive: true));
        // An old Recorder that was still being stepped would write to Journal in these frames.
        AdvanceFrames(3);
        Assert.Empty(Journal.Entries);
        Assert.Equal(0, CoroutineRunner.WaitingCount);
    }

    /// <summary>
    /// Has no end of its own, so IsRunning turns false only because Reset stopped it.
    /// </summary>
    private static System.Collections.IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }

    [Fact]
    public void ResetHandlersRunAtEveryResetAndSurviveIt()
    {
        EngineLoop.AddResetHandler(CountReset);
        // Adding the same handler twice counts once: two resets raise the counter by 2, not 4.
        EngineLoop.AddResetHandler(CountReset);
        int before = s_resets;
        EngineLoop.Reset();
        EngineLoop.Reset();
        Assert.Equal(before + 2, s_resets);
    }

    [Fact]
    public void PhaseHandlersRunByOrderThenInTheOrderAddedAndAThrowingOneIsLogged()
    {
        LogGuard.ExpectError("handler threw; the frame goes on");
        AddPhase(FramePhase.Tweens, () => Journal.Write("late"), order: 5);
        AddPhase(FramePhase.Tweens, () => Journal.Write("first"));
        // Shares order 0 with its neighbours, so it throws between first and third, and third must
        // still run.
        AddPhase(FramePhase.Tweens, () => throw new InvalidOperationException("handler broke"));
        AddPhase(FramePhase.Tweens, () => Journal.Write("third"));
        AddPhase(FramePhase.Tweens, () => Journal.Write("before the engine's"), order: PhaseOrder.Tweens - 1);
        // Phase handlers outlive the reset. The tween is made after it because Reset ends active
        // tweens.
        EngineLoop.Reset();
        // The engine's own handler of the phase (the tweens' step) sits below order 0, whenever it joined.
        Tween.To(() => 0f, _ => Journal.Write("tween"), 1f, 1f);
        AdvanceFrames(1);
        Assert.Equal(new[] { "before the engine's", "tween", "first", "third", "late" }, Journal.Take());
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("handler broke", StringComparison.Ordinal));
    }

    [Fact]
    public void SteppingFromInsideAFrameIsRefused()
    {
        LogGuard.ExpectError("EngineLoop.Step was called from inside a frame");
        LogGuard.ExpectError("EngineLoop.Reset was called from inside a frame");
        var obj = new SceneObject("obj").AddComponent<Recorder>();
        obj.Hook = (_, step) =>
        {
            if (step == "Update")
            {
                // Both calls log an error and do nothing else, so the frame count stays 1 and obj
                // lives on.
                EngineLoop.Step(1f);
                EngineLoop.Reset();
            }
        };
        AdvanceFrames(1);
        Assert.Equal(1, Time.FrameCount);
        Assert.True(obj);
        Assert.Equal(2, Count(LogLevel.Error));
    }

    [Fact]
    public void ObjectsDestroyedByOnDestroyGoInTheSameEndOfFrame()
    {
        var second = new SceneObject("second", typeof(StepRecorder));
        var first = new SceneObject("first").AddComponent<Recorder>();
        first.Hook = (_, step) =>
        {
            if (step == "OnDestroy")
            {
                // Queued while the end of the frame is already destroying first; one frame must be
                // enough for both.
                EngineObject.Destroy(second);
            }
        };
        EngineObject.Destroy(first.SceneObject);
        AdvanceFrames(1);
        Assert.False(second);
    }
}
