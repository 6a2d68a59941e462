namespace Desktop.Hosting;

/// <summary>
/// The files a run writes when it ends (report, recording, frame figures, screenshot) or all along (the
/// log). Each is proved writable before anything runs, so that an hour of play is not lost to a typo in
/// a folder name discovered at the last frame.
/// </summary>
public static class OutputFile
{
    /// <summary>
    /// Why <paramref name="path"/> cannot be written, or null. Its folder is created; the file itself is
    /// left as it was (created and removed again when it did not exist).
    /// </summary>
    /// <param name="streamed">The file is written as one stream (the log), so a device such as /dev/null may take it.</param>
    public static string? Problem(string path, bool streamed = false)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                return "it is a folder";
            }

            // A report is moved over its target when done: over a device node, that would replace the device.
            if (!streamed && File.Exists(full) && InputFile.NotARegularFile(full) is { } notAFile)
            {
                return notAFile;
            }

            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            bool existed = File.Exists(full);
            using (new FileStream(full, existed ? FileMode.Open : FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite))
            {
            }

            if (!existed)
            {
                File.Delete(full);
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>The first output of <paramref name="outputs"/> (option name, path) that cannot be written, as one line.</summary>
    public static string? FirstProblem(IEnumerable<(string Option, string? Path)> outputs)
    {
        foreach ((string option, string? path) in outputs)
        {
            if (path is not null && Problem(path, streamed: option == "--log-file") is { } problem)
            {
                return $"the {option} file {path} cannot be written ({problem}).";
            }
        }

        return null;
    }
}
