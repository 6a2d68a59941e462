namespace Engine;

/// <summary>The host's notifications of focus, pause and quit, passed on to every live behaviour.</summary>
public static partial class App
{
    public static event Action<bool>? FocusChanged;

    public static event Action<bool>? PauseChanged;

    public static event Action? Quitting;

    /// <summary>True once the host reported the quit: nothing should be created or looked up any more.</summary>
    public static bool IsQuitting { get; private set; }

    /// <summary>Set by <see cref="Quit"/>: the host stops after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Asks the host to stop after this frame (it then reports the quit and tears the scenes down).</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>Every live behaviour gets OnApplicationFocus, then <see cref="FocusChanged"/> is raised.</summary>
    [HostOnly]
    public static void NotifyFocus(bool hasFocus)
    {
        Broadcast(Notification.Focus, hasFocus);
        Listeners.Raise(FocusChanged, hasFocus, "A focus handler threw.");
    }

    /// <summary>Every live behaviour gets OnApplicationPause, then <see cref="PauseChanged"/> is raised.</summary>
    [HostOnly]
    public static void NotifyPause(bool paused)
    {
        Broadcast(Notification.Pause, paused);
        Listeners.Raise(PauseChanged, paused, "A pause handler threw.");
    }

    /// <summary>
    /// Marks the app as quitting, gives every live behaviour OnApplicationQuit, then raises <see cref="Quitting"/>.
    /// The host then calls <see cref="EngineLoop.TearDown"/>. A second report is ignored.
    /// </summary>
    [HostOnly]
    public static void NotifyQuit()
    {
        if (IsQuitting)
        {
            return;
        }

        IsQuitting = true;
        Broadcast(Notification.Quit, false);
        Listeners.Raise(Quitting, "A quit handler threw.");
    }

    internal static void ResetNotifications()
    {
        FocusChanged = null;
        PauseChanged = null;
        Quitting = null;
        IsQuitting = false;
        QuitRequested = false;
    }

    /// <summary>Live behaviours (enabled, active, awake) of the persistent scene then the loaded ones, each in hierarchy order.</summary>
    private static void Broadcast(Notification kind, bool value)
    {
        List<SceneObject> objects = Lifecycle.RentObjects();
        for (int s = 0; s < Scenes.SearchSceneCount; s++)
        {
            Scene scene = Scenes.SearchScene(s);
            for (int r = 0; r < scene.Roots.Count; r++)
            {
                Lifecycle.CollectSubtree(scene.Roots[r], objects);
            }
        }

        List<Behaviour> behaviours = Lifecycle.RentBehaviours();
        for (int i = 0; i < objects.Count; i++)
        {
            Lifecycle.AppendBehaviours(objects[i], behaviours);
        }

        for (int i = 0; i < behaviours.Count; i++)
        {
            Behaviour b = behaviours[i];
            if (!b.IsLive || b.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case Notification.Focus:
                        b.InvokeApplicationFocus(value);
                        break;
                    case Notification.Pause:
                        b.InvokeApplicationPause(value);
                        break;
                    default:
                        b.InvokeApplicationQuit();
                        break;
                }
            }
            catch (Exception ex)
            {
                Lifecycle.Report(b, kind == Notification.Focus ? "OnApplicationFocus" : kind == Notification.Pause ? "OnApplicationPause" : "OnApplicationQuit", ex);
            }
        }

        Lifecycle.ReturnBehaviours(behaviours);
        Lifecycle.ReturnObjects(objects);
    }

    private enum Notification
    {
        Focus,
        Pause,
        Quit,
    }
}
