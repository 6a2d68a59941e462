namespace Engine.UI;

/// <summary>
/// Plugs the UI into the frame loop, once, when the first canvas is enabled: at the start of the input
/// phase canvases are laid over the screen and the event system handles pointers; before rendering the
/// canvases are laid out again for those made during the frame. Engine resets clear the UI's registries.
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
        EngineLoop.AddPhaseHandler(FramePhase.Input, OnInput);
        EngineLoop.AddPhaseHandler(FramePhase.BeforeRender, Canvas.UpdateAll);
        EngineLoop.AddResetHandler(Reset);
    }

    private static void OnInput()
    {
        Canvas.UpdateAll();
        EventSystem.Process();
    }

    private static void Reset()
    {
        Canvas.ResetRegistry();
        EventSystem.ResetState();
    }
}
