/*
 * Launches the host under dotnet and gathers its stdout and stderr into one queue while the test
 * goes on. Start hooks up the readers and returns at once, and Run also waits for the end. The
 * readers call Receive on other threads, which queues a line and then releases a semaphore;
 * WaitForLine searches the queue and sleeps on that semaphore between searches. Dispose ends a
 * host that is still running.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Desktop.Hosting;

namespace Desktop.Tests;

/// <summary>
/// The built host (ChainShooter.dll, beside the tests) run as a child process, the way a player runs it:
/// its output is collected line by line, and a test can wait for a line before acting on the window.
/// </summary>
public sealed class HostProcess : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Filled by the reader callbacks while the test thread reads it, hence a concurrent queue.
    /// Lines of the two streams stand in order of arrival.
    /// </summary>
    private readonly ConcurrentQueue<string> _lines = new();
    /// <summary>
    /// Released once per queued line. It only wakes a waiter; the text itself is looked up in the
    /// queue.
    /// </summary>
    private readonly SemaphoreSlim _lineArrived = new(0);

    private HostProcess(Process process)
    {
        _process = process;
    }

    public static string HostDll => Path.Combine(AppContext.BaseDirectory, "ChainShooter.dll");

    public IReadOnlyCollection<string> Lines => _lines;

    public string Output => string.Join("\n", _lines);

    /// <summary>
    /// Process throws if this is read while the host is still running, so call WaitForExit first.
    /// </summary>
    public int ExitCode => _process.ExitCode;

    public static HostProcess Start(IEnumerable<string> arguments, IDictionary<string, string?>? environment = null, string? workingDirectory = null)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            WorkingDirectory = workingDirectory ?? "",
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        start.ArgumentList.Add(HostDll);
        foreach (string argument in arguments)
        {
            // ArgumentList does the quoting, so paths with spaces or empty arguments arrive
            // unchanged.
            start.ArgumentList.Add(argument);
        }

        // Asks for plain text, since colour codes could break up the fragments tests search for.
        // Set before the caller's variables, so those can override it.
        start.Environment["NO_COLOR"] = "1";
        if (environment is not null)
        {
            foreach ((string key, string? value) in environment)
            {
                // Null removes an inherited variable, which is not the same as setting it to an
                // empty text.
                if (value is null)
                {
                    start.Environment.Remove(key);
                }
                else
                {
                    start.Environment[key] = value;
                }
            }
        }

        Process process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started");
        var host = new HostProcess(process);
        process.OutputDataReceived += (_, e) => host.Receive(e.Data);
        // Null marks the end of the stream and must stay null; with the prefix added it would be
        // queued as a line.
        process.ErrorDataReceived += (_, e) => host.Receive(e.Data is null ? null : "stderr: " + e.Data);
        // Reading starts only after both handlers are attached, so no early line is lost.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return host;
    }

    /// <summary>Runs the host to its end; fails the test if it is still running after <paramref name="timeout"/>.</summary>
    public static HostProcess Run(IEnumerable<string> arguments, TimeSpan timeout, IDictionary<string, string?>? environment = null)
    {
        HostProcess host = Start(arguments, environment);
        host.WaitForExit(timeout);
        return host;
    }

    public void WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            // Assert.Fail throws, so the wait below is reached only when the host ended by itself.
            Assert.Fail($"the host did not end within {timeout.TotalSeconds} s; its output:\n{Output}");
        }

        // The parameterless wait also drains the redirected output.
        _process.WaitForExit();
    }

    /// <summary>Waits until a line containing <paramref name="fragment"/> has been printed.</summary>
    public string WaitForLine(string fragment, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            // Searches from the first line each time, so a line printed before the call is found
            // at once, and the earliest match is returned.
            string? found = _lines.FirstOrDefault(l => l.Contains(fragment, StringComparison.Ordinal));
            if (found is not null)
            {
                return found;
            }

            // An ended process may still have unread output. Once the pending signals are used up,
            // the full wait drains the streams, and one last search decides between returning the
            // line and failing.
            if (_process.HasExited && _lineArrived.CurrentCount == 0)
            {
                _process.WaitForExit();
                found = _lines.FirstOrDefault(l => l.Contains(fragment, StringComparison.Ordinal));
                return found ?? throw new Xunit.Sdk.XunitException($"the host ended (code {_process.ExitCode}) without printing \"{fragment}\":\n{Output}");
            }

            TimeSpan left = timeout - clock.Elapsed;
            if (left <= TimeSpan.Zero)
            {
                Assert.Fail($"no line with \"{fragment}\" within {timeout.TotalSeconds} s:\n{Output}");
            }

            // Wakes at least every 200 ms, because an exit releases no signal of its own. With 50
            // ms left it waits only 50, to keep to the timeout.
            _lineArrived.Wait(left < TimeSpan.FromMilliseconds(200) ? left : TimeSpan.FromMilliseconds(200));
        }
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            // Kill does not wait for the end, so this holds until the process is gone.
            _process.WaitForExit();
        }

        _process.Dispose();
        _lineArrived.Dispose();
    }

    /// <summary>Skips the calling test, saying why, when no window can be opened here.</summary>
    public static void RequireDisplay()
    {
        // Null means that a window can be opened. Assert.Skip throws, so nothing after this call
        // runs in a skipped test.
        string? problem = DisplayCheck.Problem();
        if (problem is not null)
        {
            Assert.Skip("needs a display for the real window (run the tests under xvfb-run -a): " + problem);
        }
    }

    private void Receive(string? line)
    {
        if (line is null)
        {
            return;
        }

        // Queue first, then signal: a waiter woken by the release must find the line already
        // there.
        _lines.Enqueue(line);
        _lineArrived.Release();
    }
}
