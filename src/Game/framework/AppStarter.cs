using Engine;
using TalvixTools.Core.Save;

namespace TalvixFramework;

/// <summary>
/// Starts the app from the start scene: applies the framework settings (frame rate, screen sleep),
/// starts analytics, loads the saves and the start-up modules, and runs the start-up sequence (app
/// start, game load, level loaded, ready to play, start playing) after the splash screen.
/// </summary>
public sealed class AppStarter : Behaviour
{
    private static PlayerContextInfo s_playerContext = new();
    private static ModuleLoader? s_moduleLoader;

    static AppStarter()
    {
        EngineLoop.AddResetHandler(() =>
        {
            s_playerContext = new PlayerContextInfo();
            s_moduleLoader = null;
            SavesLoaded = null;
        });
    }

    /// <summary>How the app was started, recorded before the first scene loads.</summary>
    public static PlayerContextInfo PlayerContext
    {
        get => s_playerContext;
        set => s_playerContext = value ?? new PlayerContextInfo();
    }

    /// <summary>The loader of the start-up modules, once they have been loaded.</summary>
    public static ModuleLoader? ModuleLoader => s_moduleLoader;

    /// <summary>Raised once the saves are loaded, before any step runs (a developer's start at another level sets it here).</summary>
    public static event Action? SavesLoaded;

    /// <summary>The engine's call before the first scene loads.</summary>
    public static void BeforeSceneLoad()
    {
        Log.Info("[FRAMEWORK] Initialise Framework...");
        PlayerContext = new PlayerContextInfo
        {
            IsEditor = App.IsEditor,
            StartingScene = Scenes.ActiveScene,
            FromStartScene = true,
        };
    }

    /// <summary>The start-up, from the settings to the start of the start-up sequence.</summary>
    public static void Initialise(bool skipSplashScreen = false)
    {
        App.TargetFrameRate = FrameworkSettings.TargetFrameRate;
        Screen.SleepTimeout = FrameworkSettings.ScreenSleepMode;
        LoadServices();
        LoadSaves();
        SavesLoaded?.Invoke();
        LoadModules(FrameworkSettings.StarterModuleConfig);

        FrameworkSequence sequence = new FrameworkSequence()
            .Next(new AppStartHandler())
            .Next(new GameLoadHandler(false))
            .Next(new LevelLoadedHandler())
            .Next(new ReadyToPlayHandler())
            .Next(new StartPlayingHandler());

        if (skipSplashScreen || !SplashScreen.HasInstance)
        {
            sequence.Start();
            return;
        }

        SplashScreen.Instance.Show(sequence.Start);
    }

    public static void LoadServices() => AnalyticsService.StartAnalytics();

    public static void LoadSaves() => SaveMaster.LoadAll();

    /// <summary>Unloads the modules of an earlier load, then creates those of <paramref name="config"/> meant for this build.</summary>
    public static void LoadModules(AppStartConfig? config)
    {
        if (s_moduleLoader != null)
        {
            UnloadModules();
        }

        s_moduleLoader = new ModuleLoader(config != null ? config.Modules : []);
        s_moduleLoader.LoadAll();
    }

    /// <summary>Destroys the created modules; false when none were ever loaded.</summary>
    public static bool UnloadModules()
    {
        if (s_moduleLoader == null)
        {
            return false;
        }

        s_moduleLoader.UnloadAll();
        return true;
    }

    protected override void Start() => Initialise(false);
}
