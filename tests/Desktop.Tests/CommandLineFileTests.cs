/*
 * Each test launches the program as a child process with a bad or unusual path or value, then
 * checks its exit code and the captured lines, where standard error is marked by a "stderr: "
 * prefix. Refused outputs end with OutputFailed, a refused replay with StartupFailed, and a level
 * number that is too high still ends with Ok. The temporary folder serves as the data folder and
 * holds the blocking files, so the tests share nothing on disk with one another.
 */
using Desktop.Hosting;

namespace Desktop.Tests;

/// <summary>
/// Paths on the command line, tried the way a new user or a broken script would: outputs that cannot be
/// written, inputs that are not files. Each ends in one clear line on stderr and its own exit code, never a
/// stack trace, a hang or a run whose results are silently thrown away.
/// </summary>
public sealed class CommandLineFileTests : IDisposable
{
    /// <summary>
    /// Bounds each child, since a regression here may show as a hang and not as a wrong exit code.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A path below a plain file: no folder can be made there, whoever runs the test.</summary>
    private string Unwritable(string name)
    {
        // A plain file stands where a folder would be needed. Permission bits would not do,
        // because root ignores them.
        string blocker = _folder.File("a-file");
        File.WriteAllText(blocker, "");
        return Path.Combine(blocker, name);
    }

    /// <summary>
    /// Each option listed here becomes one case of the test below, so a new output option is
    /// covered by adding its name.
    /// </summary>
    public static TheoryData<string> Outputs => new() { "--report", "--record", "--frame-stats", "--screenshot", "--audio-out", "--log-file", "--balance" };

    [Theory]
    [MemberData(nameof(Outputs))]
    public void An_output_that_cannot_be_written_is_refused_before_the_run(string option)
    {
        string path = Unwritable("out");

        using HostProcess host = HostProcess.Run(["--headless", "--data-dir", _folder.Path, "--frames", "5", option, path], Timeout);

        Assert.Equal(ExitCodes.OutputFailed, host.ExitCode);
        // Exactly one line of output shows that the refusal came before the run could log
        // anything.
        string line = Assert.Single(host.Lines);
        Assert.StartsWith($"stderr: ChainShooter could not start: the {option} file {path} cannot be written", line);
    }

    [Fact]
    public void An_output_that_is_a_folder_is_refused_and_an_existing_file_is_left_as_it_was()
    {
        string kept = _folder.File("old-report.json");
        // The content serves as a marker: the second run names this good file along with an
        // unwritable log, so checking whether it can be written must not empty it.
        File.WriteAllText(kept, "the last run");

        using HostProcess folder = HostProcess.Run(["--headless", "--data-dir", _folder.Path, "--frames", "5", "--report", _folder.Path], Timeout);
        using HostProcess both = HostProcess.Run(["--headless", "--data-dir", _folder.Path, "--frames", "5", "--frame-stats", kept, "--log-file", Unwritable("log")], Timeout);

        Assert.Equal(ExitCodes.OutputFailed, folder.ExitCode);
        Assert.Contains("it is a folder", Assert.Single(folder.Lines));
        Assert.Equal(ExitCodes.OutputFailed, both.ExitCode);
        Assert.Equal("the last run", File.ReadAllText(kept));
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_to_the_end_fails_the_run_and_a_device_is_no_report()
    {
        // This device can be opened, but writes to it fail as if the disk were full, so the
        // failure only appears once the run is writing.
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/full"))
        {
            Assert.Skip("needs /dev/full, which refuses every write");
        }

        using HostProcess log = HostProcess.Run(["--headless", "--data-dir", _folder.Path, "--frames", "5", "--log-file", "/dev/full"], Timeout);
        using HostProcess report = HostProcess.Run(["--headless", "--data-dir", _folder.Path, "--frames", "5", "--report", "/dev/full"], Timeout);

        Assert.Equal(ExitCodes.OutputFailed, log.ExitCode);
        Assert.Contains(log.Lines, l => l.StartsWith("stderr: ChainShooter: the --log-file file /dev/full could not be written completely", StringComparison.Ordinal));
        // The log goes to a device and the run still plays its 5 frames; the failure shows in the
        // exit code afterwards. The report to the same device is refused at once.
        Assert.Contains(log.Lines, l => l.Contains("[Host] Ended after 5 frames", StringComparison.Ordinal));
        Assert.Equal(ExitCodes.OutputFailed, report.ExitCode);
        Assert.Contains("it is a device, not a file", Assert.Single(report.Lines));
        // The device must still be there and still be a device, not deleted or replaced by a plain
        // file. A non-null result is the reason for refusal.
        Assert.True(File.Exists("/dev/full") && InputFile.NotARegularFile("/dev/full") is not null);
    }

    /// <summary>
    /// The words "fifo" and "folder" are keys that the test turns into real paths, because this
    /// data is static and the temporary folder belongs to a test instance.
    /// </summary>
    public static TheoryData<string, string> NotFiles => new()
    {
        { "fifo", "it is a pipe, not a file" },
        { "/dev/zero", "it is a device, not a file" },
        { "folder", "it is a folder" },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public void A_replay_that_is_no_regular_file_is_refused_without_hanging(string what, string reason)
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.Skip("pipes and devices are made the Linux way");
        }

        string path = what switch
        {
            "fifo" => MakeFifo(_folder.File("touches.fifo")),
            "folder" => _folder.Path,
            _ => what,
        };

        using HostProcess host = HostProcess.Run(["--headless", "--data-dir", _folder.Path, "--frames", "5", "--replay", path], Timeout);

        Assert.Equal(ExitCodes.StartupFailed, host.ExitCode);
        Assert.Contains(host.Lines, l => l.StartsWith("stderr: [error] ChainShooter could not start: the touch script " + path, StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal));
        // Stack trace lines begin with "at " once their indent is removed.
        Assert.DoesNotContain(host.Lines, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_past_the_last_says_what_it_plays_instead()
    {
        using HostProcess host = HostProcess.Run(["--headless", "--data-dir", _folder.Path, "--frames", "5", "--level", "999"], Timeout);

        // A level number that is too high is reported but is no error.
        Assert.Equal(ExitCodes.Ok, host.ExitCode);
        Assert.Contains(host.Lines, l => l.Contains("[Level] Level index 999 is past the", StringComparison.Ordinal) && l.Contains("the sequence plays", StringComparison.Ordinal));
    }

    /// <summary>
    /// Nobody ever writes to this pipe, so a program that simply opened it for reading would wait
    /// forever; that is the hang the test guards against.
    /// </summary>
    private static string MakeFifo(string path)
    {
        using var make = System.Diagnostics.Process.Start("mkfifo", [path]);
        make.WaitForExit();
        Assert.Equal(0, make.ExitCode);
        return path;
    }
}
