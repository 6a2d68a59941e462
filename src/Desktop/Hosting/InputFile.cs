using System.Runtime.InteropServices;
using System.Text;

namespace Desktop.Hosting;

/// <summary>
/// Reads a file named on the command line. Only a regular file of bounded size is read: a pipe would
/// block the start for good, and a device such as /dev/zero would fill the memory.
/// </summary>
public static class InputFile
{
    /// <summary>Far above any touch recording (an hour of dragging is a few megabytes).</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    /// <summary>The file's text; throws <see cref="StartupException"/> with the reason when it cannot be read.</summary>
    public static string ReadText(string path, string what)
    {
        string? problem = NotARegularFile(path);
        if (problem is not null)
        {
            throw new StartupException($"{what} {path} cannot be read ({problem}).");
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            if (stream.Length > MaxBytes)
            {
                throw new StartupException($"{what} {path} cannot be read (it holds {stream.Length} bytes; at most {MaxBytes} are read).");
            }

            using var reader = new StreamReader(stream, new UTF8Encoding(false));
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StartupException($"{what} {path} cannot be read ({e.Message}).");
        }
    }

    /// <summary>Why the path is not a regular file (missing, a folder, a pipe, a device), or null.</summary>
    public static string? NotARegularFile(string path)
    {
        if (Directory.Exists(path))
        {
            return "it is a folder";
        }

        if (!File.Exists(path))
        {
            return "there is no such file";
        }

        if (OperatingSystem.IsLinux() && LinuxFileType(path) is { } type && type != RegularFile)
        {
            return type switch
            {
                Fifo => "it is a pipe, not a file",
                CharacterDevice or BlockDevice => "it is a device, not a file",
                _ => "it is not a regular file",
            };
        }

        return null;
    }

    private const int FileTypeMask = 0xF000;
    private const int Fifo = 0x1000;
    private const int CharacterDevice = 0x2000;
    private const int BlockDevice = 0x6000;
    private const int RegularFile = 0x8000;

    // .NET names no file type beyond folder and file, and opening a pipe to look would block: ask the
    // kernel. statx has one layout on every Linux architecture; stx_mode is the u16 at byte 28.
    private static int? LinuxFileType(string path)
    {
        const int AtFdCwd = -100;
        const uint StatxType = 0x1;
        byte[] buffer = new byte[256];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
            {
                return null;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        return BitConverter.ToUInt16(buffer, 28) & FileTypeMask;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
