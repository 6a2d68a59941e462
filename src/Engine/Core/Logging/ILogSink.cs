namespace Engine;

/// <summary>Receives every line logged through <see cref="Log"/> (the console, a file, a test capture).</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
