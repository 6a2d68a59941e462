/*
 * Pins down the order of work within a frame by reading it back from Journal. The constructor adds
 * a handler to each FramePhase that writes a marker, and a Recorder named B writes its own steps,
 * so other entries can be placed between known points. One test compares two whole frames. The
 * other starts a single wait or action from B's first Update through StartThing, then checks the
 * frame and the entry just before its resumed mark.
 */
using System.Collections;
using Engine;

namespace Engine.Tests;

/// <summary>
/// Where in the frame each step, handler and resumed wait lands. Every frame lasts 0.02 s, so each frame
/// runs exactly one fixed step.
/// </summary>
public sealed class FrameOrderTests : EngineTestBase
{
    /// <summary>
    /// The expected frame numbers depend on this value. A wait of 0.05 s begun in frame 1, at 0.02
    /// s, is due at 0.07 s; frame 3 only reaches 0.06 s, so it resumes in frame 4, at 0.08 s.
    /// </summary>
    private const float Step = 0.02f;

    public FrameOrderTests()
    {
        // Takes the phases from the enum, so a phase added there also writes a marker and changes
        // the expected lists.
        foreach (FramePhase phase in Enum.GetValues<FramePhase>())
        {
            FramePhase p = phase;
            AddPhase(phase, () => Journal.Write($"phase:{p}"));
        }
    }

    [Fact]
    public void AFrameRunsItsStepsInTheDocumentedOrder()
    {
        var b = new SceneObject("B").AddComponent<Recorder>();
        var doomed = new SceneObject("D", typeof(StepRecorder));
        b.Hook = (r, step) =>
        {
            // Acts once, in frame 2, which is the first of the two recorded frames.
            if (step == "Update" && Time.FrameCount == 2)
            {
                r.StartCoroutine(Resume("null", null));
                r.StartCoroutine(Resume("end", new WaitForEndOfFrame()));
                EngineObject.Destroy(doomed);
            }
        };
        EngineLoop.Step(Step);
        // Started between frames, so the fixed step of frame 2 ends the wait.
        b.StartCoroutine(Resume("fixed", new WaitForFixedUpdate()));
        // Drops the entries of frame 1, so the list below begins with frame 2.
        Journal.Clear();
        EngineLoop.Step(Step);
        EngineLoop.Step(Step);

        // The first sixteen entries are frame 2, the rest frame 3. The end-of-frame wait and the
        // destruction of D land in the frame that asked for them, while the null wait resumes one
        // frame later, after the Update handlers.
        Assert.Equal(
            new[]
            {
                "phase:Input", "B.FixedUpdate", "phase:FixedStep", "fixed",
                "B.Update", "phase:Update", "phase:Tweens", "B.LateUpdate", "phase:LateUpdate", "phase:CameraBrains",
                "B.OnBeforeRender", "phase:BeforeRender", "end", "phase:EndOfFrame", "D.OnDisable", "D.OnDestroy",
                "phase:Input", "B.FixedUpdate", "phase:FixedStep",
                "B.Update", "phase:Update", "null", "phase:Tweens", "B.LateUpdate", "phase:LateUpdate", "phase:CameraBrains",
                "B.OnBeforeRender", "phase:BeforeRender", "phase:EndOfFrame",
            },
            Journal.Take());
    }

    /// <summary>The thing started in the Update of frame 1: the frame it happens in, and the entry just before it.</summary>
    [Theory]
    [InlineData("yield null", 2, "phase:Update")]
    [InlineData("WaitForSeconds 0", 2, "phase:Update")]
    [InlineData("WaitForSeconds 0.05", 4, "phase:Update")]
    [InlineData("WaitForSecondsRealtime 0.05", 4, "phase:Update")]
    [InlineData("WaitForFixedUpdate", 2, "phase:FixedStep")]
    [InlineData("WaitForEndOfFrame", 1, "phase:BeforeRender")]
    [InlineData("WaitUntil", 2, "phase:Update")]
    [InlineData("WaitWhile", 2, "phase:Update")]
    [InlineData("IWaitable", 2, "phase:Update")]
    [InlineData("nested IEnumerator", 1, "B.Update")]
    [InlineData("another Coroutine", 2, "inner done")]
    [InlineData("AsyncOperation", 4, "phase:Update")]
    [InlineData("Start of a behaviour added in Update", 2, "phase:FixedStep")]
    [InlineData("Destroy", 1, "phase:EndOfFrame")]
    [InlineData("scene loaded", 3, "phase:EndOfFrame")]
    public void WhereEachWaitAndStepLands(string what, int frame, string before)
    {
        // Needed only by the two cases that load a scene.
        Scenes.Register(1, "Extra", _ => new SceneObject("extra"));
        var b = new SceneObject("B").AddComponent<Recorder>();
        b.Hook = (r, step) =>
        {
            if (step == "Update" && Time.FrameCount == 1)
            {
                StartThing(r, what);
            }
        };

        var seen = new List<(int Frame, string Entry)>();
        // Frame 4 is the latest one expected; the frames after it would show a second resumed.
        for (int f = 1; f <= 6; f++)
        {
            EngineLoop.Step(Step);
            // Journal is emptied after each step, which is how an entry gets its frame number.
            foreach (string entry in Journal.Take())
            {
                seen.Add((f, entry));
            }
        }

        int index = seen.FindIndex(e => e.Entry == "resumed");
        // An index of -1 means not found, and 0 would leave no earlier entry to compare.
        Assert.True(index > 0, $"{what} never happened");
        Assert.Equal((frame, before), (seen[index].Frame, seen[index - 1].Entry));
        Assert.Single(seen, e => e.Entry == "resumed");
    }

    /// <summary>
    /// Runs inside B's Update in frame 1. There is no default case, so a label without a case
    /// starts nothing and the test fails with never happened.
    /// </summary>
    private static void StartThing(Behaviour b, string what)
    {
        switch (what)
        {
            case "yield null":
                b.StartCoroutine(Resume("resumed", null));
                break;
            // A zero wait still gives up the rest of the frame and resumes in the next one.
            case "WaitForSeconds 0":
                b.StartCoroutine(Resume("resumed", new WaitForSeconds(0f)));
                break;
            case "WaitForSeconds 0.05":
                b.StartCoroutine(Resume("resumed", new WaitForSeconds(0.05f)));
                break;
            // Expected in frame 4 like the wait above, so this clock too moves with the stepped
            // frames.
            case "WaitForSecondsRealtime 0.05":
                b.StartCoroutine(Resume("resumed", new WaitForSecondsRealtime(0.05f)));
                break;
            case "WaitForFixedUpdate":
                b.StartCoroutine(Resume("resumed", new WaitForFixedUpdate()));
                break;
            case "WaitForEndOfFrame":
                b.StartCoroutine(Resume("resumed", new WaitForEndOfFrame()));
                break;
            // The condition holds from the start, yet the routine goes on only in frame 2.
            case "WaitUntil":
                b.StartCoroutine(Resume("resumed", new WaitUntil(() => true)));
                break;
            case "WaitWhile":
                b.StartCoroutine(Resume("resumed", new WaitWhile(() => false)));
                break;
            case "IWaitable":
                b.StartCoroutine(Resume("resumed", new Ready()));
                break;
            // Inner runs at once, within StartCoroutine, and writes the mark itself; unused keeps
            // Resume from writing another.
            case "nested IEnumerator":
                b.StartCoroutine(Resume("unused", Inner("resumed")));
                break;
            // The inner routine starts first, because the argument is evaluated before the outer
            // call. It writes inner done in frame 2, and the outer one resumes right after it.
            case "another Coroutine":
                b.StartCoroutine(Resume("resumed", b.StartCoroutine(Inner(null))));
                break;
            // Resumes in frame 4, one frame after SceneLoaded is raised for the same kind of load.
            case "AsyncOperation":
                b.StartCoroutine(Resume("resumed", Scenes.LoadAsync(1, LoadMode.Additive)));
                break;
            // Start is held back to frame 2, where it runs after the fixed step.
            case "Start of a behaviour added in Update":
                new SceneObject("late").AddComponent<WritesOnStart>();
                break;
            // Destroys the component, whose OnDisable then comes in frame 1, after the EndOfFrame
            // handlers.
            case "Destroy":
                EngineObject.Destroy(new SceneObject("doomed").AddComponent<WritesOnDisable>());
                break;
            // Listens before starting the load; the event comes in frame 3, after the EndOfFrame
            // handlers.
            case "scene loaded":
                Scenes.SceneLoaded += (_, _) => Journal.Write("resumed");
                Scenes.LoadAsync(1, LoadMode.Additive);
                break;
        }
    }

    /// <summary>Yields once, then writes <paramref name="entry"/> (unless it waited on a nested routine that wrote it).</summary>
    private static IEnumerator Resume(string entry, object? wait)
    {
        yield return wait;
        if (entry != "unused")
        {
            Journal.Write(entry);
        }
    }

    /// <summary>
    /// With an entry it writes and ends without yielding. With null it lasts until the next frame
    /// and then writes inner done.
    /// </summary>
    private static IEnumerator Inner(string? entry)
    {
        if (entry is not null)
        {
            Journal.Write(entry);
            yield break;
        }

        yield return null;
        Journal.Write("inner done");
    }

    /// <summary>
    /// Never asks to wait, which shows that yielding an IWaitable costs a frame even so.
    /// </summary>
    private sealed class Ready : IWaitable
    {
        public bool KeepWaiting => false;
    }

    private sealed class WritesOnStart : Behaviour
    {
        protected override void Start() => Journal.Write("resumed");
    }

    private sealed class WritesOnDisable : Behaviour
    {
        protected override void OnDisable() => Journal.Write("resumed");
    }
}
