using TalvixTools.Core.Helpers;

namespace TalvixFramework;

/// <summary>The build this app is: read from the build settings, the one source the modules and the advertising share.</summary>
public static class BuildTypeFlags
{
    /// <summary>The type the app is built as when no build settings are loaded.</summary>
    public const BuildTypes DefaultBuild = BuildTypes.SoftLaunch;

    /// <summary>The flag of <paramref name="build"/>, by name (SoftLaunch = 2 read as a flag would mean Development).</summary>
    public static BuildType Of(BuildTypes build) => build switch
    {
        BuildTypes.Development => BuildType.Development,
        BuildTypes.UA => BuildType.UA,
        BuildTypes.SoftLaunch => BuildType.SoftLaunch,
        BuildTypes.Launch => BuildType.Launch,
        _ => BuildType.All,
    };

    /// <summary>The running build's type.</summary>
    public static BuildTypes Current
    {
        get
        {
            BuildSetting? settings = BuildSetting.Instance;
            return settings != null ? settings.BuildType : DefaultBuild;
        }
    }
}
