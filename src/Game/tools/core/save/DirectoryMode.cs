namespace TalvixTools.Core.Save;

/// <summary>How <see cref="FileConfiguration.directory"/> is read.</summary>
public enum DirectoryMode
{
    /// <summary>A folder below the app's persistent data folder ("" is the data folder itself).</summary>
    RelativeToPersistentDataPath = 0,

    /// <summary>A folder path used as it is.</summary>
    FullPath = 1,
}
