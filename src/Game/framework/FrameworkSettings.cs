using Engine;
using TalvixTools.Core.Patterns;

namespace TalvixFramework;

/// <summary>
/// The framework's settings asset, loaded before the first scene from "TalvixFrameworkSettings": the
/// frame rate and screen sleep the app starts with, and the module list, scene settings and analytics
/// settings it is made of.
/// </summary>
[SingletonScriptableObject("TalvixFrameworkSettings")]
public sealed class FrameworkSettings : SingletonScriptableObject<FrameworkSettings>
{
    public TargetFramerate targetFramerate = TargetFramerate.Fps60;

    public ScreenSleepTimeout screenSleepMode = ScreenSleepTimeout.NeverSleep;

    [SerializeField]
    private AppStartConfig? _starterModuleConfig;

    [SerializeField]
    private SceneSettings? _sceneSettings;

    [SerializeField]
    private AnalyticsSettings? _analyticsSettings;

    public static int TargetFrameRate => Instance != null && Instance.targetFramerate == TargetFramerate.Fps30 ? 30 : 60;

    /// <summary>The platform's sleep time-out: -1 never sleeps, -2 follows the system setting.</summary>
    public static int ScreenSleepMode => Instance != null && Instance.screenSleepMode == ScreenSleepTimeout.SystemSettings
        ? Screen.SystemSetting
        : Screen.NeverSleep;

    public static AppStartConfig? StarterModuleConfig => Instance != null ? Instance._starterModuleConfig : null;

    public static SceneSettings? SceneSettings => Instance != null ? Instance._sceneSettings : null;

    public static AnalyticsSettings? AnalyticsSettings => Instance != null ? Instance._analyticsSettings : null;

    /// <summary>Sets the three parts (the content built in code does, where an editor would have set them).</summary>
    public void Setup(AppStartConfig? modules, SceneSettings? scenes, AnalyticsSettings? analytics)
    {
        _starterModuleConfig = modules;
        _sceneSettings = scenes;
        _analyticsSettings = analytics;
    }
}
