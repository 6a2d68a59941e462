using Engine;

namespace AutoPlay;

/// <summary>
/// The frame handlers that the automatic player and the run recorder hang on the engine loop. The loop
/// keeps its handlers across <see cref="EngineLoop.Reset"/>; these must not outlive the engine they were
/// made for, so a reset takes every one of them off.
/// </summary>
internal static class FrameHooks
{
    private static readonly List<(FramePhase Phase, Action Handler)> s_hooks = new();
    private static bool s_resetRegistered;

    public static void Add(FramePhase phase, Action handler)
    {
        if (!s_resetRegistered)
        {
            s_resetRegistered = true;
            EngineLoop.AddResetHandler(RemoveAll);
        }

        EngineLoop.AddPhaseHandler(phase, handler);
        s_hooks.Add((phase, handler));
    }

    public static void Remove(FramePhase phase, Action handler)
    {
        EngineLoop.RemovePhaseHandler(phase, handler);
        s_hooks.Remove((phase, handler));
    }

    private static void RemoveAll()
    {
        foreach ((FramePhase phase, Action handler) in s_hooks)
        {
            EngineLoop.RemovePhaseHandler(phase, handler);
        }

        s_hooks.Clear();
    }
}
