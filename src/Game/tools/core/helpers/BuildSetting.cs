using Engine;
using TalvixTools.Core.Patterns;

namespace TalvixTools.Core.Helpers;

/// <summary>
/// What build this is: platform, build type, version and build number. Loaded before the first scene
/// from the settings asset "BuildHelpersSetting"; at run time the advertisement controller reads
/// <see cref="BuildType"/>.
/// </summary>
[SingletonScriptableObject("BuildHelpersSetting")]
public class BuildSetting : SingletonScriptableObject<BuildSetting>
{
    /// <summary>Prefix of the build symbols that the build tools derive from these values.</summary>
    public const string SymbolPrefix = "TALVIXBUILD_";

    [SerializeField]
    private Platforms platform;

    [SerializeField]
    private BuildTypes buildType;

    [SerializeField]
    private string versionNumber = "0.0.0";

    [SerializeField]
    private string buildNumber = "0";

    public Platforms Platform
    {
        get => platform;
        set => platform = value;
    }

    public BuildTypes BuildType
    {
        get => buildType;
        set => buildType = value;
    }

    public string VersionNumber
    {
        get => versionNumber;
        set => versionNumber = value;
    }

    public string BuildNumber
    {
        get => buildNumber;
        set => buildNumber = value;
    }
}
