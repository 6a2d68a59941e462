using Engine;

namespace Desktop.Logging;

/// <summary>
/// Log lines on the terminal, coloured by level when the output is a terminal (plain when it is piped,
/// so that files and test harnesses get clean text).
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _writer;
    private readonly TextWriter _errors;
    private readonly bool _colour;

    // Start-up logs from two threads at once (the engine starting while the window opens).
    private readonly Lock _lock = new();

    /// <summary>Info and warnings on stdout, errors on stderr, where scripts and shells look for them.</summary>
    public ConsoleLogSink()
        : this(Console.Out, !Console.IsOutputRedirected && Environment.GetEnvironmentVariable("NO_COLOR") is null, Console.Error)
    {
    }

    public ConsoleLogSink(TextWriter writer, bool colour, TextWriter? errors = null)
    {
        _writer = writer;
        _errors = errors ?? writer;
        _colour = colour;
    }

    public void Write(in LogEntry entry)
    {
        string line = _colour ? Ansi(entry.Level) + Tag(entry.Level) + " " + entry.Message + "\u001b[0m" : Tag(entry.Level) + " " + entry.Message;
        lock (_lock)
        {
            (entry.Level == LogLevel.Error ? _errors : _writer).WriteLine(line);
        }
    }

    public static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warn ]",
        LogLevel.Error => "[error]",
        _ => "[info ]",
    };

    private static string Ansi(LogLevel level) => level switch
    {
        LogLevel.Warning => "\u001b[33m",
        LogLevel.Error => "\u001b[31m",
        _ => "\u001b[37m",
    };
}
