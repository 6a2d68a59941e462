using System.Reflection;
using System.Text;
using Engine;

namespace TestSupport;

/// <summary>
/// Fails a test that logged an error it did not ask for. The engine catches what a component, a
/// routine or a listener throws, logs it and goes on, so without this an exception in an Update
/// passes unseen. Every test is guarded (by its base, or by <see cref="GuardLogAttribute"/> when it
/// has none); a test that means to provoke an error says so first: <c>LogGuard.ExpectError("threw")</c>.
/// </summary>
public static class LogGuard
{
    private const int MaxLinesShown = 10;

    private static LogCapture? s_capture;
    private static object? s_test;
    private static readonly List<string> s_expected = new();

    /// <summary>
    /// This test logs an error line containing <paramref name="fragment"/>: such lines pass, and the
    /// test fails if none comes. Call it once per distinct error the test provokes.
    /// </summary>
    public static void ExpectError(string fragment)
    {
        ArgumentException.ThrowIfNullOrEmpty(fragment);
        s_expected.Add(fragment);
    }

    /// <summary>
    /// Starts watching the log for the running test; a second call in the same test does nothing. What a
    /// test left behind without ending (its constructor threw) is dropped.
    /// </summary>
    public static void Begin()
    {
        object? test = TestContext.Current.Test;
        if (s_capture is not null && ReferenceEquals(s_test, test))
        {
            return;
        }

        s_capture?.Dispose();
        s_expected.Clear();
        s_test = test;
        s_capture = Log.Capture();
    }

    /// <summary>Stops watching and throws if an error line was not expected or an expected one never came.</summary>
    public static void End()
    {
        LogCapture? capture = s_capture;
        if (capture is null)
        {
            return;
        }

        s_capture = null;
        s_test = null;
        capture.Dispose();
        string[] expected = [.. s_expected];
        s_expected.Clear();

        var problems = new StringBuilder();
        // A fault in an Update repeats every frame: each distinct line once, with how often it came.
        var unexpected = capture.Entries
            .Where(e => e.Level >= LogLevel.Error && !expected.Any(f => e.Message.Contains(f, StringComparison.Ordinal)))
            .GroupBy(e => e.Message)
            .ToList();
        foreach (var line in unexpected.Take(MaxLinesShown))
        {
            problems.Append("Unexpected error logged");
            if (line.Count() > 1)
            {
                problems.Append(" (").Append(line.Count()).Append(" times)");
            }

            problems.Append(": ").AppendLine(line.Key);
        }

        if (unexpected.Count > MaxLinesShown)
        {
            problems.Append("... and ").Append(unexpected.Count - MaxLinesShown).AppendLine(" more distinct error lines.");
        }

        foreach (string fragment in expected)
        {
            if (!capture.Entries.Any(e => e.Level >= LogLevel.Error && e.Message.Contains(fragment, StringComparison.Ordinal)))
            {
                problems.Append("Expected an error containing \"").Append(fragment).AppendLine("\", but none was logged.");
            }
        }

        if (problems.Length > 0)
        {
            throw new UnexpectedLogException(problems.ToString());
        }
    }
}

/// <summary>A test logged an error it did not expect, or missed one it did.</summary>
public sealed class UnexpectedLogException(string message) : Exception(message);

/// <summary>A test base that starts the guard in its constructor and ends it last in its Dispose, so set-up and tear-down are watched too.</summary>
public interface IGuardsLog;

/// <summary>
/// Guards every test of an assembly: tests whose class has a guarding base are left to it; the rest are
/// watched from just before the test method to just after it.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class GuardLogAttribute : Xunit.v3.BeforeAfterTestAttribute
{
    public override void Before(MethodInfo methodUnderTest, Xunit.v3.IXunitTest test) => LogGuard.Begin();

    public override void After(MethodInfo methodUnderTest, Xunit.v3.IXunitTest test)
    {
        if (!typeof(IGuardsLog).IsAssignableFrom(test.TestMethod.TestClass.Class))
        {
            LogGuard.End();
        }
    }
}
