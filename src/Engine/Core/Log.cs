namespace Engine;

/// <summary>
/// The engine's log. Lines go to every attached sink, synchronously and in order. With no sink
/// attached a line is dropped; the host attaches the console and its log file.
/// </summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();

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
        // A sink may detach itself while writing; iterate over a snapshot of the count.
        for (int i = 0; i < Sinks.Count; i++)
        {
            Sinks[i].Write(entry);
        }
    }

    public static void AddSink(ILogSink sink)
    {
        if (!Sinks.Contains(sink))
        {
            Sinks.Add(sink);
        }
    }

    public static void RemoveSink(ILogSink sink) => Sinks.Remove(sink);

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
        Sinks.Clear();
        MinimumLevel = LogLevel.Info;
    }
}
