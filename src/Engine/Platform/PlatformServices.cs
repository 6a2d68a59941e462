using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Engine.Analytics;
using Talvix.QuiboSDK;

namespace Engine;

/// <summary>
/// Plugs the data, platform and input services into the frame loop as soon as the engine is loaded: the
/// touch and mouse snapshot first thing in each frame (<see cref="PhaseOrder.InputSnapshot"/>), the SDK
/// stand-in's clock after it, and one reset for them all.
/// </summary>
internal static class PlatformServices
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The services must be in the loop before the first frame, whoever runs it; there is no other entry point.")]
    internal static void Register()
    {
        EngineLoop.AddPhaseHandler(FramePhase.Input, TakeInput, PhaseOrder.InputSnapshot);
        EngineLoop.AddPhaseHandler(FramePhase.Input, TalvixSDK.Update, PhaseOrder.SdkClock);
        EngineLoop.AddResetHandler(Reset);
        ListenToApp();
    }

    private static void TakeInput()
    {
        Touches.TakeSnapshot(Time.UnscaledTime);
        Mouse.TakeSnapshot();
    }

    private static void Reset()
    {
        App.ResetData();
        Prefs.Reset();
        Screen.Reset();
        Touches.Reset();
        Mouse.Reset();
        Haptics.Reset();
        Resources.Reset();
        DesignEvents.Reset();
        TalvixSDK.Reset();
        // The reset dropped every listener of the app's notifications; ours come back.
        ListenToApp();
    }

    // Preferences are written when the app may be about to die: sent to the background, or quitting.
    private static void ListenToApp()
    {
        App.PauseChanged -= SaveOnPause;
        App.PauseChanged += SaveOnPause;
        App.Quitting -= Prefs.Save;
        App.Quitting += Prefs.Save;
    }

    private static void SaveOnPause(bool paused)
    {
        if (paused)
        {
            Prefs.Save();
        }
    }
}
