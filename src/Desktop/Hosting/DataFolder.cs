namespace Desktop.Hosting;

/// <summary>The folder for saves, preferences, the log and screenshots.</summary>
public static class DataFolder
{
    /// <summary>The platform's folder for the app's data, the same one the engine would pick by itself.</summary>
    public static string Default() => Engine.App.DefaultPersistentDataPath();

    /// <summary>Creates the folder and proves it writable; returns why not when it cannot be used.</summary>
    public static string? Prepare(string folder) => Create(folder) ?? WriteProblem(folder);

    /// <summary>Creates the folder if needed; returns why it cannot be, as when the path names a file.</summary>
    public static string? Create(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>Writes and removes a probe file; returns why the folder takes no files (read-only), or null.</summary>
    public static string? WriteProblem(string folder)
    {
        try
        {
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
