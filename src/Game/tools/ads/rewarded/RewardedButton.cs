using Engine;
using Engine.UI;

namespace TalvixTools.QuiboManager.Advertisements.RewardedButtons;

/// <summary>
/// A button that offers a rewarded video and follows the advertisement controller's availability while
/// it is enabled. It plays through the controller, whose own video call reports false at once, so a
/// click while a video is available always ends without the reward.
/// </summary>
public abstract class RewardedButton : Behaviour
{
    public string rewardedPlacement = "Undefined";

    public UiEvent OnClickBeforeRewarded = new();

    public ClickAfterRewardedEvent OnClickAfterRewarded = new();

    // The controller this button listens to, held so it can let go of the same one.
    private Advertisement? _advertisement;

    /// <summary>Bound to the button's click.</summary>
    public virtual void OnClick()
    {
        OnClickBeforeRewarded.Invoke();
        Advertisement? ads = Advertisement.Instance;
        if (ads == null || !ads.IsRewardedVideoAvailable)
        {
            return;
        }

        ads.ShowRewardedVideo(rewardedPlacement, result => OnClickAfterRewarded.Invoke(result));
    }

    public abstract void OnRewardedVideoAvailable();

    public abstract void OnRewardedVideoNotAvailable();

    public void DebugOnRewardedVideoAvailable() => OnRewardedVideoAvailable();

    public void DebugOnRewardedVideoNotAvailable() => OnRewardedVideoNotAvailable();

    protected override void OnEnable()
    {
        Advertisement? ads = Advertisement.Instance;
        if (ads == null)
        {
            OnRewardedVideoNotAvailable();
            return;
        }

        if (ads.IsRewardedVideoAvailable)
        {
            OnRewardedVideoAvailable();
        }
        else
        {
            OnRewardedVideoNotAvailable();
        }

        ads.ProposeRewardedVideo(rewardedPlacement);
        ads.OnRewardedVideoAvailable += OnRewardedVideoAvailable;
        ads.OnRewardedVideoNotAvailable += OnRewardedVideoNotAvailable;
        _advertisement = ads;
    }

    protected override void OnDisable()
    {
        if (_advertisement != null)
        {
            _advertisement.OnRewardedVideoAvailable -= OnRewardedVideoAvailable;
            _advertisement.OnRewardedVideoNotAvailable -= OnRewardedVideoNotAvailable;
        }

        _advertisement = null;
    }
}
