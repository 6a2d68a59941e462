/*
 * Checks that a log capture keeps lines in order with their levels and stops at disposal, and that
 * sinks may leave while a line is being handed out.
 */
using Engine;

namespace Engine.Tests;

public sealed class LogTests
{
    [Fact]
    public void CaptureCollectsLinesWithTheirLevelsUntilDisposed()
    {
        LogGuard.ExpectError("three");
        var logs = Log.Capture();
        Log.Info("one");
        Log.Warning("two");
        Log.Error("three");
        logs.Dispose();
        Log.Info("after");

        Assert.Equal(
            new[] { new LogEntry(LogLevel.Info, "one"), new LogEntry(LogLevel.Warning, "two"), new LogEntry(LogLevel.Error, "three") },
            logs.Entries);
    }

    [Fact]
    public void ASinkThatDetachesItselfWhileWritingDoesNotMakeTheNextSinkMissTheLine()
    {
        var leaving = new LeavingSink();
        // Attached before the capture, so it removes itself just ahead of the capture's turn. A
        // plain index loop over a shrinking list would then skip the capture for "one".
        Log.AddSink(leaving);
        using var logs = Log.Capture();

        Log.Info("one");
        Log.Info("two");

        Assert.Equal(["one"], leaving.Seen);
        Assert.Equal(["one", "two"], logs.Entries.Select(e => e.Message));
    }

    private sealed class LeavingSink : ILogSink
    {
        public List<string> Seen { get; } = new();

        public void Write(in LogEntry entry)
        {
            Seen.Add(entry.Message);
            Log.RemoveSink(this);
        }
    }
}
