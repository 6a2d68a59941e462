/*
 * Checks when lifecycle and per-frame steps reach behaviours and in what order they do so.
 * Recorder components write entries such as "A.Awake" into a shared journal, and the tests compare
 * that journal with a literal list. The scenario table feeds one theory, which builds the objects,
 * clears the journal, then runs one moment after another and compares what was journaled in
 * between. The separate facts cover what a flat table can't show well: batches, hooks that act in
 * the middle of a step, trees, delays and exceptions. Steps are driven by hand through the engine
 * loop, so a frame passes only when a test asks for it.
 */
using Engine;

namespace Engine.Tests;

public sealed class LifecycleTests : EngineTestBase
{
    /// <summary>One moment of a scenario: what the test does, then the steps journaled meanwhile.</summary>
    private sealed record Moment(string What, Action Act, string Expected);

    /// <summary>
    /// The values are factories, so a scenario's objects are created inside the running test and
    /// not when this static field is initialised. The keys double as the theory's case names.
    /// </summary>
    private static readonly Dictionary<string, Func<Moment[]>> Scenarios = new()
    {
        ["added to an active object"] = () =>
        {
            // The object is active from its construction, so Awake and OnEnable arrive inside the
            // AddComponent call itself. Start waits for the next frame and comes once, which is
            // why frame 2 expects nothing.
            var a = new SceneObject("A");
            return new[]
            {
                new Moment("add", () => a.AddComponent<StepRecorder>(), "A.Awake A.OnEnable"),
                new Moment("frame 1", Frame, "A.Start"),
                new Moment("frame 2", Frame, ""),
            };
        },
        ["added to an inactive object"] = () =>
        {
            var a = new SceneObject("A");
            // Deactivating before the component is added is what postpones Awake. The idle frame
            // shows that Start is not spent while the object has yet to wake.
            a.SetActive(false);
            return new[]
            {
                new Moment("add", () => a.AddComponent<StepRecorder>(), ""),
                new Moment("frame 1", Frame, ""),
                new Moment("activate", () => a.SetActive(true), "A.Awake A.OnEnable"),
                new Moment("frame 2", Frame, "A.Start"),
            };
        },
        ["under an inactive parent"] = () =>
        {
            var parent = new SceneObject("P");
            parent.SetActive(false);
            // The child keeps its own active flag and is held back only by its parent. Awake comes
            // on the first activation and is not repeated on the second. The frame in between
            // finds the child inactive, so its Start stays owed and arrives after the next
            // OnEnable.
            SceneObject child = parent.CreateChild("C", typeof(StepRecorder));
            return new[]
            {
                new Moment("child active itself", () => Assert.True(child.ActiveSelf && !child.ActiveInHierarchy), ""),
                new Moment("activate parent", () => parent.SetActive(true), "C.Awake C.OnEnable"),
                new Moment("deactivate parent", () => parent.SetActive(false), "C.OnDisable"),
                new Moment("frame", Frame, ""),
                new Moment("activate again", () => parent.SetActive(true), "C.OnEnable"),
                new Moment("frame", Frame, "C.Start"),
            };
        },
        ["disabled and enabled before its start"] = () =>
        {
            var a = new SceneObject("A");
            // Filled in by the first moment and captured by the later ones, so the moments work
            // only in the listed order.
            StepRecorder r = null!;
            return new[]
            {
                new Moment("add", () => r = a.AddComponent<StepRecorder>(), "A.Awake A.OnEnable"),
                new Moment("disable", () => r.Enabled = false, "A.OnDisable"),
                new Moment("frame 1", Frame, ""),
                new Moment("enable", () => r.Enabled = true, "A.OnEnable"),
                new Moment("frame 2", Frame, "A.Start"),
                new Moment("deactivate and activate", () => { a.SetActive(false); a.SetActive(true); }, "A.OnDisable A.OnEnable"),
                new Moment("frame 3", Frame, ""),
            };
        },
        ["instantiated from a template"] = () =>
        {
            // Copies are made from this object, and it journals nothing itself. Only the copy's
            // root gets the "(Clone)" suffix; children keep their names. "Off" carries its
            // inactive flag into the copy, so it stays asleep when its siblings wake, and gets its
            // Awake and Start later, on its own activation.
            var t = SceneObject.Template("T");
            t.AddComponent<StepRecorder>();
            t.CreateChild("C", typeof(StepRecorder));
            t.CreateChild("Off", typeof(StepRecorder)).SetActive(false);
            SceneObject copy = null!;
            return new[]
            {
                new Moment("template frame", Frame, ""),
                new Moment("instantiate", () => copy = EngineObject.Instantiate(t), "T(Clone).Awake T(Clone).OnEnable C.Awake C.OnEnable"),
                new Moment("frame", Frame, "T(Clone).Start C.Start"),
                new Moment("activate the inactive child", () => copy.Transform.Find("Off")!.SceneObject.SetActive(true), "Off.Awake Off.OnEnable"),
                new Moment("frame", Frame, "Off.Start"),
            };
        },
        ["loaded with a scene"] = () =>
        {
            // Requesting the load runs nothing yet. The delegate builds the object in the first
            // frame, the object wakes in the second and starts in the third, so a test that needs
            // a living scene has to advance two frames.
            Scenes.Register(3, "Level", _ => new SceneObject("S", typeof(StepRecorder)));
            return new[]
            {
                new Moment("request", () => Scenes.LoadAsync(3, LoadMode.Additive), ""),
                new Moment("frame 1: built", Frame, ""),
                new Moment("frame 2: alive", Frame, "S.Awake S.OnEnable"),
                new Moment("frame 3", Frame, "S.Start"),
            };
        },
        ["destroyed"] = () =>
        {
            // Awake and OnEnable are journaled here, before the first moment, and the theory
            // clears them away. Destroy only marks the object: it still converts to true until the
            // end of the frame, and afterwards compares equal to null although the variable holds
            // a reference. Destroying it again has no effect.
            var a = new SceneObject("A", typeof(StepRecorder));
            return new[]
            {
                new Moment("frame", Frame, "A.Start"),
                new Moment("destroy", () => EngineObject.Destroy(a), ""),
                new Moment("still alive until the frame ends", () => Assert.True(a), ""),
                new Moment("frame", Frame, "A.OnDisable A.OnDestroy"),
                new Moment("gone", () => Assert.True(a == null), ""),
                new Moment("destroy again", () => EngineObject.Destroy(a), ""),
                new Moment("frame", Frame, ""),
            };
        },
        ["destroyed immediately"] = () =>
        {
            // Unlike Destroy, this delivers OnDisable and OnDestroy before the call returns, so no
            // frame is needed and the following frame has nothing left to do.
            var a = new SceneObject("A", typeof(StepRecorder));
            return new[]
            {
                new Moment("destroy now", () => EngineObject.DestroyImmediate(a), "A.OnDisable A.OnDestroy"),
                new Moment("gone", () => Assert.False(a), ""),
                new Moment("frame", Frame, ""),
            };
        },
        ["destroyed while inactive"] = () =>
        {
            // OnDestroy is owed only to a behaviour that has had its Awake. "Never" did not wake
            // and so stays silent, while "Woke" gets OnDestroy even though it is inactive, without
            // a second OnDisable.
            var a = new SceneObject("Never");
            a.SetActive(false);
            a.AddComponent<StepRecorder>();
            var b = new SceneObject("Woke", typeof(StepRecorder));
            return new[]
            {
                new Moment("deactivate the awake one", () => b.SetActive(false), "Woke.OnDisable"),
                new Moment("destroy both", () => { EngineObject.Destroy(a); EngineObject.Destroy(b); }, ""),
                new Moment("frame", Frame, "Woke.OnDestroy"),
            };
        },
        ["deactivates its own object in Awake"] = () =>
        {
            // Awake switches the object off before OnEnable is due, so OnEnable is withheld. The
            // later activation brings OnEnable alone, because Awake has already run.
            var a = new SceneObject("A");
            return new[]
            {
                new Moment("add", () => a.AddComponent<HidesItselfInAwake>(), "A.Awake"),
                new Moment("frame 1", Frame, ""),
                new Moment("activate", () => a.SetActive(true), "A.OnEnable"),
                new Moment("frame 2", Frame, "A.Start"),
            };
        },
        ["two delayed destroys falling due in one frame"] = () =>
        {
            // The expected text also fixes the grouping: A goes through OnDisable and OnDestroy
            // completely before B begins, rather than both being disabled first.
            var a = new SceneObject("A", typeof(StepRecorder));
            var b = new SceneObject("B", typeof(StepRecorder));
            return new[]
            {
                new Moment("frame", Frame, "A.Start B.Start"),
                // 1.5 and 2 frames from now: both fall due at the end of the second frame.
                new Moment("destroy later", () => { EngineObject.Destroy(a, 1.5f * FrameSeconds); EngineObject.Destroy(b, 2f * FrameSeconds); }, ""),
                new Moment("frame 1", Frame, ""),
                new Moment("frame 2", Frame, "A.OnDisable A.OnDestroy B.OnDisable B.OnDestroy"),
                new Moment("both gone", () => Assert.True(a == null && b == null), ""),
            };
        },
        ["enabled in another order than their execution order"] = () =>
        {
            // Both objects are prepared while inactive, so the test decides which wakes first.
            // Separate activations wake in call order, but the pending starts are sorted by
            // execution order when the frame runs them.
            var late = new SceneObject("late");
            late.SetActive(false);
            late.AddComponent<LateOrder>();
            var early = new SceneObject("early");
            early.SetActive(false);
            early.AddComponent<SceneSingleton>();
            return new[]
            {
                new Moment("enable the late one first", () => { late.SetActive(true); early.SetActive(true); }, "late.Awake late.OnEnable early.Awake early.OnEnable"),
                new Moment("frame: starts keep the execution order", Frame, "early.Start late.Start"),
            };
        },
        ["template never runs"] = () =>
        {
            // Even immediate destruction journals nothing here, since a template's components are
            // not woken and so have no OnDisable or OnDestroy to receive.
            var t = SceneObject.Template("T");
            return new[]
            {
                new Moment("add", () => t.AddComponent<StepRecorder>(), ""),
                new Moment("frames", () => AdvanceFrames(3), ""),
                new Moment("destroy", () => EngineObject.DestroyImmediate(t), ""),
            };
        },
    };

    /// <summary>
    /// Hands out plain names and not the moments, because xUnit can list string cases one by one,
    /// while delegates can't be serialised for discovery.
    /// </summary>
    public static TheoryData<string> ScenarioNames => new(Scenarios.Keys);

    [Theory]
    [MemberData(nameof(ScenarioNames))]
    public void LifecycleOfAnObject(string scenario)
    {
        // Building must come before the clear: set-up may already wake objects, and those steps
        // belong to no moment.
        Moment[] moments = Scenarios[scenario]();
        // From here on Take empties the journal as it reads it, so a moment is compared only with
        // the steps journaled since the one before.
        Journal.Clear();
        foreach (Moment moment in moments)
        {
            moment.Act();
            Assert.True(moment.Expected == string.Join(' ', Journal.Take()), $"{scenario}, {moment.What}: expected \"{moment.Expected}\", got \"{string.Join(' ', Journal.Entries)}\"");
        }
    }

    /// <summary>
    /// Has the shape of an Action, so the scenarios can pass it directly as a moment's act.
    /// </summary>
    private static void Frame() => EngineLoop.Step(FrameSeconds);

    [Fact]
    public void ABatchWakesInExecutionOrderThenHierarchyOrder()
    {
        // Creation order differs from execution order on purpose. The expected list sorts by
        // execution order first: self at -1100, scene and derived at -1000, the plain ones at 0,
        // then late. Ties follow the hierarchy, so scene, a child of the first root, precedes the
        // later root derived.
        Scenes.Register(0, "Start", _ =>
        {
            var root = new SceneObject("plain1", typeof(StepRecorder));
            root.CreateChild("scene", typeof(SceneSingleton));
            root.CreateChild("late", typeof(LateOrder));
            new SceneObject("self", typeof(SelfCreatingSingleton));
            new SceneObject("derived", typeof(DerivedSceneSingleton));
            new SceneObject("plain2", typeof(StepRecorder));
        });
        // One frame builds the scene and the next wakes it as a single batch. Awake and OnEnable
        // run as a pair per behaviour, not as two passes over the batch.
        Scenes.LoadAsync(0);
        AdvanceFrames(2);

        Assert.Equal(
            new[]
            {
                "self.Awake", "self.OnEnable", "scene.Awake", "scene.OnEnable", "derived.Awake", "derived.OnEnable",
                "plain1.Awake", "plain1.OnEnable", "plain2.Awake", "plain2.OnEnable", "late.Awake", "late.OnEnable",
            },
            Journal.Take());
        // The third frame brings the starts, sorted by the same rule as the wake-ups.
        AdvanceFrames(1);
        Assert.Equal(new[] { "self.Start", "scene.Start", "derived.Start", "plain1.Start", "plain2.Start", "late.Start" }, Journal.Take());
    }

    [ExecutionOrder(-5)]
    private sealed class EarlyUpdater : Recorder
    {
    }

    [ExecutionOrder(5)]
    private sealed class LateUpdater : Recorder
    {
    }

    [Fact]
    public void EveryPerFrameStepRunsInExecutionOrderThenCreationOrder()
    {
        // The names state the expected place, while the creation order contradicts it for "late"
        // and "early". The two zeros have equal execution order, so creation order alone decides
        // between them.
        new SceneObject("late", typeof(LateUpdater));
        new SceneObject("zero1", typeof(Recorder));
        new SceneObject("early", typeof(EarlyUpdater));
        new SceneObject("zero2", typeof(Recorder));
        // This warm-up frame uses up the starts, and the clear then leaves just one frame's steps
        // to compare. At this frame length the measured frame must hold exactly one FixedUpdate
        // per object, or the sequences would not match.
        AdvanceFrames(1, 0.02f);
        Journal.Clear();
        AdvanceFrames(1, 0.02f);

        string[] order = { "early", "zero1", "zero2", "late" };
        string[] entries = Journal.Take();
        foreach (string step in new[] { "FixedUpdate", "Update", "LateUpdate", "OnBeforeRender" })
        {
            // The dot in the suffix matters: without it "Update" would also match
            // "early.FixedUpdate" and "early.LateUpdate".
            Assert.Equal(order.Select(n => $"{n}.{step}"), entries.Where(e => e.EndsWith("." + step, StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void ExecutionOrderIsReadFromTheNearestDeclarationIncludingDerivedAttributes()
    {
        // These values explain the wake order of the batch test above: -1100 goes before -1000,
        // and a type for which no order is declared counts as 0.
        Assert.Equal(-1100, ComponentTraits.Of(typeof(SelfCreatingSingleton)).ExecutionOrder);
        Assert.Equal(-1000, ComponentTraits.Of(typeof(DerivedSceneSingleton)).ExecutionOrder);
        Assert.Equal(0, ComponentTraits.Of(typeof(StepRecorder)).ExecutionOrder);
    }

    [Fact]
    public void ABehaviourCreatedDuringUpdateStartsNextFrameAndOneCreatedDuringStartStartsAtOnce()
    {
        var host = new SceneObject("host");
        var spawner = host.AddComponent<Recorder>();
        // Update comes again in the second frame, so without this flag another object would be
        // created there. Start needs no such guard, as the host receives it once.
        bool spawned = false;
        // The recorder journals a step before it calls the hook, which is why "host.Start" stands
        // ahead of "fromStart.Awake" in the expected list.
        spawner.Hook = (r, step) =>
        {
            if (step == "Update" && !spawned)
            {
                spawned = true;
                new SceneObject("fromUpdate", typeof(Recorder));
            }

            if (step == "Start")
            {
                new SceneObject("fromStart", typeof(StepRecorder));
            }
        };
        Journal.Clear();
        AdvanceFrames(1);
        // "fromStart" is created while starts are being run and still gets its own in the same
        // frame. "fromUpdate" comes too late for that, and until it has started it gets no
        // LateUpdate or OnBeforeRender either.
        Assert.Equal(
            new[]
            {
                "host.Start", "fromStart.Awake", "fromStart.OnEnable", "fromStart.Start",
                "host.Update", "fromUpdate.Awake", "fromUpdate.OnEnable",
                "host.LateUpdate", "host.OnBeforeRender",
            },
            Journal.Take());
        AdvanceFrames(1);
        // Fixed steps are filtered out, so the comparison doesn't depend on whether one falls into
        // this frame.
        Assert.Equal(
            new[] { "fromUpdate.Start", "host.Update", "fromUpdate.Update", "host.LateUpdate", "fromUpdate.LateUpdate", "host.OnBeforeRender", "fromUpdate.OnBeforeRender" },
            Journal.Take().Where(e => !e.EndsWith("FixedUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void DestroyingATreeDisablesEverythingThenDestroysChildrenBeforeParents()
    {
        // Both passes visit the tree in the same order: the last child first, and children before
        // their parent. So "second" precedes the whole "child" branch, and "grandchild" precedes
        // "child".
        var root = new SceneObject("root", typeof(StepRecorder));
        SceneObject child = root.CreateChild("child", typeof(StepRecorder));
        child.CreateChild("grandchild", typeof(StepRecorder));
        root.CreateChild("second", typeof(StepRecorder));
        bool childGoneWhenRootDestroyed = false;
        var probe = root.AddComponent<DestroyProbe>();
        // Runs inside the root's OnDestroy. The comparison with null holds for a destroyed object,
        // so it records whether the child was already gone at that moment and not merely after the
        // frame.
        probe.Check = () => childGoneWhenRootDestroyed = child == null;
        AdvanceFrames(1);
        Journal.Clear();

        EngineObject.Destroy(root);
        AdvanceFrames(1);

        Assert.Equal(
            new[]
            {
                "second.OnDisable", "grandchild.OnDisable", "child.OnDisable", "root.OnDisable",
                "second.OnDestroy", "grandchild.OnDestroy", "child.OnDestroy", "root.OnDestroy",
            },
            Journal.Take());
        Assert.True(childGoneWhenRootDestroyed);
        Assert.Empty(Scenes.ActiveScene.RootObjects);
    }

    /// <summary>
    /// Calls the base Awake first so that the step is journaled before the object goes inactive.
    /// </summary>
    private sealed class HidesItselfInAwake : StepRecorder
    {
        protected override void Awake()
        {
            base.Awake();
            SceneObject.SetActive(false);
        }
    }

    private sealed class ThrowsInAwake : Behaviour
    {
        protected override void Awake() => throw new InvalidOperationException("boom in Awake");
    }

    private sealed class DestroyProbe : Behaviour
    {
        /// <summary>
        /// Optional, because the component is already alive when AddComponent returns and a test
        /// can assign this only afterwards.
        /// </summary>
        public Action? Check;

        protected override void OnDestroy() => Check?.Invoke();
    }

    [Fact]
    public void DestroyingAComponentRemovesOnlyIt()
    {
        // Two components on one object let the test tell destroying a component apart from
        // destroying its owner: the object and the Recorder must survive.
        var obj = new SceneObject("obj", typeof(StepRecorder), typeof(Recorder));
        var step = obj.GetComponent<StepRecorder>()!;
        EngineObject.Destroy(step);
        AdvanceFrames(1);
        Assert.True(obj);
        Assert.True(obj.GetComponent<Recorder>());
        Assert.False(step);
        Assert.True(obj.GetComponent<StepRecorder>() == null);
        Assert.Contains("obj.OnDestroy", Journal.Entries);
    }

    [Fact]
    public void DestroyAfterADelayWaitsThatMuchGameTime()
    {
        var obj = new SceneObject("obj");
        EngineObject.Destroy(obj, 0.5f);
        int frames = AdvanceUntil(() => obj == null);
        // Half a second at 60 frames per second is 30 frames.
        Assert.Equal(30, frames);

        var frozen = new SceneObject("frozen");
        EngineObject.Destroy(frozen, 0.1f);
        // The delay counts scaled game time, so a hundred frames at scale 0 use up none of it.
        // Once the scale is back at 1 the full 0.1 s is still owed, which is 6 frames.
        Time.TimeScale = 0f;
        AdvanceFrames(100);
        Assert.True(frozen);
        Time.TimeScale = 1f;
        AdvanceFrames(6);
        Assert.False(frozen);
    }

    [Fact]
    public void AnExceptionInALifecycleStepIsLoggedAndTheFrameGoesOn()
    {
        // Has to be announced before the component is added, because Awake throws inside
        // AddComponent.
        LogGuard.ExpectError("threw; the frame goes on.");
        var a = new SceneObject("a");
        a.AddComponent<ThrowsInAwake>();
        var thrower = a.AddComponent<Recorder>();
        thrower.Hook = (_, step) =>
        {
            // Throwing in both steps shows that a failed Start doesn't keep the behaviour from its
            // Update, nor a failed Update from its LateUpdate. "b" shows that other objects are
            // unaffected too.
            if (step is "Update" or "Start")
            {
                throw new InvalidOperationException("boom in " + step);
            }
        };
        new SceneObject("b", typeof(Recorder));
        // The exception from Awake neither escapes AddComponent nor leaves the behaviour disabled.
        Assert.True(a.GetComponent<ThrowsInAwake>()!.IsActiveAndEnabled);
        Journal.Clear();
        AdvanceFrames(1);

        Assert.Contains("b.Update", Journal.Entries);
        Assert.Contains("b.LateUpdate", Journal.Entries);
        Assert.Contains("a.LateUpdate", Journal.Entries);
        // "at " is how .NET stack trace lines begin, so the log entry must carry the trace as well
        // as the message.
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom in Update", StringComparison.Ordinal) && e.Message.Contains("at ", StringComparison.Ordinal));
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom in Awake", StringComparison.Ordinal));
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom in Start", StringComparison.Ordinal));
    }

    [Fact]
    public void ABehaviourDisabledDuringAStepIsSkippedForTheRestOfIt()
    {
        // With equal execution order the earlier creation updates first, so "first" gets to
        // disable "second" before its turn comes. The order of these two lines matters.
        var first = new SceneObject("first").AddComponent<Recorder>();
        var second = new SceneObject("second").AddComponent<Recorder>();
        AdvanceFrames(1);
        first.Hook = (_, step) =>
        {
            if (step == "Update")
            {
                second.Enabled = false;
            }
        };
        Journal.Clear();
        AdvanceFrames(1);
        string[] entries = Journal.Take();
        Assert.DoesNotContain("second.Update", entries);
        Assert.Contains("second.OnDisable", entries);
    }

    [Fact]
    public void SetActivePropagatesToChildrenAndStopsTheirRoutines()
    {
        var parent = new SceneObject("parent");
        SceneObject child = parent.CreateChild("child");
        var behaviour = child.AddComponent<Recorder>();
        // The routine has no end of its own, so IsRunning can turn false only because the
        // deactivation stopped it.
        Coroutine routine = behaviour.StartCoroutine(Forever())!;
        Journal.Clear();

        parent.SetActive(false);

        // Deactivating the parent leaves the child's own flag alone, which is what lets the child
        // return when the parent does.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(behaviour.IsActiveAndEnabled);
        Assert.False(routine.IsRunning);
        Assert.Equal(new[] { "child.OnDisable" }, Journal.Take());

        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(new[] { "child.OnEnable" }, Journal.Take());
    }

    /// <summary>
    /// Journals nothing itself, so the constructor test sees only the entries of the other two
    /// components.
    /// </summary>
    private sealed class FindsPartner : Behaviour
    {
        public bool Found;

        protected override void Awake() => Found = GetComponent<LateOrder>() is not null;
    }

    [Fact]
    public void ComponentsGivenToTheConstructorWakeTogetherOnceAllAreAdded()
    {
        // FindsPartner is listed before the LateOrder it looks for. Were components woken one at a
        // time as they are added, its Awake would run too early and find nothing.
        var obj = new SceneObject("obj", typeof(FindsPartner), typeof(LateOrder), typeof(SceneSingleton));
        Assert.True(obj.GetComponent<FindsPartner>()!.Found);
        Assert.Equal(new[] { "obj.Awake", "obj.OnEnable", "obj.Awake", "obj.OnEnable" }, Journal.Take());
        Assert.True(obj.GetComponent<LateOrder>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void AStartThatInstantiatesDoesNotDisturbTheOtherStarts()
    {
        // The spawned child has execution order -1000 and would sort ahead of "after" in a shared
        // batch. The expected list puts it behind: starts already under way finish first, then the
        // new ones run, sorted among themselves.
        var template = SceneObject.Template("spawned");
        template.AddComponent<StepRecorder>();
        template.CreateChild("spawned-child", typeof(SceneSingleton));
        var spawner = new SceneObject("spawner").AddComponent<Recorder>();
        spawner.Hook = (_, step) =>
        {
            if (step == "Start")
            {
                EngineObject.Instantiate(template);
            }
        };
        new SceneObject("after", typeof(StepRecorder));
        Journal.Clear();
        AdvanceFrames(1);
        string[] starts = Journal.Take().Where(e => e.EndsWith(".Start", StringComparison.Ordinal)).ToArray();
        Assert.Equal(new[] { "spawner.Start", "after.Start", "spawned-child.Start", "spawned(Clone).Start" }, starts);
    }

    [Fact]
    public void ManyBehavioursDestroyedBeforeTheirStartLeaveTheSurvivorsToStart()
    {
        var survivors = new List<SceneObject>();
        for (int i = 0; i < 1500; i++)
        {
            var obj = new SceneObject("o" + i, typeof(StepRecorder));
            // Keeps indexes 250, 750 and 1250. The other 1497 objects are destroyed with their
            // Start still pending, so the survivors sit between long runs of dropped entries and
            // must still start in creation order.
            if (i % 500 == 250)
            {
                survivors.Add(obj);
            }
            else
            {
                EngineObject.DestroyImmediate(obj);
            }
        }

        Journal.Clear();
        AdvanceFrames(1);
        Assert.Equal(new[] { "o250.Start", "o750.Start", "o1250.Start" }, Journal.Take());
    }

    private static System.Collections.IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }
}
