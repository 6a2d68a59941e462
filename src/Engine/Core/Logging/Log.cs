namespace Engine;

/// <summary>
/// The engine's log. Lines go to every attached sink, synchronously and in order. With no sink
/// attached a line is dropped; the host attaches the console and its log file.
/// </summary>
public static class Log
{
    private static ILogSink[] s_sinks = [];
    private static readonly object WriteLock = new();

    /// <summary>Lines below this level are dropped before they reach a sink.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception with its stack at error level, after an optional context line.</summary>
    public static void Exception(Exception exception, string? context = null)
    {
        string text = context is null ? exception.ToString() : context + "\n" + exception;
        Write(LogLevel.Error, text);
    }

    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
        {
            return;
        }

        var entry = new LogEntry(level, message);
        // A sink may attach or detach sinks while it writes (a capture disposed by a handler): walk the
        // array of the sinks attached when the line was written, which changes only by being replaced.
        ILogSink[] sinks = s_sinks;
        // The game runs on one thread, but the host starts it on a worker while the window opens; the
        // lock keeps each line whole in every sink when both log at once.
        lock (WriteLock)
        {
            for (int i = 0; i < sinks.Length; i++)
            {
                sinks[i].Write(entry);
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        if (Array.IndexOf(s_sinks, sink) < 0)
        {
            s_sinks = [.. s_sinks, sink];
        }
    }

    public static void RemoveSink(ILogSink sink)
    {
        int index = Array.IndexOf(s_sinks, sink);
        if (index >= 0)
        {
            s_sinks = [.. s_sinks.AsSpan(0, index), .. s_sinks.AsSpan(index + 1)];
        }
    }

    /// <summary>Starts collecting every line; dispose the capture to stop.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        AddSink(capture);
        return capture;
    }

    /// <summary>Detaches every sink and restores the default level.</summary>
    public static void Reset()
    {
        s_sinks = [];
        MinimumLevel = LogLevel.Info;
    }
}
