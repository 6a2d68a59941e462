using System.Security;
using Engine;

namespace TalvixTools.Core.Save;

/// <summary>
/// The one place save files are written. A save never truncates the file it replaces: the new text goes
/// to a temporary file beside it, is flushed to the disk, and is then moved over the old file in one
/// rename. Whenever the process dies, the path holds either the old file or the new one, whole; at worst
/// a partial temporary file is left, which no load reads and the next save replaces.
/// </summary>
internal static class SaveFileSystem
{
    /// <summary>Suffix of the temporary file a save is written to before it replaces the real one.</summary>
    public const string TemporarySuffix = ".tmp";

    static SaveFileSystem()
    {
        EngineLoop.AddResetHandler(() => WriteContent = DefaultWriteContent);
    }

    /// <summary>
    /// Writes a save's bytes into its open temporary file. Tests replace it to make a write fail part of
    /// the way through, as a full disk or a crash would.
    /// </summary>
    internal static Action<FileStream, byte[]> WriteContent { get; set; } = DefaultWriteContent;

    /// <summary>The errors a disk, a folder or a path can raise; anything else is a programming error and is let through.</summary>
    public static bool IsFileSystemFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or SecurityException or NotSupportedException or ArgumentException;

    /// <summary>Replaces (or creates) the file at <paramref name="path"/> with <paramref name="content"/>, atomically.</summary>
    /// <exception cref="IOException">And the other file-system failures: the old file is untouched and the temporary file is removed.</exception>
    public static void WriteAtomically(string path, byte[] content)
    {
        // Same folder as the target, so the final move is a rename within one volume.
        string temporary = path + TemporarySuffix;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                WriteContent(stream, content);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private static void DefaultWriteContent(FileStream stream, byte[] content) => stream.Write(content, 0, content.Length);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileSystemFailure(e))
        {
            // Left behind, it is only a stale temporary file: the next save overwrites it.
        }
    }
}
