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
        return (code, seen, output.ToString() + error);
    }

    [Fact]
    public void EveryOptionReachesTheHost()
    {
        (int code, HostOptions? options, _) = Parse(
            "--headless", "--frames", "120", "--fixed-step", "0.02", "--seed", "7", "--data-dir", "/tmp/d",
            "--width", "600", "--height", "1000", "--device", "notch-phone", "--record", "r.json", "--replay", "p.json",
            "--screenshot", "s.png", "--screenshot-frame", "30", "--log-file", "l.txt", "--scene", "Demo");

        Assert.Equal(0, code);
        Assert.NotNull(options);
        Assert.True(options.Headless);
        Assert.Equal(120, options.Frames);
        Assert.Equal(0.02f, options.FixedStep);
        Assert.Equal(7, options.Seed);
        Assert.Equal("/tmp/d", options.DataDir);
        Assert.Equal((600, 1000), (options.Width, options.Height));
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
        Assert.Equal(HostOptions.DefaultFixedStep, options.HeadlessStep);
    }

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

    [Fact]
    public void HelpListsEveryOption()
    {
        (int code, HostOptions? options, string output) = Parse("--help");

        Assert.Equal(0, code);
        Assert.Null(options);
        foreach (string name in new[] { "--headless", "--frames", "--fixed-step", "--seed", "--data-dir", "--width", "--height", "--device",
                     "--record", "--replay", "--screenshot", "--screenshot-frame", "--log-file", "--scene" })
        {
            Assert.Contains(name, output);
        }
    }
}
