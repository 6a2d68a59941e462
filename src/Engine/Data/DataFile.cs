using System.Text;

namespace Engine;

/// <summary>
/// Reads a file the game keeps or is given (a save, the preferences, a level, a settings asset, a touch
/// script) without letting what stands at its path stop the game. A pipe or a device has no length and
/// opening one for reading would wait for a writer, or read for ever, so anything of no length reads as
/// empty without being opened: the same answer an empty file gives, which every reader already reports.
/// A file larger than any the game writes is refused as an I/O failure, which every reader already handles.
/// </summary>
public static class DataFile
{
    /// <summary>Far above any file of the game (a long touch recording is a few megabytes).</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>The file's bytes, as <see cref="File.ReadAllBytes(string)"/> gives them, with the two guards above.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        var file = new FileInfo(path);
        if (!file.Exists)
        {
            throw new FileNotFoundException($"Could not find file '{path}'.", path);
        }

        long length = file.Length;
        if (length == 0)
        {
            return [];
        }

        if (length > MaxBytes)
        {
            throw new IOException($"{path} holds {length} bytes; at most {MaxBytes} are read");
        }

        return File.ReadAllBytes(path);
    }

    /// <summary>The file's text, decoded as <see cref="File.ReadAllText(string)"/> decodes it (UTF-8, or the encoding its byte order mark names).</summary>
    public static string ReadAllText(string path)
    {
        byte[] bytes = ReadAllBytes(path);
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
