using System.Text.Json;

namespace Desktop.Tests;

/// <summary>The ad options in a headless run of 40 s of game time: what the local SDK recorded.</summary>
public sealed class AdRunTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    // options, then the ad requests recorded in order
    [InlineData(new string[0], new[] { "banner_show", "auto_ads_countdown", "interstitial_request" })]
    [InlineData(new[] { "--ads", "off" }, new string[0])]
    [InlineData(new[] { "--build-type", "UA" }, new[] { "auto_ads_countdown", "interstitial_request" })]
    // Without inventory the automatic ads never come; the banner does.
    [InlineData(new[] { "--no-connection" }, new[] { "banner_show" })]
    public void TheAdOptionsDecideWhatTheGameAsksOfTheSdk(string[] options, string[] requests)
    {
        using HostProcess host = HostProcess.Run(["--headless", "--data-dir", _folder.Path, "--autoplay", "--seed", "2", "--frames", "2400", .. options], Timeout);

        Assert.True(host.ExitCode == 0, host.Output);
        string path = Path.Combine(_folder.Path, "analytics.jsonl");
        string[] recorded = [.. File.ReadAllLines(path)
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "ad")
            .Select(e => e.GetProperty("action").GetString()!)];
        Assert.Equal(requests, recorded);
        Assert.DoesNotContain(host.Lines, l => l.Contains("[error]", StringComparison.Ordinal));
    }
}
