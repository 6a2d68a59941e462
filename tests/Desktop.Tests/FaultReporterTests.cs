/*
 * Checks how a FaultReporter turns repeated faults into log entries. Both tests announce the
 * expected error to LogGuard, capture the log while reporting faults for numbered frames, and then
 * count and read the captured entries.
 */
using Desktop.Hosting;
using Engine;

namespace Desktop.Tests;

public sealed class FaultReporterTests
{
    /// <summary>
    /// Throws and catches because an exception that is only constructed has no stack trace; the
    /// stack recorded here is what puts this method's name into the log.
    /// </summary>
    private static Exception Thrown(string message)
    {
        try
        {
            throw new InvalidOperationException(message);
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void AFaultIsLoggedWithItsStackOnceThenCountedAtGrowingIntervals()
    {
        LogGuard.ExpectError("[Host] A frame failed");
        var faults = new FaultReporter();
        Exception fault = Thrown("boom");
        using LogCapture logs = Log.Capture();

        for (int frame = 1; frame <= 9; frame++)
        {
            faults.Report(fault, "A frame", frame);
        }

        // Nine reports give four entries, at counts 1, 2, 4 and 8. The ninth raises Total but logs
        // nothing, so the last entry still says 8.
        Assert.Equal(9, faults.Total);
        Assert.All(logs.Entries, e => Assert.Equal(LogLevel.Error, e.Level));
        // In full the first time (with the stack), then at the 2nd, 4th and 8th time.
        Assert.Equal(4, logs.Entries.Count);
        Assert.Contains("A frame failed in frame 1; the game goes on", logs.Entries[0].Message);
        Assert.Contains(nameof(Thrown), logs.Entries[0].Message);
        Assert.Contains("(8 times so far)", logs.Entries[3].Message);
    }

    [Fact]
    public void DifferentFaultsAreEachLoggedInFull()
    {
        LogGuard.ExpectError("[Host] A frame failed");
        var faults = new FaultReporter();
        using LogCapture logs = Log.Capture();

        faults.Report(Thrown("one"), "A frame", 1);
        faults.Report(Thrown("two"), "A frame", 2);

        Assert.Equal(2, logs.Entries.Count(e => e.Message.Contains("the game goes on", StringComparison.Ordinal)));
    }
}
