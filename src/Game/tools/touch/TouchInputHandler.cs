using System.Collections;
using Engine;

namespace TalvixTools.TouchInput;

/// <summary>
/// The scene component that drives the run's one <see cref="TouchManager"/> once a frame while
/// <see cref="IsInputActive"/> is set. A newly created handler replaces the previous one (whose whole
/// scene object is destroyed) but not the manager or its settings: the manager is made once per run,
/// from the settings of the handler registered when <see cref="TOUCH_MANAGER"/> is first read.
/// <para>
/// Lifecycle: the creation step registers the handler as <see cref="INSTANCE"/> and, with
/// <see cref="autoEnabledOnStart"/>, switches input on; until then (or until the start-up's ready-to-play
/// step switches it on) no event is raised and no finger state changes.
/// </para>
/// </summary>
public class TouchInputHandler : Behaviour
{
    /// <summary>The tuning of the run's manager (set with the handler's template).</summary>
    public TouchManagerSettings? Settings;

    /// <summary>Switch input on as soon as the handler is created.</summary>
    public bool autoEnabledOnStart;

    private static TouchManager? touchManager;
    private Coroutine? _delayedActivation;

    static TouchInputHandler()
    {
        EngineLoop.AddResetHandler(ResetRun);
    }

    /// <summary>The pointer modes of <see cref="SetCursorMode"/>.</summary>
    public enum CursorMode
    {
        /// <summary>Pointer locked, for navigating a 3D view.</summary>
        NAV3D = 0,

        /// <summary>Pointer free, for menus.</summary>
        MENU = 1,
    }

    /// <summary>The live handler.</summary>
    public static TouchInputHandler? INSTANCE { get; private set; }

    /// <summary>Enables <see cref="SetCursorMode"/>; off by default, since the game is played with one finger.</summary>
    public static bool USE_CURSOR_MODE { get; set; }

    /// <summary>Whether the pointer cursor is locked (the host hides and holds it).</summary>
    public static bool IsCursorLocked { get; private set; }

    /// <summary>
    /// The run's touch manager, created on first read from the registered handler's settings. Every
    /// reader in the game runs after a handler's creation step; read earlier, it is made from the
    /// defaults of new settings, with a warning.
    /// </summary>
    public static TouchManager TOUCH_MANAGER
    {
        get
        {
            if (touchManager == null)
            {
                TouchManagerSettings? settings = INSTANCE != null ? INSTANCE.Settings : null;
                if (settings == null)
                {
                    Log.Warning("[Touch] The touch manager was needed before an input handler with settings existed; it uses the default settings");
                    settings = DataAsset.Create<TouchManagerSettings>();
                }

                touchManager = new TouchManager(settings);
            }

            return touchManager;
        }
    }

    /// <summary>The run's manager if it has been made, without making it.</summary>
    public static TouchManager? ExistingManager => touchManager;

    /// <summary>Whether the manager is driven this frame.</summary>
    public bool IsInputActive { get; protected set; }

    /// <summary>The handler is always ready for the player controller.</summary>
    public bool PlayerControllerReady => true;

    /// <summary>Locks (<see cref="CursorMode.NAV3D"/>) or frees (<see cref="CursorMode.MENU"/>) the pointer, when <see cref="USE_CURSOR_MODE"/> is set.</summary>
    public static void SetCursorMode(CursorMode mode)
    {
        if (!USE_CURSOR_MODE)
        {
            return;
        }

        IsCursorLocked = mode == CursorMode.NAV3D;
    }

    /// <summary>Cancels a pending delayed activation, then switches input.</summary>
    public void SetActive(bool value)
    {
        CancelDelayedActivation();
        IsInputActive = value;
    }

    /// <summary>Cancels a pending delayed activation and schedules <see cref="SetActive"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void SetActiveWithDelay(bool value, float delay)
    {
        CancelDelayedActivation();
        _delayedActivation = StartCoroutine(ActivateLater(value, delay));
    }

    /// <summary>Cancels a pending delayed activation and switches input on.</summary>
    public virtual void Initialise()
    {
        CancelDelayedActivation();
        IsInputActive = true;
    }

    public virtual void ResetControls()
    {
    }

    protected override void Awake()
    {
        if (INSTANCE != null && !ReferenceEquals(INSTANCE, this))
        {
            Destroy(INSTANCE.SceneObject);
        }

        INSTANCE = this;
        if (autoEnabledOnStart)
        {
            CancelDelayedActivation();
            IsInputActive = true;
        }
    }

    /// <summary>The per-frame step: runs the manager while input is active.</summary>
    protected override void Update()
    {
        if (!IsInputActive)
        {
            return;
        }

        TouchManager manager = TOUCH_MANAGER;
        manager.UpdateTouch();
    }

    private static void ResetRun()
    {
        if (touchManager != null)
        {
            touchManager.Detach();
        }

        touchManager = null;
        INSTANCE = null;
        USE_CURSOR_MODE = false;
        IsCursorLocked = false;
    }

    private IEnumerator ActivateLater(bool value, float delay)
    {
        yield return new WaitForSeconds(delay);
        _delayedActivation = null;
        SetActive(value);
    }

    private void CancelDelayedActivation()
    {
        if (_delayedActivation != null)
        {
            StopCoroutine(_delayedActivation);
            _delayedActivation = null;
        }
    }
}
