using Engine;

namespace Desktop.Logging;

/// <summary>
/// Log lines on the terminal, coloured by level when the output is a terminal (plain when it is piped,
/// so that files and test harnesses get clean text).
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter _writer;
    private readonly bool _colour;

    public ConsoleLogSink()
        : this(Console.Out, !Console.IsOutputRedirected && Environment.GetEnvironmentVariable("NO_COLOR") is null)
    {
    }

    public ConsoleLogSink(TextWriter writer, bool colour)
    {
        _writer = writer;
        _colour = colour;
    }

    public void Write(in LogEntry entry)
    {
        string tag = Tag(entry.Level);
        if (_colour)
        {
            _writer.WriteLine(Ansi(entry.Level) + tag + " " + entry.Message + "\u001b[0m");
        }
        else
        {
            _writer.WriteLine(tag + " " + entry.Message);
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
