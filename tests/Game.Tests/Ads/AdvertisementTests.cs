/*
 * Runs the advertisement controller against the SDK in game time and checks what it reports,
 * requests and shows. A test sets SDK switches or resources, builds an AdsRig, usually steps some
 * seconds of frames, and compares callbacks, logs or recorded actions with what is expected. The
 * constructor subscribes to the SDK's request event before a rig exists, so _requests covers the
 * controller from its first frame. Settings the controller must see from the start go in before
 * the rig is built, or through its configure callback, which runs while the host object is still
 * inactive.
 */
using Engine;
using Menus;
using Talvix.QuiboSDK;
using TalvixTools.Core.Helpers;
using TalvixTools.Menus;
using TalvixTools.QuiboManager;
using Xunit;

namespace Game.Tests.Ads;

public sealed class AdvertisementTests : GameTestBase
{
    /// <summary>
    /// Step counts frames, so tests multiply by this to speak in seconds; one frame is 1/64 s,
    /// about 0.016 s.
    /// </summary>
    private const int Second = 64; // frames

    /// <summary>
    /// Each SDK request with the game time it was made at, in order; AdsRig.Times filters it by
    /// action.
    /// </summary>
    private readonly List<(string Action, float At)> _requests = new();

    public AdvertisementTests()
    {
        TalvixSDK.Advertisement.Requested += (action, _) => _requests.Add((action, Time.GameTime));
    }

    [Fact]
    public void Polls_every_two_seconds_and_calls_back_once_per_change()
    {
        var rig = new AdsRig(inventoryDelay: 3f);
        var heard = new List<string>();
        // A poll lands on a frame and not exactly on the second, so times are rounded to a tenth
        // before they are compared.
        rig.Ads.OnInterstitialAvailable += () => heard.Add("interstitial+ " + Math.Round(Time.GameTime, 1));
        rig.Ads.OnInterstitialNotAvailable += () => heard.Add("interstitial- " + Math.Round(Time.GameTime, 1));
        rig.Ads.OnRewardedVideoAvailable += () => heard.Add("rewarded+ " + Math.Round(Time.GameTime, 1));
        rig.Ads.OnRewardedVideoNotAvailable += () => heard.Add("rewarded- " + Math.Round(Time.GameTime, 1));

        // Initialised on the first frame; inventory arrives at 3 s; the polls at 2 s (nothing yet, and
        // nothing changed) and at 4 s.
        Step(5 * Second);
        Assert.Equal(new[] { "interstitial+ 4", "rewarded+ 4" }, heard);
        Assert.True(rig.Ads.IsInterstitialAvailable);

        // The connection goes: one callback each at the next poll, then silence.
        TalvixSDK.Advertisement.InventoryEnabled = false;
        // The switch is thrown at 5 s, so the poll at 6 s reports the loss; the polls from 8 s to
        // 14 s find the same state and must add nothing.
        Step(10 * Second);
        Assert.Equal(new[] { "interstitial+ 4", "rewarded+ 4", "interstitial- 6", "rewarded- 6" }, heard);
    }

    [Fact]
    public void The_first_poll_of_missing_inventory_calls_nobody()
    {
        TalvixSDK.Advertisement.InventoryEnabled = false;
        var rig = new AdsRig();
        int calls = 0;
        rig.Ads.OnInterstitialNotAvailable += () => calls++;
        rig.Ads.OnRewardedVideoNotAvailable += () => calls++;

        // Long enough for the polls at 2, 4 and 6 s. Availability starts out false, so finding
        // nothing is no change and raises no callback.
        Step(7 * Second);

        Assert.Equal(0, calls);
        Assert.False(rig.Ads.IsRewardedVideoAvailable);
    }

    [Fact]
    public void Auto_ads_show_the_countdown_then_request_an_interstitial_every_thirty_seconds()
    {
        var rig = new AdsRig(inventoryDelay: 0f);
        // The journal of the timer: each new number once, then one "hidden on" entry when the menu
        // closes. 241 s hold eight periods of 30 s with their few frames of lag, while a ninth
        // countdown would open only after 264 s.
        var timers = new List<string>();

        // Four minutes of game time, watching the countdown's text.
        for (int frame = 0; frame < 241 * Second; frame++)
        {
            Step();
            AutoAdsMenu? countdown = rig.Countdown;
            string? text = countdown != null && countdown.IsDisplayed ? countdown.Timer!.Value : null;
            // The text is read every frame but stored only when it differs from the last entry, so
            // a number shown for 64 frames counts once.
            if (text != null && (timers.Count == 0 || timers[^1] != text))
            {
                timers.Add(text);
            }

            // The check for "hidden" keeps the long gap between two countdowns down to a single
            // entry. The menu is known to exist here, because a number was read from it earlier.
            if (text == null && timers.Count > 0 && !timers[^1].StartsWith("hidden", StringComparison.Ordinal))
            {
                timers.Add("hidden on " + countdown!.Timer!.Value);
            }
        }

        List<float> countdowns = AdsRig.Times(_requests, "auto_ads_countdown");
        List<float> interstitials = AdsRig.Times(_requests, "interstitial_request");

        // The period starts at 0: the countdown opens after 24.5 s, the request comes after 30 s, and
        // the request's immediate false starts the next period.
        Assert.Equal(8, interstitials.Count);
        Assert.Equal(8, countdowns.Count);
        for (int i = 0; i < interstitials.Count; i++)
        {
            // Later periods are measured from the request before them, so a frame of lag in one
            // period does not add up over the eight.
            float periodStart = i == 0 ? Frame : interstitials[i - 1];
            // Two frames of tolerance, 2/64 or about 0.03 s, because the timers can only fire on a
            // frame.
            Assert.InRange(countdowns[i] - periodStart, 24.5f, 24.5f + (2f / Second));
            Assert.InRange(interstitials[i] - periodStart, 30f, 30f + (2f / Second));
        }

        Assert.All(_requests.Where(r => r.Action == "interstitial_request"), r => Assert.False(rig.Ads.autoAdsDisplayed));
        // Hidden in the frame that shows 0.
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "hidden on 0", "5" }, timers.Take(7));
        Assert.Equal(8, timers.Count(t => t == "hidden on 0"));

        // The file the run leaves behind says the same.
        List<string> recorded = AdsRig.AdLines(DataFolder).Select(e => e.GetProperty("action").GetString()!).ToList();
        Assert.Equal(8, recorded.Count(a => a == "interstitial_request"));
        Assert.All(AdsRig.AdLines(DataFolder).Where(e => e.GetProperty("action").GetString() == "interstitial_request"),
            e => Assert.Equal("AutoAds", e.GetProperty("placement").GetString()));
    }

    [Fact]
    public void Auto_ads_never_act_while_interstitials_are_unavailable()
    {
        TalvixSDK.Advertisement.InventoryEnabled = false;
        var rig = new AdsRig();

        // Several 30 s periods go by, so a request or countdown that ignored availability would
        // have shown up.
        Step(120 * Second);

        Assert.Empty(_requests);
        // Either is fine: the menu was never created, or it exists and is hidden.
        Assert.True(rig.Countdown == null || !rig.Countdown.IsDisplayed);
    }

    [Fact]
    public void Regaining_focus_starts_a_new_spacing_period()
    {
        var rig = new AdsRig(inventoryDelay: 0f);
        Step(20 * Second);
        App.NotifyFocus(false);
        App.NotifyFocus(true);

        // This ends at 35 s. Without the restart at 20 s, the countdown at 24.5 s and the request
        // at 30 s would already be in the list.
        Step(15 * Second);
        Assert.Empty(_requests);

        Step(16 * Second);
        // The countdown before the request is recorded as well, so the list is filtered by action
        // before one entry is expected.
        List<float> interstitials = AdsRig.Times(_requests, "interstitial_request");
        Assert.Single(interstitials);
        Assert.InRange(interstitials[0], 50f, 50f + (2f / Second));
    }

    [Fact]
    public void Without_the_preview_no_countdown_is_shown()
    {
        var rig = new AdsRig(inventoryDelay: 0f, configure: ads => ads.AutoAdsPreview = false);

        Step(31 * Second);

        // The whole list is compared, so a stray "auto_ads_countdown" entry would fail the test
        // too.
        Assert.Equal(new[] { "interstitial_request" }, _requests.Select(r => r.Action));
        Assert.Null(rig.Countdown);
    }

    [Fact]
    public void The_sdk_spacing_wins_when_it_is_longer()
    {
        var constants = DataAsset.Create<TalvixCustomConstants>();
        constants.InterstitialDelay = 45;
        // Registered before the rig is built, so the controller finds the 45 s when it starts; the
        // other tests see an interval of 30 s.
        Resources.Register(TalvixCustomConstants.ResourceName, constants);
        var rig = new AdsRig(inventoryDelay: 0f);

        Step(46 * Second);

        Assert.Equal(45, rig.Ads.AutoAdsInterval);
        float at = Assert.Single(AdsRig.Times(_requests, "interstitial_request"));
        Assert.InRange(at, 45f, 45f + (2f / Second));
    }

    [Fact]
    public void Its_own_show_calls_report_false_at_once()
    {
        var rig = new AdsRig();
        var results = new List<bool>();

        rig.Ads.ShowInterstitial("Somewhere", results.Add);
        rig.Ads.ShowRewardedVideo("Somewhere", results.Add);
        // Called without a callback to show that this does not throw; it adds nothing, hence two
        // results for three calls.
        rig.Ads.ShowRewardedVideo("Nobody listens");

        // No frame has run since the calls, so both answers must have come before the calls
        // returned.
        Assert.Equal(new[] { false, false }, results);
        Assert.Null(TalvixSDK.Advertisement.ActiveVideo);
    }

    [Fact]
    public void Switching_auto_ads_sets_the_screen_sleep()
    {
        var rig = new AdsRig();
        // The controller initialises on its first frame, and the screen is kept awake only after
        // that.
        Step();
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);

        rig.Ads.SetAutoAds(false);
        Assert.Equal(Screen.SystemSetting, Screen.SleepTimeout);
        Assert.False(rig.Ads.autoAds);
    }

    public static TheoryData<BuildTypes, bool, bool> BuildCases => new()
    {
        // build type, log lines printed, banner suppressed
        { BuildTypes.Development, true, false },
        { BuildTypes.UA, false, true },
        { BuildTypes.SoftLaunch, false, false },
        { BuildTypes.Launch, false, false },
    };

    [Theory]
    [MemberData(nameof(BuildCases))]
    public void The_build_type_sets_the_log_and_the_banner_switches(BuildTypes build, bool log, bool noAds)
    {
        // Opened before the rig so that lines printed during initialisation are captured as well.
        using var logs = Log.Capture();
        var rig = new AdsRig(build, inventoryDelay: 0f);
        int shown = 0;
        rig.Ads.OnBannerDisplayed += () => shown++;

        // The banner comes 5 s after the start; the poll at 6 s finds inventory.
        Step(7 * Second);

        Assert.Equal(log, rig.Ads.debugEnableLog);
        Assert.Equal(noAds, rig.Ads.DebugNoAds);
        Assert.Equal(!noAds, TalvixSDK.Advertisement.BannerVisible);
        Assert.Equal(noAds ? 0 : 1, shown);
        Assert.Equal(noAds ? 0f : 90f, SafeArea.adsHeight);
        bool printed = logs.Entries.Any(e => e.Message == Advertisement.LogPrefix + "[Interstitial] Available");
        Assert.Equal(log, printed);
        // The banner line needs both the log switched on and the banner allowed, which of the four
        // cases holds just for Development.
        Assert.Equal(log && !noAds, logs.Entries.Any(e => e.Message == Advertisement.LogPrefix + "[Banner] Show"));
    }

    [Fact]
    public void A_ua_build_ignores_the_banner_calls_entirely()
    {
        var rig = new AdsRig(BuildTypes.UA);
        int heard = 0;
        rig.Ads.OnBannerDisplayed += () => heard++;
        rig.Ads.OnBannerNotDisplayed += () => heard++;
        // An arbitrary height that neither call would leave in place if it reported one, so an
        // unchanged 12 shows that both returned early.
        SafeArea.adsHeight = 12f;

        rig.Ads.ShowBanner(true);
        rig.Ads.HideBanner();

        Assert.Equal(0, heard);
        Assert.Equal(12f, SafeArea.adsHeight);
        Assert.False(TalvixSDK.Advertisement.BannerVisible);
    }

    [Fact]
    public void The_banner_calls_report_the_height_each_time_but_reach_the_sdk_only_on_change()
    {
        Screen.Set(Screen.Width, Screen.Height, 320f, Screen.SafeArea);
        // Keeps the controller from showing a banner by itself, so the journal holds just the five
        // calls below.
        var rig = new AdsRig(configure: ads => ads.ShowBannerAtStart = false);
        var heard = new List<string>();
        rig.Ads.OnBannerDisplayed += () => heard.Add("shown " + SafeArea.adsHeight);
        rig.Ads.OnBannerNotDisplayed += () => heard.Add("hidden");

        rig.Ads.HideBanner();
        rig.Ads.ShowBanner();
        rig.Ads.ShowBanner();
        rig.Ads.ShowBanner(true);
        rig.Ads.HideBanner();

        // Reported before the safe areas hear it, so "shown" reads the height of the previous report.
        Assert.Equal(new[] { "hidden", "shown 0", "shown 180", "shown 180", "hidden" }, heard);
        Assert.Equal(0f, SafeArea.adsHeight);
        Assert.Equal(180f, TalvixSDK.Advertisement.BannerBackgroundSize);
        List<string> sdk = AdsRig.AdLines(DataFolder).Select(e => e.GetProperty("action").GetString()!).ToList();
        // Of the five calls two reach the SDK: the first hide finds no banner up, and the second
        // and third show find one already there.
        Assert.Equal(new[] { "banner_show", "banner_hide" }, sdk);
    }

    [Fact]
    public void Initialising_registers_the_controller_with_the_debug_console()
    {
        var rig = new AdsRig();
        Step();

        Assert.Contains(rig.Ads, TalvixTools.Ostrel.Ostrel.Components);
        TalvixTools.Ostrel.Ostrel.Scan(TalvixTools.Ostrel.Ostrel.Components);
        TalvixTools.Ostrel.Ostrel.Minion minion = TalvixTools.Ostrel.Ostrel.GetMinion(rig.Ads);
        // Both names are matched as strings, so renaming either member in the controller breaks
        // this test and not the build.
        Assert.Contains(minion.fields, f => f.field == "debugNoAds");
        Assert.Contains(minion.methods, m => m.info.Name == "HideBanner");
    }
}
