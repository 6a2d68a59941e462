using Engine;
using TalvixTools.Core.Patterns;

namespace TalvixTools.Core.Helpers;

/// <summary>
/// Tells whether this run is the first of a new app version: it compares the app's version with the one
/// stored under the preference "AppVersion" by the previous run, then stores the current one. The first
/// run after install counts as an update (from "0.0.0"), unless the app's own version is "0.0.0".
/// Created before the first scene.
/// </summary>
public class AppVersion : SingletonAutoInitialize<AppVersion>
{
    /// <summary>The stored preference holding the version last seen.</summary>
    public const string PreferenceKey = "AppVersion";

    private const string NoVersion = "0.0.0";

    private static bool hasBeenUpdated;
    private static string previousVersion = "";
    private static string currentVersion = "";
    private static bool isInitialized;

    // Callbacks registered before any instance existed; the creation step takes them over.
    private static Action<string, string>? s_early;

    private Action<string, string>? whenUpdated;

    static AppVersion()
    {
        EngineLoop.AddResetHandler(() =>
        {
            hasBeenUpdated = false;
            previousVersion = "";
            currentVersion = "";
            isInitialized = false;
            s_early = null;
        });
    }

    public static bool HasBeenUpdated => hasBeenUpdated;

    public static string PreviousVersion => previousVersion;

    public static string CurrentVersion => currentVersion;

    public static bool IsInitialized => isInitialized;

    /// <summary>
    /// Calls <paramref name="callback"/> with (previous, current) if this run is an update: at once when
    /// the versions have been compared already, else when they are. Dropped when it is not an update.
    /// </summary>
    public static void WhenUpdated(Action<string, string> callback)
    {
        if (isInitialized)
        {
            if (hasBeenUpdated)
            {
                callback(previousVersion, currentVersion);
            }

            return;
        }

        AppVersion? instance = Instance;
        if (instance != null)
        {
            instance.whenUpdated += callback;
        }
        else
        {
            s_early += callback;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        whenUpdated += s_early;
        s_early = null;

        previousVersion = Prefs.GetString(PreferenceKey, NoVersion);
        currentVersion = App.Version;
        hasBeenUpdated = !string.Equals(previousVersion, currentVersion, StringComparison.Ordinal);

        if (hasBeenUpdated)
        {
            Action<string, string>? callbacks = whenUpdated;
            whenUpdated = null;
            callbacks?.Invoke(previousVersion, currentVersion);
        }
        else
        {
            whenUpdated = null;
        }

        isInitialized = true;
        Prefs.SetString(PreferenceKey, currentVersion);
        Prefs.Save();
    }
}
