/*
 * Runs argument lists through the host's command-line parser with a handler that only records the
 * options, so no game starts. Accepted lines must give exit code 0 and the expected game options.
 * Refused lines must give another code, no options and a printed reason.
 */
using Desktop.Cli;

namespace Desktop.Tests;

public sealed class GameLaunchOptionsTests
{
    [Theory]
    [InlineData(new string[0], null, false, null)]
    [InlineData(new[] { "--level", "3" }, 3, false, null)]
    [InlineData(new[] { "--autoplay" }, null, true, null)]
    [InlineData(new[] { "--autoplay", "--level", "2", "--report", "out/run.json" }, 2, true, "out/run.json")]
    [InlineData(new[] { "--autoplay", "--scene", "Demo" }, null, true, null)]
    [InlineData(new[] { "--report", "r.json" }, null, false, "r.json")]
    public void TheGameOptionsReachTheHost(string[] args, int? level, bool autoplay, string? report)
    {
        (int code, HostOptions? options, string output) = Parse(args);

        Assert.True(code == 0, output);
        Assert.NotNull(options);
        // Options left out must arrive as null or false: "--autoplay" alone gives (null, true,
        // null).
        Assert.Equal((level, autoplay, report), (options.Game.Level, options.Game.AutoPlay, options.Game.ReportFile));
    }

    [Theory]
    [InlineData("--level must be at least 0", "--level", "-1")]
    [InlineData("--stop-after-wins must be at least 1", "--stop-after-wins", "0")]
    [InlineData("cannot be combined with --scene", "--level", "1", "--scene", "Demo")]
    [InlineData("both feed the touches", "--autoplay", "--replay", "touches.json")]
    public void ConflictingOrBadGameOptionsAreRefusedWithAReason(string reason, params string[] args)
    {
        (int code, HostOptions? options, string output) = Parse(args);

        Assert.NotEqual(0, code);
        // Null here shows that the handler never ran, so the refusal came before any launch.
        Assert.Null(options);
        Assert.Contains(reason, output, StringComparison.Ordinal);
    }

    private static (int Code, HostOptions? Options, string Output) Parse(params string[] args)
    {
        // Set only from inside the handler, so it stays null whenever the parser refuses the line.
        HostOptions? seen = null;
        var output = new StringWriter();
        var error = new StringWriter();
        var parsed = HostCommandLine.Build(options =>
        {
            seen = options;
            return 0;
        }).Parse(args);
        int code = parsed.Invoke(new System.CommandLine.InvocationConfiguration { Output = output, Error = error });
        // Joins both streams, so a caller finds the reason whichever one it was printed to.
        return (code, seen, output.ToString() + error);
    }
}
