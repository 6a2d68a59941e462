namespace Engine.UI;

/// <summary>
/// Plugs the UI into the frame loop, once, when the first canvas is enabled: in the input phase, right after
/// the touches and mouse are taken (<see cref="PhaseOrder.UserInterface"/>), canvases are laid over the screen
/// and the event system handles pointers; before rendering the canvases are laid out again for those made
/// during the frame. Engine resets clear the canvas registry (the event system resets itself).
/// </summary>
internal static class UiRuntime
{
    private static bool s_installed;

    public static void EnsureInstalled()
    {
        if (s_installed)
        {
            return;
        }

        s_installed = true;
        EngineLoop.AddPhaseHandler(FramePhase.Input, OnInput, PhaseOrder.UserInterface);
        EngineLoop.AddPhaseHandler(FramePhase.BeforeRender, Canvas.UpdateAll, PhaseOrder.CanvasLayout);
        EngineLoop.AddResetHandler(Reset);
    }

    private static void OnInput()
    {
        Canvas.UpdateAll();
        EventSystem.Process();
    }

    private static void Reset() => Canvas.ResetRegistry();
}
