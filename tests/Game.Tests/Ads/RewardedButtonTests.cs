/*
 * Drives the rewarded-video button, the yes/no offer and the loading background through frames of
 * game time. Tests of the button first build an AdsRig, whose controller polls the SDK and tells
 * the button about availability; SwitchSprite then makes the button itself. An SDK switch
 * therefore shows on an enabled button only after the next poll, every two seconds. The offer and
 * the background are tested without a controller.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using TalvixTools.QuiboManager.Advertisements;
using TalvixTools.QuiboManager.Advertisements.RewardedButtons;
using Xunit;

namespace Game.Tests.Ads;

public sealed class RewardedButtonTests : GameTestBase
{
    private const int Second = 64; // frames

    private static readonly Sprite Ready = Sprite.Shape(SpriteKind.Circle, name: "ready");
    private static readonly Sprite Waiting = Sprite.Shape(SpriteKind.Ring, name: "waiting");

    /// <summary>
    /// The object stays inactive until its parts are assigned and configure has run, because
    /// enabling the button already reads them: it picks the sprite and starts the spin or the ring.
    /// </summary>
    private static RewardedButtonSwitchSprite SwitchSprite(Action<RewardedButtonSwitchSprite>? configure = null)
    {
        var obj = new SceneObject("Rewarded", typeof(RectTransform));
        obj.SetActive(false);
        RewardedButtonSwitchSprite button = obj.AddComponent<RewardedButtonSwitchSprite>();
        button.button = obj.AddComponent<Button>();
        button.image = obj.CreateChild("Icon", typeof(RectTransform)).AddComponent<Image>();
        button.imageProgression = obj.CreateChild("Ring", typeof(RectTransform)).AddComponent<Image>();
        button.spriteVideoAvailable = Ready;
        button.spriteVideoNotAvailable = Waiting;
        button.rewardedPlacement = "Revive";
        configure?.Invoke(button);
        obj.SetActive(true);
        return button;
    }

    /// <summary>
    /// Angle about the Z axis, from the quaternion's half angle, brought into 0 to 360: a turn of
    /// -45 degrees reads as 315. The -0.01 margin keeps rounding noise just below zero from reading
    /// as 360.
    /// </summary>
    private static float IconDegrees(RewardedButtonSwitchSprite button)
    {
        Quaternion q = button.image!.Transform.LocalRotation;
        float d = 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
        return MathF.Round(d < -0.01f ? d + 360f : d, 2);
    }

    [Fact]
    public void The_button_follows_the_controllers_availability_while_enabled()
    {
        var rig = new AdsRig(inventoryDelay: 3f);
        Step();
        RewardedButtonSwitchSprite button = SwitchSprite();

        Assert.Same(Waiting, button.image!.Sprite);
        Assert.False(button.button!.Interactable);

        // The poll at 4 s finds a video.
        Step(4 * Second);
        Assert.Same(Ready, button.image.Sprite);
        Assert.True(button.button.Interactable);

        // Once disabled, it hears no more.
        button.SceneObject.SetActive(false);
        TalvixSDK_NoInventory();
        // Covers the poll at 6 s: the controller now knows the video is gone, while the disabled
        // button keeps its old sprite.
        Step(3 * Second);
        Assert.False(rig.Ads.IsRewardedVideoAvailable);
        Assert.Same(Ready, button.image.Sprite);

        // Enabled again, it takes the current state at once.
        button.SceneObject.SetActive(true);
        Assert.Same(Waiting, button.image.Sprite);
        Assert.False(button.button.Interactable);
    }

    /// <summary>
    /// Only flips the SDK's switch; a running controller notices at its next poll.
    /// </summary>
    private static void TalvixSDK_NoInventory() => Talvix.QuiboSDK.TalvixSDK.Advertisement.InventoryEnabled = false;

    public static TheoryData<bool, string[]> ClickCases => new()
    {
        // video available, what the click brings: through the controller there is never a reward
        { true, new[] { "before", "after False" } },
        { false, new[] { "before" } },
    };

    [Theory]
    [MemberData(nameof(ClickCases))]
    public void A_click_through_the_controller_never_earns_the_reward(bool available, string[] heard)
    {
        if (!available)
        {
            TalvixSDK_NoInventory();
        }

        // The rig is not kept, since building it puts the controller in place for the button.
        // Three seconds take in the first poll at 2 s.
        new AdsRig(inventoryDelay: 0f);
        Step(3 * Second);
        RewardedButtonSwitchSprite button = SwitchSprite();
        var journal = new List<string>();
        button.OnClickBeforeRewarded.AddListener(() => journal.Add("before"));
        button.OnClickAfterRewarded.AddListener(r => journal.Add("after " + r));

        button.OnClick();

        // The controller answers false at once, so the journal is complete without another frame.
        // With no video the click stops after "before".
        Assert.Equal(heard, journal);
        Assert.Null(Talvix.QuiboSDK.TalvixSDK.Advertisement.ActiveVideo);
    }

    /// <summary>
    /// A step lasts 64 / 8 = 8 frames. Right after 20 frames: 2.5 steps, rounded down to 2, is 90
    /// degrees. Left after 20 frames: -2.5 rounds down to -3, which is -135 or 225 degrees. After
    /// 72 frames, nine steps make a full turn and 45 degrees.
    /// </summary>
    public static TheoryData<RotationDirections, int, float> SpinCases => new()
    {
        // direction, frames after enabling, icon angle: 8 steps of 45 degrees a second
        { RotationDirections.Right, 4, 0f },
        { RotationDirections.Right, 9, 45f },
        { RotationDirections.Right, 20, 90f },
        { RotationDirections.Right, 60, 315f },
        { RotationDirections.Right, 72, 45f },
        // turning left, the step is rounded down too, so the icon is always one step further on
        { RotationDirections.Left, 4, 315f },
        { RotationDirections.Left, 9, 270f },
        { RotationDirections.Left, 20, 225f },
    };

    [Theory]
    [MemberData(nameof(SpinCases))]
    public void While_no_video_is_available_the_icon_ticks_round_in_steps(RotationDirections direction, int frames, float degrees)
    {
        TalvixSDK_NoInventory();
        new AdsRig();
        RewardedButtonSwitchSprite button = SwitchSprite(b =>
        {
            b.rotateVideoNotAvailable = true;
            b.rotationDirection = direction;
        });

        Step(frames);

        Assert.Equal(degrees, IconDegrees(button), 1);
    }

    [Fact]
    public void A_video_becoming_available_stops_the_spin_and_straightens_the_icon()
    {
        new AdsRig(inventoryDelay: 1f);
        RewardedButtonSwitchSprite button = SwitchSprite(b => b.rotateVideoNotAvailable = true);
        // At 73 frames, about 1.14 s, the inventory is there but the first poll is not, so the
        // icon still spins, nine steps on. The next 64 frames pass the poll at 2 s.
        Step(Second + 9);
        Assert.NotEqual(0f, IconDegrees(button));

        Step(Second);

        Assert.Null(button.rotateTweener);
        Assert.Equal(0f, IconDegrees(button));
    }

    [Fact]
    public void The_progress_ring_drains_and_is_hidden_unless_shown()
    {
        new AdsRig();
        RewardedButtonSwitchSprite plain = SwitchSprite();
        Assert.False(plain.imageProgression!.SceneObject.ActiveSelf);

        RewardedButtonSwitchSprite auto = SwitchSprite(b =>
        {
            b.autoProgression = true;
            b.autoProgressionDuration = 2f;
        });
        Assert.True(auto.imageProgression!.SceneObject.ActiveSelf);
        Assert.Equal(1f, auto.imageProgression.FillAmount);
        // 65 of 128 frames drain the ring to about 0.49, which is 0.5 to one decimal.
        Step(Second + 1);
        Assert.Equal(0.5f, auto.imageProgression.FillAmount, 1);

        auto.SceneObject.SetActive(false);
        Assert.False(auto.showProgression);
        Assert.Null(auto.progressionTween);
    }

    [Fact]
    public void The_declining_button_cannot_be_pressed_for_its_delay_even_with_the_game_paused()
    {
        var obj = new SceneObject("Offer");
        obj.SetActive(false);
        ButtonYesNoRewarded offer = obj.AddComponent<ButtonYesNoRewarded>();
        offer.noButtonCanvasGroup = obj.CreateChild("No", typeof(RectTransform)).AddComponent<CanvasGroup>();
        var journal = new List<string>();
        offer.OnNo.AddListener(() => journal.Add("no"));
        offer.OnYesAfterRewarded.AddListener(r => journal.Add("yes " + r));
        // With game time stopped before the offer is enabled, its delay and fade can only finish
        // if they run on unscaled time.
        Time.TimeScale = 0f;

        obj.SetActive(true);
        CanvasGroup no = offer.noButtonCanvasGroup;
        Assert.False(no.Interactable);
        Assert.False(no.BlocksRaycasts);
        Assert.Equal(0f, no.Alpha);

        // Stops at 62 frames, just short of the one-second delay; the two frames after it complete
        // the 64.
        Step(Second - 2);
        Assert.False(no.Interactable);

        Step(2);
        Assert.True(no.Interactable);
        Assert.True(no.BlocksRaycasts);
        // The button can be pressed before it is fully visible: the fade takes another quarter
        // second, 16 frames, with two to spare.
        Step(Second / 4 + 2);
        Assert.Equal(1f, no.Alpha, 3);

        offer.OnClickNo();
        offer.OnClickYesAfterRewarded(true);
        Assert.Equal(new[] { "no", "yes True" }, journal);
    }

    [Fact]
    public void The_loading_background_closes_with_or_without_a_callback()
    {
        var obj = new SceneObject("Loading");
        LoadingAdsBackground background = obj.AddComponent<LoadingAdsBackground>();
        int closed = 0;

        background.Activate();
        background.ButtonClose();
        Assert.False(obj.ActiveSelf);

        background.Activate(() => closed++);
        Assert.True(obj.ActiveSelf);
        background.ButtonClose();
        // Activated without a callback after a run that had one: the earlier callback must not
        // fire again, so the count stays at 1.
        background.Activate();
        background.ButtonClose();

        Assert.Equal(1, closed);
        Assert.False(obj.ActiveSelf);
    }
}
