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
/// </summary>
public static class EngineLoop
{
    private static readonly List<Action>[] PhaseHandlers = CreatePhaseLists();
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
        Transform.ResetVersions();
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

    /// <summary>Runs <paramref name="handler"/> at <paramref name="phase"/> of every frame, in the order handlers were added.</summary>
    public static void AddPhaseHandler(FramePhase phase, Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        List<Action> list = PhaseHandlers[(int)phase];
        if (!list.Contains(handler))
        {
            list.Add(handler);
        }
    }

    public static void RemovePhaseHandler(FramePhase phase, Action handler) => PhaseHandlers[(int)phase].Remove(handler);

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
        List<Action> list = PhaseHandlers[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try
            {
                list[i]();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"A {phase} handler threw; the frame goes on.");
            }
        }
    }

    private static List<Action>[] CreatePhaseLists()
    {
        var lists = new List<Action>[Enum.GetValues<FramePhase>().Length];
        for (int i = 0; i < lists.Length; i++)
        {
            lists[i] = new List<Action>();
        }

        return lists;
    }
}
