using Engine;
using TalvixTools.Core.Helpers;
using TalvixTools.Core.Patterns;
using TalvixTools.Core.Save;

/// <summary>
/// Follows whether the player is in the app (focused and not paused), times the session and the current
/// stretch of activity or inactivity, and saves the player's progress when the app goes to the background
/// or quits. It exists only where a scene places it.
/// <para>
/// Going to the background brings a focus loss and a pause, so the activity change to false is raised
/// twice, and the inactive date is the later of the two moments. Dates are the device's local clock.
/// </para>
/// </summary>
[Singleton(DontDestroyOnLoadMode.Enable, MultipleInstanceMode.Ignore, AutoCreateMode.Disable, DestroyMode.GameObject)]
public class UserTracker : Singleton<UserTracker>
{
    [SerializeField]
    private bool _autoSaveWhenAppLoseFocus;

    private DateTime _lastActiveDate;
    private DateTime _lastInactiveDate;

    public event Action? OnPlayerQuitApp;

    public event Action<bool>? OnUserActivityChange;

    /// <summary>The registered tracker's switch; false without a tracker.</summary>
    public static bool AutoSaveWhenAppLoseFocus => HasInstance && Instance._autoSaveWhenAppLoseFocus;

    /// <summary>Save on pause and on quit.</summary>
    public bool AutoSave
    {
        get => _autoSaveWhenAppLoseFocus;
        set => _autoSaveWhenAppLoseFocus = value;
    }

    /// <summary>The app is in the foreground and focused; false until the first focus notification.</summary>
    public bool IsUserActive { get; private set; }

    public DateTime SessionStartDate { get; private set; }

    /// <summary>Seconds since the tracker was created.</summary>
    public double SessionDuration => (WallClock.Now - SessionStartDate).TotalSeconds;

    /// <summary>Seconds since the player last became active, while active; else 0.</summary>
    public double ActivityDuration => IsUserActive ? (WallClock.Now - _lastActiveDate).TotalSeconds : 0d;

    /// <summary>Seconds since the player last became inactive, while inactive; else 0.</summary>
    public double InactivityDuration => IsUserActive ? 0d : (WallClock.Now - _lastInactiveDate).TotalSeconds;

    public void OnPlayerBecomeActive(bool isActive)
    {
        IsUserActive = isActive;
        if (isActive)
        {
            _lastActiveDate = WallClock.Now;
        }
        else
        {
            _lastInactiveDate = WallClock.Now;
        }

        OnUserActivityChange?.Invoke(isActive);
    }

    /// <summary>Stamps the player save with now and writes it.</summary>
    public void Save()
    {
        PlayerSave save = SaveMaster.PlayerSave;
        save.LastTimePlayed.Set(WallClock.Now);
        save.Save();
    }

    protected override void Awake()
    {
        base.Awake();
        DateTime now = WallClock.Now;
        SessionStartDate = now;
        _lastActiveDate = now;
        _lastInactiveDate = now;
    }

    protected override void OnApplicationFocus(bool focus) => OnPlayerBecomeActive(focus);

    protected override void OnApplicationPause(bool pause)
    {
        OnPlayerBecomeActive(!pause);
        if (pause && _autoSaveWhenAppLoseFocus)
        {
            Save();
        }
    }

    // Takes the place of the singleton's quit step: the class is not frozen by the quit.
    protected override void OnApplicationQuit()
    {
        if (_autoSaveWhenAppLoseFocus)
        {
            Save();
        }

        OnPlayerQuitApp?.Invoke();
    }
}
