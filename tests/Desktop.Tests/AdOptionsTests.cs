/*
 * Checks that the host's command line turns the ad options into HostOptions, or refuses them. Both
 * theories go through Parse, whose callback only stores the options it receives and returns 0, so
 * null options mean that the callback was never reached.
 */
using Desktop.Cli;
using TalvixTools.Core.Helpers;

namespace Desktop.Tests;

public sealed class AdOptionsTests
{
    [Theory]
    // arguments, ads on, availability delay, no connection, build type
    [InlineData(new string[0], true, null, false, null)]
    [InlineData(new[] { "--ads", "off" }, false, null, false, null)]
    [InlineData(new[] { "--ads", "on", "--ad-delay", "0" }, true, 0f, false, null)]
    [InlineData(new[] { "--ad-delay", "1.5", "--no-connection" }, true, 1.5f, true, null)]
    [InlineData(new[] { "--build-type", "UA" }, true, null, false, BuildTypes.UA)]
    [InlineData(new[] { "--build-type", "Development", "--ads", "off" }, false, null, false, BuildTypes.Development)]
    public void TheAdOptionsReachTheHost(string[] args, bool adsOn, float? delay, bool noConnection, BuildTypes? buildType)
    {
        (int code, HostOptions? options, string output) = Parse(args);

        // Checked first so that a refused command line fails with the parser's own text rather
        // than on the null options below.
        Assert.True(code == 0, output);
        Assert.Equal((adsOn, delay, noConnection, buildType), (options!.Ads.AdsOn, options.Ads.AvailabilityDelay, options.Ads.NoConnection, options.Ads.BuildType));
    }

    [Theory]
    [InlineData("--ads", "maybe")]
    [InlineData("--ad-delay", "-1")]
    [InlineData("--build-type", "Beta")]
    public void BadAdOptionsAreRefusedWithTheirName(params string[] args)
    {
        (int code, HostOptions? options, string output) = Parse(args);

        Assert.NotEqual(0, code);
        Assert.Null(options);
        // The first argument is the option's name in each row, so a message that gave only the bad
        // value would not pass.
        Assert.Contains(args[0], output, StringComparison.Ordinal);
    }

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
        // Both writers are passed in so that a refusal's text is returned whichever stream it went
        // to.
        int code = parsed.Invoke(new System.CommandLine.InvocationConfiguration { Output = output, Error = error });
        return (code, seen, output.ToString() + error);
    }
}
