/*
 * Runs the headless host with bad options or an awkward data folder and checks how it reports
 * them. An unknown scene, an unreadable replay file and an unusable data folder must end the run
 * with StartupFailed, while a read-only folder or a malformed touch script only warns and lets the
 * frames run. Each case is judged by the exit code and by which lines do or do not appear.
 */
using Desktop.Hosting;

namespace Desktop.Tests;

/// <summary>Start-up failures end the run at once with one clear line and their own exit code (no display needed).</summary>
public sealed class StartupFailureTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("--scene", "Nowhere", "there is no built scene named \"Nowhere\" (built scenes: Start, ")]
    [InlineData("--replay", "missing.touches", "the touch script missing.touches cannot be read")]
    public void AFatalStartUpErrorExitsWithAClearMessage(string option, string value, string expected)
    {
        using HostProcess host = HostProcess.Run(["--headless", "--data-dir", _folder.Path, option, value], TimeSpan.FromSeconds(60));

        Assert.Equal(ExitCodes.StartupFailed, host.ExitCode);
        // One error line is the limit: a second report of the same failure would break Single.
        string error = Assert.Single(host.Lines, l => l.Contains("[error]", StringComparison.Ordinal));
        Assert.Contains("ChainShooter could not start: " + expected, error);
        // Stack trace lines begin with "at " once trimmed, so this keeps an exception dump out of
        // the player's output.
        Assert.DoesNotContain(host.Lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnusableDataFolderIsNamedWithTheWayOut()
    {
        string file = _folder.File("not-a-folder");
        // A plain file now holds the name, so no directory can be created at that path.
        File.WriteAllText(file, "");

        using HostProcess host = HostProcess.Run(["--headless", "--data-dir", file], TimeSpan.FromSeconds(60));

        Assert.Equal(ExitCodes.StartupFailed, host.ExitCode);
        // Stricter than the test above: this line must be the whole output, with nothing logged
        // before or after it.
        string line = Assert.Single(host.Lines);
        Assert.Contains("--data-dir", line);
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void AReadOnlyDataFolderIsWarnedAboutAndTheGamePlaysOn()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.Skip("the read-only folder is made with Unix file modes");
        }

        // An administrator writes through any mode bits; /proc takes no new files from anyone.
        string folder = _folder.File("read-only");
        Directory.CreateDirectory(folder);
        // Read and execute let the folder be listed and entered, while the missing write bit
        // blocks new files.
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        // WriteProblem returns null when the folder can be written, which happens here when the
        // mode bits do not bind the user. The test then moves to /proc/self, and skips if even
        // that takes files.
        if (DataFolder.WriteProblem(folder) is null)
        {
            folder = "/proc/self";
            if (DataFolder.WriteProblem(folder) is null)
            {
                Assert.Skip("no folder that refuses new files here");
            }
        }

        try
        {
            using HostProcess host = HostProcess.Run(["--headless", "--autoplay", "--data-dir", folder, "--frames", "120"], TimeSpan.FromSeconds(60));

            Assert.Equal(ExitCodes.Ok, host.ExitCode);
            Assert.Contains(host.Lines, l => l.Contains("[warn ]", StringComparison.Ordinal) && l.Contains("cannot be written", StringComparison.Ordinal)
                && l.Contains("nothing will be saved", StringComparison.Ordinal));
            // The requested 120 frames must all run, so the warning has not cut the game short.
            Assert.Contains(host.Lines, l => l.Contains("Ended after 120 frames", StringComparison.Ordinal));
            Assert.DoesNotContain(host.Lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        }
        finally
        {
            // Gives the write bit back so that TempFolder can delete the directory. It names the
            // folder again because the variable may by now point to /proc/self.
            File.SetUnixFileMode(_folder.File("read-only"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void AMalformedTouchScriptIsReportedAndTheRunGoesOn()
    {
        string script = _folder.File("bad.touches");
        File.WriteAllText(script, "this is not a touch script\n");

        using HostProcess host = HostProcess.Run(["--headless", "--data-dir", _folder.Path, "--frames", "5", "--replay", script], TimeSpan.FromSeconds(60));

        // Unlike the missing script above, a script that can be read but not understood does not
        // fail the run.
        Assert.True(host.ExitCode == 0, host.Output);
        Assert.Contains(host.Lines, l => l.Contains("[warn ] [Host] Touch script", StringComparison.Ordinal));
        Assert.Contains(host.Lines, l => l.Contains("[Host] Ended after 5 frames", StringComparison.Ordinal));
    }
}
