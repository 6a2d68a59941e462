namespace Engine;

/// <summary>
/// The frame loop. <see cref="Step"/> runs one frame in this order:
/// <list type="number">
/// <item>clocks advance (<see cref="Time"/>), then <see cref="FramePhase.Input"/> handlers;</item>
/// <item>as many fixed steps as are due: FixedUpdate, <see cref="FramePhase.FixedStep"/> handlers (physics),
/// routines waiting for a fixed step;</item>
/// <item>Start of the behaviours enabled since the last frame;</item>
/// <item>Update, then <see cref="FramePhase.Update"/> handlers;</item>
/// <item>routines waiting on a frame, on seconds (game or real) or on any <see cref="IWaitable"/>;</item>
/// <item><see cref="FramePhase.Tweens"/> handlers;</item>
/// <item>LateUpdate, <see cref="FramePhase.LateUpdate"/> handlers, then <see cref="FramePhase.CameraBrains"/> handlers;</item>
/// <item>OnBeforeRender, then <see cref="FramePhase.BeforeRender"/> handlers;</item>
/// <item>routines waiting for the end of the frame, then <see cref="FramePhase.EndOfFrame"/> handlers;</item>
/// <item>pending destructions (<see cref="EngineObject.Destroy"/>), then the turn of scene loads and unloads.</item>
/// </list>
/// Within a phase the handlers run by their order, the engine's own first (<see cref="PhaseOrder"/> lists them).
/// </summary>
public static class EngineLoop
{
    private static readonly List<PhaseHandler>[] PhaseHandlers = CreatePhaseLists();
    private static readonly List<Action> ResetHandlers = new();
    private static bool s_inStep;

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public static bool InStep => s_inStep;

    /// <summary>Runs one frame that lasted <paramref name="realSeconds"/> of real time.</summary>
    public static void Step(float realSeconds)
    {
        if (s_inStep)
        {
            Log.Error("EngineLoop.Step was called from inside a frame; ignored.");
            return;
        }

        s_inStep = true;
        try
        {
            Time.BeginFrame(realSeconds);
            RunHandlers(FramePhase.Input);

            int fixedSteps = 0;
            while (Time.NextFixedStep(fixedSteps))
            {
                fixedSteps++;
                Time.InFixedStep = true;
                try
                {
                    Lifecycle.RunFixedUpdate();
                    RunHandlers(FramePhase.FixedStep);
                    CoroutineRunner.RunFixed();
                }
                finally
                {
                    Time.InFixedStep = false;
                }
            }

            Lifecycle.RunStarts();
            Lifecycle.RunUpdate();
            RunHandlers(FramePhase.Update);
            CoroutineRunner.RunFrame();
            RunHandlers(FramePhase.Tweens);
            Lifecycle.RunLateUpdate();
            RunHandlers(FramePhase.LateUpdate);
            RunHandlers(FramePhase.CameraBrains);
            Lifecycle.RunBeforeRender();
            RunHandlers(FramePhase.BeforeRender);
            CoroutineRunner.RunEndOfFrame();
            RunHandlers(FramePhase.EndOfFrame);
            Destruction.RunPending();
            Scenes.ProcessJobs();
        }
        finally
        {
            s_inStep = false;
        }
    }

    /// <summary>
    /// Returns the engine to a blank state: every object and scene dropped (stale handles compare equal to
    /// null, and no step runs for them), an empty active scene "Untitled", time at zero with default settings,
    /// no routine, the build list empty; then every handler of <see cref="AddResetHandler"/> runs. Phase and
    /// reset handlers survive. The log's sinks are left alone.
    /// </summary>
    public static void Reset()
    {
        if (s_inStep)
        {
            Log.Error("EngineLoop.Reset was called from inside a frame; ignored.");
            return;
        }

        CoroutineRunner.Reset();
        Lifecycle.Reset();
        Destruction.Reset();
        Scenes.Reset();
        Time.Reset();
        App.ResetNotifications();
        EngineObject.ResetIds();
        for (int i = 0; i < ResetHandlers.Count; i++)
        {
            try
            {
                ResetHandlers[i]();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "A reset handler threw.");
            }
        }
    }

    /// <summary>
    /// Runs <paramref name="handler"/> at <paramref name="phase"/> of every frame: handlers of a lower
    /// <paramref name="order"/> first, those of the same order in the order they were added. The engine's own
    /// handlers have orders below zero (see <see cref="PhaseOrder"/>), so with the default order a handler runs
    /// after them. Adding a handler that is already there does nothing.
    /// </summary>
    public static void AddPhaseHandler(FramePhase phase, Action handler, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(handler);
        List<PhaseHandler> list = PhaseHandlers[(int)phase];
        if (IndexOf(list, handler) >= 0)
        {
            return;
        }

        int at = list.Count;
        while (at > 0 && list[at - 1].Order > order)
        {
            at--;
        }

        list.Insert(at, new PhaseHandler(handler, order));
    }

    public static void RemovePhaseHandler(FramePhase phase, Action handler)
    {
        List<PhaseHandler> list = PhaseHandlers[(int)phase];
        int index = IndexOf(list, handler);
        if (index >= 0)
        {
            list.RemoveAt(index);
        }
    }

    /// <summary>Runs <paramref name="handler"/> at every <see cref="Reset"/>, after the core is blank.</summary>
    public static void AddResetHandler(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!ResetHandlers.Contains(handler))
        {
            ResetHandlers.Add(handler);
        }
    }

    /// <summary>
    /// The host's teardown after <see cref="App.NotifyQuit"/>: every scene's objects (the persistent scene's
    /// too) are destroyed now, with their OnDisable and OnDestroy, and every routine ends.
    /// </summary>
    public static void TearDown()
    {
        Scenes.TearDown();
        Destruction.RunPending();
        CoroutineRunner.Reset();
    }

    private static void RunHandlers(FramePhase phase)
    {
        List<PhaseHandler> list = PhaseHandlers[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Handler();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"A {phase} handler threw; the frame goes on.");
            }
        }
    }

    private static int IndexOf(List<PhaseHandler> list, Action handler)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Handler == handler)
            {
                return i;
            }
        }

        return -1;
    }

    private static List<PhaseHandler>[] CreatePhaseLists()
    {
        var lists = new List<PhaseHandler>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < lists.Length; i++)
        {
            lists[i] = new List<PhaseHandler>();
        }

        return lists;
    }

    private readonly record struct PhaseHandler(Action Handler, int Order);
}
