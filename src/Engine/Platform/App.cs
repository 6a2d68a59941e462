using System.Reflection;

namespace Engine;

/// <summary>
/// The running app: its name, version and platform, its per-user data folder, and its frame-rate
/// request. (Focus, pause and quit notifications live in App.Notifications.cs.)
/// </summary>
public static partial class App
{
    /// <summary>The version used when the entry assembly carries none.</summary>
    public const string FallbackVersion = "1.0.0";

    private static string? s_persistentDataPath;
    private static string? s_version;
    private static int s_targetFrameRate = -1;

    public static string ProductName => "ChainShooter";

    public static string CompanyName => "Talvix";

    /// <summary>Always false: there is no editor around the running app.</summary>
    public static bool IsEditor => false;

    public static AppPlatform Platform { get; set; } = AppPlatform.Desktop;

    /// <summary>
    /// The per-user folder where saves, preferences and reports are kept; it survives app updates.
    /// By default the platform's folder for app data (see <see cref="DefaultPersistentDataPath"/>);
    /// the host may point it elsewhere, and tests always point it at a fresh temporary folder.
    /// The folder is created by whoever first writes into it.
    /// </summary>
    public static string PersistentDataPath
    {
        get => s_persistentDataPath ??= DefaultPersistentDataPath();
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            s_persistentDataPath = Path.GetFullPath(value);
        }
    }

    /// <summary>The version text, such as "1.2.0". By default the entry assembly's informational version, without build metadata.</summary>
    public static string Version
    {
        get => s_version ??= DefaultVersion();
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            s_version = value;
        }
    }

    /// <summary>
    /// Frames per second the app asks the host for; -1 (the default) lets the host choose
    /// (the display's refresh rate on the desktop). Zero and negative values mean -1.
    /// </summary>
    public static int TargetFrameRate
    {
        get => s_targetFrameRate;
        set => s_targetFrameRate = value > 0 ? value : -1;
    }

    /// <summary>
    /// The platform's convention for per-user app data: $XDG_DATA_HOME (or ~/.local/share) on Linux,
    /// %APPDATA% on Windows, ~/Library/Application Support on macOS; each joined with the product name.
    /// </summary>
    public static string DefaultPersistentDataPath()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string root;
        if (OperatingSystem.IsWindows())
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }
        else if (OperatingSystem.IsMacOS())
        {
            root = Path.Combine(home, "Library", "Application Support");
        }
        else
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            // The convention says a relative value is to be ignored.
            root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        }

        if (string.IsNullOrEmpty(root))
        {
            // No home folder at all (a bare service account): keep the data beside the program.
            root = AppContext.BaseDirectory;
        }

        return Path.Combine(root, ProductName);
    }

    /// <summary>Back to the defaults: data folder, version, platform and frame rate.</summary>
    internal static void ResetData()
    {
        s_persistentDataPath = null;
        s_version = null;
        s_targetFrameRate = -1;
        Platform = AppPlatform.Desktop;
    }

    private static string DefaultVersion()
    {
        string? informational = Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(informational))
        {
            return FallbackVersion;
        }

        // "1.2.0+3f2a9c1": the part after '+' is build metadata, not the version players see.
        int plus = informational.IndexOf('+', StringComparison.Ordinal);
        string version = plus >= 0 ? informational[..plus] : informational;
        return string.IsNullOrWhiteSpace(version) ? FallbackVersion : version;
    }
}
