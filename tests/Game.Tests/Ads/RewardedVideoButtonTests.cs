/*
 * Checks how a rewarded video button moves between its "fetching" and "ready" looks and what a
 * click on it pays out. The constructor fixes the advertisement timings, then each test builds a
 * button with Button, steps frames and reads its state through Look. The button's success and fail
 * events write to a shared journal, so a test can tell both which event came and that it came
 * once. Frame counts in the tests follow from those timings and from the button's 0.75 s check
 * interval.
 */
using Engine;
using Engine.UI;
using Talvix.QuiboSDK;
using TalvixTools.Menus.Utils;
using Xunit;

namespace Game.Tests.Ads;

public sealed class RewardedVideoButtonTests : GameTestBase
{
    /// <summary>
    /// Steps last 1/64 s, so a time in seconds times this gives frames: 0.75 s is 48 frames.
    /// </summary>
    private const int Second = 64; // frames

    private readonly List<string> _journal = new();

    public RewardedVideoButtonTests()
    {
        // Loading takes 192 frames and a video 128. The step counts in the tests are worked out
        // from these two values, so a change here means changing them too.
        TalvixSDK.Advertisement.InventoryDelaySeconds = 3f;
        TalvixSDK.Advertisement.RewardedVideoSeconds = 2f;
        Step();
    }

    /// <summary>
    /// The object stays inactive while it is put together, so the button first becomes enabled with
    /// its children, handlers and the caller's switches in place. Activating it earlier would start
    /// it before configure has run.
    /// </summary>
    private RewardedVideoButton Button(Action<RewardedVideoButton>? configure = null)
    {
        var obj = new SceneObject("Rewarded", typeof(RectTransform));
        obj.SetActive(false);
        obj.AddComponent<Button>();
        RewardedVideoButton button = obj.AddComponent<RewardedVideoButton>();
        button.Setup(obj.CreateChild("Ready", typeof(RectTransform)), obj.CreateChild("Fetching", typeof(RectTransform)), "DoubleCoins");
        button.OnRvSuccess += () => _journal.Add("success");
        button.OnRvFail += () => _journal.Add("fail");
        configure?.Invoke(button);
        obj.SetActive(true);
        return button;
    }

    /// <summary>
    /// Both children and the interactable flag have to agree. Any other mix comes back as "odd"
    /// with the three values, so a failed comparison shows which one is out of step.
    /// </summary>
    private static string Look(RewardedVideoButton button)
    {
        bool ready = button.SceneObject.Transform.Find("Ready")!.SceneObject.ActiveSelf;
        bool fetching = button.SceneObject.Transform.Find("Fetching")!.SceneObject.ActiveSelf;
        return (ready, fetching, button.IsInteractable) switch
        {
            (true, false, true) => "ready",
            (false, true, false) => "fetching",
            var other => "odd " + other,
        };
    }

    [Fact]
    public void It_fetches_until_a_video_is_ready_checking_in_real_time_while_the_game_is_paused()
    {
        Time.TimeScale = 0f;
        RewardedVideoButton button = Button();
        Assert.Equal("fetching", Look(button));

        // The video loads at 3 s; the checks at 0.75 s steps find it at 3 s.
        int? readyAfter = TestFrames.StepUntil(() => button.IsReady, 5 * Second, Frame);

        // The range is frames 190 to 193 around the expected 192. A check that came one interval
        // late, at 3.75 s, would land on frame 240 and fail.
        Assert.InRange(readyAfter!.Value, 3 * Second - 2, 3 * Second + 1);
        Assert.Equal("ready", Look(button));
    }

    [Fact]
    public void Disabling_it_stops_the_checks()
    {
        RewardedVideoButton button = Button();
        button.Enabled = false;

        Step(5 * Second);

        // The SDK does have a video by now, so the button's false IsReady comes from the stopped
        // checks and not from an empty inventory.
        Assert.True(TalvixSDK.Advertisement.IsRewardedVideoAvailable());
        Assert.False(button.IsReady);
        Assert.Equal("fetching", Look(button));
    }

    public static TheoryData<bool, string> VideoCases => new()
    {
        // closed early, what the player gets
        { false, "success" },
        { true, "fail" },
    };

    [Theory]
    [MemberData(nameof(VideoCases))]
    public void A_video_watched_to_its_end_rewards_and_one_closed_early_does_not(bool closeEarly, string heard)
    {
        RewardedVideoButton button = Button();
        // 194 frames, just past the latest frame at which the first video may be found.
        Step(3 * Second + 2);
        Assert.Equal("ready", Look(button));

        button.OnClicked();
        Assert.False(button.IsInteractable);
        RewardedVideo video = TalvixSDK.Advertisement.ActiveVideo!;
        Assert.Equal("DoubleCoins", video.Placement);

        // Half of the two-second video: neither outcome may be reported yet.
        Step(Second);
        Assert.Empty(_journal);
        if (closeEarly)
        {
            TalvixSDK.Advertisement.CloseVideo();
        }
        else
        {
            // Together with the second above this makes 129 frames, one more than the video's 128.
            Step(Second + 1);
        }

        Assert.Equal(new[] { heard }, _journal);
        // Back to fetching until the next video has loaded.
        Assert.Null(TalvixSDK.Advertisement.ActiveVideo);
        Assert.Equal("fetching", Look(button));
        // 192 frames to load plus up to 48 until the next check finds the video, with 2 to spare.
        Step(3 * Second + 50);
        Assert.Equal("ready", Look(button));
    }

    [Fact]
    public void In_free_mode_a_click_rewards_at_once_without_the_sdk()
    {
        // With no inventory, the ready look can come from the free mode alone.
        TalvixSDK.Advertisement.InventoryEnabled = false;
        RewardedVideoButton button = Button(b => b.SimulateFreeRvMode = true);
        Assert.Equal("ready", Look(button));

        button.OnClicked();

        Assert.Equal(new[] { "success" }, _journal);
        Assert.Null(TalvixSDK.Advertisement.ActiveVideo);
        Assert.Equal("ready", Look(button));
        Assert.False(File.Exists(DataFile("analytics.jsonl")));
    }

    [Fact]
    public void Without_a_connection_it_stays_fetching_until_the_switch_is_cleared()
    {
        // A zero delay rules out loading time as the reason for fetching, which leaves the
        // connection switch.
        TalvixSDK.Advertisement.InventoryDelaySeconds = 0f;
        RewardedVideoButton button = Button(b => b.SimulateNoInternet = true);

        Step(10 * Second);
        Assert.Equal("fetching", Look(button));

        button.SimulateNoInternet = false;
        int? after = TestFrames.StepUntil(() => button.IsReady, Second, Frame);
        // The checks go on while the switch is set, so the next one comes within 48 frames of
        // clearing it.
        Assert.InRange(after!.Value, 1, 48);
        Assert.Equal("ready", Look(button));
    }
}
