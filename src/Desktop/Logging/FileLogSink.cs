using System.Diagnostics;
using Engine;

namespace Desktop.Logging;

/// <summary>
/// The session's log file. Every line is flushed at once, so that the file tells what happened even
/// when the process dies right after; each line carries the seconds since the host started.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private readonly long _start = Stopwatch.GetTimestamp();

    // Start-up logs from two threads at once (the engine starting while the window opens).
    private readonly Lock _lock = new();
    private bool _failed;
    private bool _closed;
    private string? _problem;

    private FileLogSink(StreamWriter writer, string path)
    {
        _writer = writer;
        Path = path;
    }

    public string Path { get; }

    /// <summary>Opens (truncates) the log file; returns null and the reason when it cannot be written.</summary>
    public static FileLogSink? Open(string path, out string? problem)
    {
        try
        {
            string? folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false)) { AutoFlush = true };
            problem = null;
            return new FileLogSink(writer, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    public void Write(in LogEntry entry)
    {
        if (_failed)
        {
            return;
        }

        try
        {
            double seconds = Stopwatch.GetElapsedTime(_start).TotalSeconds;
            lock (_lock)
            {
                _writer.WriteLine($"{seconds,9:F3} {ConsoleLogSink.Tag(entry.Level)} {entry.Message}");
            }
        }
        catch (IOException e)
        {
            // A full disk must not take the game down with it; the console still has the lines.
            _failed = true;
            _problem ??= e.Message;
        }
    }

    /// <summary>Writes text that belongs in the file but not on the console (a start-up failure's stack).</summary>
    public void WriteDetail(string text)
    {
        if (_failed)
        {
            return;
        }

        try
        {
            lock (_lock)
            {
                _writer.WriteLine(text);
            }
        }
        catch (IOException e)
        {
            _failed = true;
            _problem ??= e.Message;
        }
    }

    /// <summary>Flushes and closes the file; returns why the log is not whole (a write or the close failed), or null.</summary>
    public string? Close()
    {
        lock (_lock)
        {
            if (_closed)
            {
                return _problem;
            }

            _closed = true;
            try
            {
                _writer.Dispose();
            }
            catch (IOException e)
            {
                _failed = true;
                _problem ??= e.Message;
            }

            return _problem;
        }
    }

    public void Dispose() => Close();
}
