using Engine;

namespace Engine.Tests;

public sealed class LogTests
{
    [Fact]
    public void CaptureCollectsLinesWithTheirLevelsUntilDisposed()
    {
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
}
