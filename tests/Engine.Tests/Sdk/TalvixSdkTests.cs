/*
 * Exercises the simulated advertisement and analytics services through the static TalvixSDK entry
 * point. The ad tests drive one manager through a cycle: wait for the inventory delay, show a
 * video, let it end or close it, then read what the callback received. Time moves when a test
 * advances frames or seconds, so settings such as the delay must be written before that step. The
 * analytics test reads its results twice, from the reports in memory and from the JSON lines on
 * disk, and the last test loads an asset from the repository itself.
 */
using System.Text.Json;
using Talvix.QuiboSDK;

namespace Engine.Tests.Sdk;

public sealed class TalvixSdkTests : DataTestBase
{
    /// <summary>
    /// Looks the manager up again at each use instead of keeping it in a field, so a test works on
    /// whatever instance TalvixSDK holds at that moment.
    /// </summary>
    private static AdvertisementManager Ads => TalvixSDK.Advertisement;

    [Fact]
    public void InventoryBecomesAvailableAfterTheDelayInRealTime()
    {
        // With the time scale at zero game time stands still, so inventory that still turns up
        // after the delay must have been counted in real time.
        Time.TimeScale = 0f;
        Assert.False(Ads.IsInterstitialAvailable());
        Assert.False(Ads.IsRewardedVideoAvailable());

        AdvanceSeconds(Ads.InventoryDelaySeconds);

        Assert.True(Ads.IsInterstitialAvailable());
        Assert.True(Ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void TheDelayCanBeSwitchedOffAndTheInventoryToo()
    {
        Ads.InventoryDelaySeconds = 0f;
        Assert.True(Ads.IsRewardedVideoAvailable());

        Ads.InventoryEnabled = false;
        // Ten seconds with a zero delay would be ample for loading, so the two false results come
        // from the inventory switch and not from waiting.
        AdvanceSeconds(10f);
        Assert.False(Ads.IsInterstitialAvailable());
        Assert.False(Ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void AVideoPlayedToItsEndRewardsOnce()
    {
        Ads.InventoryDelaySeconds = 0f;
        Ads.RewardedVideoSeconds = 2f;
        var results = new List<bool>();

        Ads.ShowRewardedVideo("continue", results.Add);
        Assert.NotNull(Ads.ActiveVideo);
        Assert.Equal("continue", Ads.ActiveVideo!.Placement);
        // A playing video uses up the inventory: even with a zero delay no other one is on offer
        // until it is over.
        Assert.False(Ads.IsRewardedVideoAvailable());
        AdvanceSeconds(1f);
        Assert.Equal(1f, Ads.ActiveVideo!.RemainingSeconds, 3);
        Assert.Empty(results);
        // The first second left 1 s of the 2 s video. The extra 0.05 s carries it past its end
        // despite frame rounding, and the further 5 s would expose a second report.
        AdvanceSeconds(1.05f);
        AdvanceSeconds(5f);

        Assert.Equal(new[] { true }, results);
        Assert.Null(Ads.ActiveVideo);
    }

    [Fact]
    public void ClosingEarlyOrNoInventoryReportsFalseOnce()
    {
        var results = new List<bool>();
        // The delay still has its starting value and no time has passed, so nothing is loaded and
        // the callback gets false before the call returns.
        Ads.ShowRewardedVideo("early", results.Add);
        Assert.Equal(new[] { false }, results);

        Ads.InventoryDelaySeconds = 0f;
        Ads.ShowRewardedVideo("closed", results.Add);
        // This request arrives while "closed" is playing, so it is turned down at once. The first
        // close then reports false for "closed" and the second finds no video, which makes three
        // results with "early".
        Ads.ShowRewardedVideo("while playing", results.Add);
        AdvanceFrames(3);
        Ads.CloseVideo();
        Ads.CloseVideo();
        AdvanceSeconds(30f);

        Assert.Equal(new[] { false, false, false }, results);
    }

    [Fact]
    public void TheNextVideoLoadsAfterTheDelayAgain()
    {
        Ads.InventoryDelaySeconds = 1f;
        AdvanceSeconds(1f);
        Ads.ShowRewardedVideo("a", _ => { });
        Ads.CloseVideo();

        Assert.False(Ads.IsRewardedVideoAvailable());
        // The wait starts again from the close. The 0.02 s above the 1 s delay absorbs rounding in
        // the summed frame times.
        AdvanceSeconds(1.02f);
        Assert.True(Ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheVideoIsStillOver()
    {
        // The message names the placement, here x. The exception is caught inside the manager,
        // otherwise CloseVideo would throw and the asserts below would not be reached.
        LogGuard.ExpectError("A callback for x failed");
        Ads.InventoryDelaySeconds = 0f;
        Ads.ShowRewardedVideo("x", _ => throw new InvalidOperationException("listener broke"));
        Ads.CloseVideo();

        Assert.Null(Ads.ActiveVideo);
        Assert.Contains(Logs.Messages(LogLevel.Error), m => m.Contains("listener broke", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBannerIsAVisibleStateWithAHeightInPixels()
    {
        // Pins the screen so that the expected 180 pixels do not depend on the machine. A
        // BannerBackgroundSize of 150 then takes the place of that computed height.
        Screen.Set(1080, 1920, 320f);

        Ads.ShowBanner(null);
        Assert.True(Ads.BannerVisible);
        Assert.Equal(180f, Ads.BannerHeight);
        Ads.BannerBackgroundSize = 150f;
        Assert.Equal(150f, Ads.BannerHeight);
        Ads.HideBanner();
        Assert.False(Ads.BannerVisible);

        bool? shown = null;
        Ads.ShowBanner(ok => shown = ok);
        Assert.True(shown);
    }

    [Fact]
    public void ProgressionAndAdRequestsAreAppendedToTheAnalyticsFile()
    {
        Ads.InventoryDelaySeconds = 0f;
        ILevel level = TalvixSDK.Analytics.GetLevel(0);
        level.ProgressionStart();
        AdvanceSeconds(2f);
        level.ProgressionComplete();
        TalvixSDK.Analytics.GetLevel(1).ProgressionFailed();
        Ads.ShowBanner();
        Ads.ShowRewardedVideo("shop", _ => { });
        Ads.CloseVideo();

        // Reports holds the progression events and not the ad events; those are checked through
        // the file below, where both kinds share one sequence.
        Assert.Equal(
            new[] { (0, ProgressionStatus.Start), (0, ProgressionStatus.Complete), (1, ProgressionStatus.Fail) },
            TalvixSDK.Analytics.Reports.Select(r => (r.LevelNumber, r.Status)));
        // Index 1 is the completion, which carries the time since level 0 started. One decimal is
        // compared because the 2 s are summed from frames.
        Assert.Equal(2f, TalvixSDK.Analytics.Reports[1].Seconds, 1);

        // The file holds one JSON document per line, so it is parsed line by line; parsing it
        // whole would fail after the first one.
        JsonElement[] lines = File.ReadAllLines(DataFile("analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(
            new[] { "progression start 0", "progression complete 0", "progression fail 1", "ad banner_show", "ad rewarded_show shop", "ad rewarded_result shop" },
            lines.Select(Describe));
        Assert.False(lines[5].GetProperty("rewarded").GetBoolean());
    }

    [Fact]
    public void TheShippedConstantsAssetLoadsByItsResourceName()
    {
        // Points the loader at the assets in the source tree, so a renamed or broken asset there
        // fails this test.
        Resources.RootFolder = Path.Combine(RepositoryRoot(), "src", "Game", "assets");

        TalvixCustomConstants? constants = Resources.Load<TalvixCustomConstants>("TalvixConstants");

        Assert.True(constants);
        Assert.Equal(30, constants!.InterstitialDelay);
        // Same compares references: LoadConstants must hand out the instance already loaded under
        // this name, not a second copy.
        Assert.Same(constants, TalvixSDK.LoadConstants());
    }

    /// <summary>
    /// Flattens a line into a short text for comparison. A progression line gives kind, status and
    /// level, such as "progression fail 1"; other lines give kind and action, plus the placement
    /// when there is one, so the banner yields "ad banner_show" without a trailing space.
    /// </summary>
    private static string Describe(JsonElement line)
    {
        string kind = line.GetProperty("kind").GetString()!;
        return kind == "progression"
            ? $"{kind} {line.GetProperty("status").GetString()} {line.GetProperty("level").GetInt32()}"
            : $"{kind} {line.GetProperty("action").GetString()}{(line.TryGetProperty("placement", out JsonElement p) ? " " + p.GetString() : "")}";
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until a parent holds the solution file, so the
    /// depth of the build output does not matter. Running out of parents throws, which is clearer
    /// than a later failure to find the asset.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ChainShooter.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository root is not above " + AppContext.BaseDirectory);
    }
}
