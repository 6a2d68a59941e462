namespace Desktop.Hosting;

/// <summary>The folder for saves, preferences, the log and screenshots.</summary>
public static class DataFolder
{
    /// <summary>The platform's folder for the app's data, the same one the engine would pick by itself.</summary>
    public static string Default() => Engine.App.DefaultPersistentDataPath();

    /// <summary>Creates the folder and proves it writable; returns why not when it cannot be used.</summary>
    public static string? Prepare(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, ".write-test-" + Environment.ProcessId);
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
