/*
 * Runs the booted app with the ads SDK in place and checks what the player gets to see and to
 * earn: the banner with the automatic ad, the coin for a kill, and the bonus for a rewarded video.
 * Each test boots quiet levels, steps frames until play has begun and only then reads the menus'
 * instances. Waits are counted in frames with a limit, so a feature that never shows up fails with
 * a message instead of hanging.
 */
using Engine;
using Game.Tests.Ads;
using Menus;
using Talvix.QuiboSDK;
using TalvixTools.Menus;
using TalvixTools.Menus.Utils;
using TalvixTools.QuiboManager;

namespace Game.Tests.AppFlow;

using States = TalvixTools.Menus.States;

public sealed class AdsInTheAppTests : AppTestBase
{
    /// <summary>
    /// Holds just a tile's lower screen edge, read in a single frame. Screen heights grow upwards
    /// here, so a tile is clear of the banner when this value is at least the banner's height.
    /// </summary>
    private readonly record struct GridCell(float Bottom);

    private const int Second = 64; // frames

    [Fact]
    public void The_app_shows_the_banner_and_announces_an_automatic_ad_with_the_countdown()
    {
        // A screen of high density, where the banner is tall for it.
        Screen.Set(1080, 1920, 640f, new Engine.Rect(0f, 0f, 1080f, 1920f));
        Boot(QuietLevels(2));
        UntilPlaying();
        Advertisement ads = Advertisement.Instance!;

        StepUntil(() => ads.IsBannerDisplayed, "the banner", 6 * Second);
        Assert.True(TalvixSDK.Advertisement.BannerVisible);
        Assert.True(SafeArea.adsHeight > 0f);
        // The grid moves up, clear of it.
        Step();
        GridCell[] cells = EngineObject.FindAllByType<GridTile>().Select(t => new GridCell(t.SceneObject.RectTransform!.GetScreenRect().Y)).ToArray();
        // Assert.All passes on an empty array, so without this check a missing grid would count as
        // clear of the banner.
        Assert.NotEmpty(cells);
        Assert.All(cells, c => Assert.True(c.Bottom >= SafeArea.adsHeight, $"a cell at {c.Bottom} under a banner of {SafeArea.adsHeight}"));

        // The pattern also copes with a menu that does not exist yet. Catching it while it is
        // still opening lets the next line read the countdown at its first number.
        StepUntil(() => AutoAdsMenu.Instance is { IsShownOrAlmost: true }, "the countdown", 26 * Second);
        Assert.Equal("5", AutoAdsMenu.Instance!.Timer!.Value);
        StepUntil(() => !AutoAdsMenu.Instance.IsDisplayed, "the countdown's end", 7 * Second);
        Step(Second);
        Assert.Contains(AdsRig.AdLines(DataFolder), e => e.GetProperty("action").GetString() == "interstitial_request");
        Assert.Equal(GameState.GAME, State);
    }

    [Fact]
    public void A_kill_sends_a_coin_from_the_enemy_to_the_counter()
    {
        Boot(QuietLevels(1));
        UntilPlaying();
        MenuCurrencyInfo counter = MenuCurrencyInfo.Instance!;
        StepUntil(() => counter.State == States.Shown, "the coin counter");
        Assert.Empty(counter.CurrencyObjectsInFlight);

        Enemy enemy = EngineObject.FindFirstByType<Enemy>()!;
        // The wallet is checked with no frame stepped after this hit, so the coins must be
        // credited at once; only the coin's flight takes time.
        enemy.TakeDamage(10_000, Color.White);

        Assert.Equal(CoinWallet.CoinsPerKill, CoinWallet.Coins);
        Assert.Single(counter.CurrencyObjectsInFlight);
        StepUntil(() => counter.CurrencyObjectsInFlight.Count == 0, "the coin's landing", Second);
        Step(Second);
        Assert.Equal(CoinWallet.CoinsPerKill.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.SceneObject.Transform.Find("Body/SafeArea/Coins/Value")!.SceneObject.GetComponent<Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void The_success_screens_video_pays_the_bonus_only_when_watched_to_the_end()
    {
        // Two seconds are 128 frames. The early close below comes after about 64 of them, and the
        // full watch steps 130.
        TalvixSDK.Advertisement.RewardedVideoSeconds = 2f;
        Boot(QuietLevels(3));
        UntilPlaying();
        // The state is set directly and no enemy is killed, so the wallet still stands at zero and
        // can only grow by the bonus.
        StateManager.Instance!.ChangeState(GameState.SUCCESS);
        StepUntil(() => SuccessView.Instance!.State == States.Shown, "the success screen");
        RewardedVideoButton bonus = SuccessView.Instance!.GetComponentInChildren<RewardedVideoButton>()!;
        StepUntil(() => bonus.IsReady, "a video", 4 * Second);

        // Closed early: nothing.
        Press(bonus.button);
        Assert.NotNull(TalvixSDK.Advertisement.ActiveVideo);
        Step(Second);
        TalvixSDK.Advertisement.CloseVideo();
        Assert.Equal(0, CoinWallet.Coins);

        // Watched: the bonus, and the next-level button is still the screen's first.
        StepUntil(() => bonus.IsReady, "the next video", 4 * Second);
        Press(bonus.button);
        Step(2 * Second + 2);
        Assert.Equal(CoinWallet.VideoBonus, CoinWallet.Coins);
        // ButtonOf takes the first button it finds, and other tests press that one to reach the
        // next level.
        Assert.NotSame(bonus.button, ButtonOf(SuccessView.Instance));
    }
}
