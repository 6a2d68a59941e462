/*
 * Pins down what the host's command line accepts, refuses and prints, without starting a game. Two
 * helpers feed it arguments and record the options its handler receives: Parse builds the command
 * and lets the library invoke it, while Invoke uses HostCommandLine's own entry point. Options
 * that are still null therefore mean that the handler never ran. Tests on the exact wording and
 * the choice of stream go through Invoke, which keeps stdout and stderr apart.
 */
using Desktop.Cli;

namespace Desktop.Tests;

public sealed class HostCommandLineTests
{
    private static (int Code, HostOptions? Options, string Output) Parse(params string[] args)
    {
        HostOptions? seen = null;
        var output = new StringWriter();
        var error = new StringWriter();
        var parsed = HostCommandLine.Build(options =>
        {
            seen = options;
            return 0;
        }).Parse(args);
        int code = parsed.Invoke(new System.CommandLine.InvocationConfiguration { Output = output, Error = error });
        // Both streams are joined here, so use Invoke where it matters which of them a text went
        // to.
        return (code, seen, output.ToString() + error);
    }

    [Fact]
    public void EveryOptionReachesTheHost()
    {
        (int code, HostOptions? options, _) = Parse(
            "--headless", "--frames", "120", "--fixed-step", "0.02", "--seed", "7", "--data-dir", "/tmp/d",
            "--width", "600", "--height", "1000", "--device", "notch-phone", "--record", "r.json", "--replay", "p.json",
            "--screenshot", "s.png", "--screenshot-frame", "30", "--log-file", "l.txt", "--scene", "Demo");

        // The values given are all different, so two options stored in each other's place, such as
        // width and height, would show up below.
        Assert.Equal(0, code);
        Assert.NotNull(options);
        Assert.True(options.Headless);
        Assert.Equal(120, options.Frames);
        Assert.Equal(0.02f, options.FixedStep);
        Assert.Equal(7, options.Seed);
        Assert.Equal("/tmp/d", options.DataDir);
        Assert.Equal((600, 1000), (options.Width, options.Height));
        // The name has been resolved to a device object by now; an unknown name such as "toaster"
        // is refused during parsing.
        Assert.Equal("notch-phone", options.Device?.Name);
        Assert.Equal(("r.json", "p.json"), (options.RecordFile, options.ReplayFile));
        Assert.Equal(("s.png", 30), (options.ScreenshotFile, options.ScreenshotFrame));
        Assert.Equal(("l.txt", "Demo"), (options.LogFile, options.Scene));
    }

    [Fact]
    public void NothingGivenMeansAWindowOnTheRealClock()
    {
        (int code, HostOptions? options, _) = Parse();

        Assert.Equal(0, code);
        Assert.NotNull(options);
        Assert.False(options.Headless);
        Assert.Null(options.FixedStep);
        Assert.Null(options.Frames);
        // FixedStep stays null, which leaves a window on the real clock, while HeadlessStep still
        // supplies the default step.
        Assert.Equal(HostOptions.DefaultFixedStep, options.HeadlessStep);
    }

    /// <summary>
    /// Covers numbers out of range, text that is no number, an unknown device and an unknown
    /// option.
    /// </summary>
    [Theory]
    [InlineData("--frames", "-1")]
    [InlineData("--frames", "many")]
    [InlineData("--fixed-step", "0")]
    [InlineData("--fixed-step", "5")]
    [InlineData("--width", "10")]
    [InlineData("--device", "toaster")]
    [InlineData("--no-such-option")]
    public void BadValuesAreRefusedBeforeAnythingRuns(params string[] args)
    {
        (int code, HostOptions? options, string output) = Parse(args);

        Assert.NotEqual(0, code);
        Assert.Null(options);
        Assert.NotEmpty(output);
    }

    /// <summary>
    /// Hands both writers to HostCommandLine.Invoke and returns their texts separately, so a test
    /// can require that stdout stays empty.
    /// </summary>
    private static (int Code, HostOptions? Options, string Output, string Error) Invoke(params string[] args)
    {
        HostOptions? seen = null;
        var output = new StringWriter();
        var error = new StringWriter();
        int code = HostCommandLine.Invoke(args, options =>
        {
            seen = options;
            return 0;
        }, output, error);
        return (code, seen, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Each row pairs the arguments with text that the first stderr line must contain. 99999999999
    /// is above the int maximum of 2147483647 and so gets the same message as a word, and a path of
    /// one space counts as empty.
    /// </summary>
    public static TheoryData<string[], string> NewUserMistakes => new()
    {
        { ["--frames", "abc"], "--frames expects a whole number, not 'abc'." },
        { ["--seed", "1.5"], "--seed expects a whole number, not '1.5'." },
        { ["--level", "two"], "--level expects a whole number, not 'two'." },
        { ["--width", "99999999999"], "--width expects a whole number, not '99999999999'." },
        { ["--fixed-step", "fast"], "--fixed-step expects a number of seconds, not 'fast'." },
        { ["--data-dir", ""], "--data-dir needs a path; it was given an empty one." },
        { ["--log-file", " "], "--log-file needs a path; it was given an empty one." },
        { ["--report", ""], "--report needs a path; it was given an empty one." },
        { ["--replay", ""], "--replay needs a path; it was given an empty one." },
        { ["--screenshot-frame", "30"], "--screenshot-frame says when to take --screenshot FILE; give that too." },
        { ["--level", "-1"], "--level must be at least 0." },
        { ["--no-such-option"], "--no-such-option" },
    };

    [Theory]
    [MemberData(nameof(NewUserMistakes))]
    public void AMistakeGetsOneLineAndTheUsageOnStderrNotTheWholeHelp(string[] args, string line)
    {
        (int code, HostOptions? options, string output, string error) = Invoke(args);

        // Hosting is found as Desktop.Hosting through the enclosing Desktop namespace, so no using
        // is needed.
        Assert.Equal(Hosting.ExitCodes.BadCommandLine, code);
        Assert.Null(options);
        Assert.Equal("", output);
        // Trims each line and drops blank ones, so neither Windows line ends nor spacing between
        // the lines changes the count.
        string[] lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(2, lines.Length);
        Assert.Contains(line, lines[0]);
        // Keeps .NET type names such as System.Int32 out of what a player reads.
        Assert.DoesNotContain("System.", lines[0]);
        Assert.Equal(HostCommandLine.Usage, lines[1]);
    }

    [Fact]
    public void A_good_line_and_help_still_run()
    {
        // --screenshot-frame is accepted here because --screenshot comes with it; the mistakes
        // above include it alone.
        Assert.Equal(0, Invoke("--headless", "--frames", "10", "--screenshot", "s.png", "--screenshot-frame", "3").Code);
        (int code, _, string output, _) = Invoke("--help");
        // The text is taken from stdout: help that was asked for is a success, unlike the usage
        // line printed to stderr after a mistake.
        Assert.Equal(0, code);
        Assert.Contains("--frame-stats", output);
    }

    [Fact]
    public void HelpListsEveryOption()
    {
        (int code, HostOptions? options, string output) = Parse("--help");

        Assert.Equal(0, code);
        // Exit code 0 with no options: help is printed in place of running the handler.
        Assert.Null(options);
        foreach (string name in new[] { "--headless", "--frames", "--fixed-step", "--seed", "--data-dir", "--width", "--height", "--device",
                     "--record", "--replay", "--screenshot", "--screenshot-frame", "--log-file", "--scene" })
        {
            Assert.Contains(name, output);
        }
    }
}
