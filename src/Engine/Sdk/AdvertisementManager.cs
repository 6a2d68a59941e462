using Engine;
using Engine.Analytics;

namespace Talvix.QuiboSDK;

/// <summary>
/// The SDK's advertising: a banner at the bottom edge of the screen, interstitial and rewarded-video
/// inventory, and rewarded videos. On this platform it is a local stand-in that goes to no network:
/// inventory becomes available <see cref="InventoryDelaySeconds"/> of real time after start-up (and
/// after each video), a shown banner and a playing video are states that the host draws
/// (<see cref="BannerVisible"/>, <see cref="BannerHeight"/>, <see cref="ActiveVideo"/>), and every
/// request is recorded as one line of the data folder's analytics.jsonl.
/// </summary>
public sealed class AdvertisementManager
{
    /// <summary>Banner height in density-independent pixels (a standard phone banner).</summary>
    public const float BannerHeightDp = 90f;

    private const float DefaultInventoryDelay = 3f;
    private const float DefaultVideoSeconds = 15f;

    private float _inventoryDelay = DefaultInventoryDelay;
    private float _videoSeconds = DefaultVideoSeconds;
    private float _interstitialLoadStart;
    private float _rewardedLoadStart;

    internal AdvertisementManager()
    {
    }

    public bool BannerVisible { get; private set; }

    /// <summary>Height the game gives the banner's background, pixels; stored for the host's drawing.</summary>
    public float BannerBackgroundSize { get; set; }

    /// <summary>
    /// The banner's height in pixels: <see cref="BannerBackgroundSize"/> once the game has set it,
    /// otherwise 90 dp at the screen's dpi (160 when unknown).
    /// </summary>
    public float BannerHeight => BannerBackgroundSize > 0f ? BannerBackgroundSize : BannerHeightDp * (Screen.Dpi > 0f ? Screen.Dpi : 160f) / 160f;

    /// <summary>The rewarded video on screen, or null.</summary>
    public RewardedVideo? ActiveVideo { get; private set; }

    /// <summary>When false, no inventory ever becomes available (as without a connection).</summary>
    public bool InventoryEnabled { get; set; } = true;

    /// <summary>Real seconds an ad takes to load before it is available; 0 makes inventory available at once.</summary>
    public float InventoryDelaySeconds
    {
        get => _inventoryDelay;
        set => _inventoryDelay = float.IsFinite(value) ? Math.Max(0f, value) : DefaultInventoryDelay;
    }

    /// <summary>Real seconds a rewarded video plays before the reward is earned.</summary>
    public float RewardedVideoSeconds
    {
        get => _videoSeconds;
        set => _videoSeconds = float.IsFinite(value) ? Math.Max(0f, value) : DefaultVideoSeconds;
    }

    /// <summary>Shows the banner; <paramref name="onDone"/>, when given, hears true once it is on screen.</summary>
    public void ShowBanner(Action<bool>? onDone = null)
    {
        if (!BannerVisible)
        {
            BannerVisible = true;
            Record("banner_show", null, null);
        }

        Invoke(onDone, true, "banner");
    }

    public void HideBanner()
    {
        if (BannerVisible)
        {
            BannerVisible = false;
            Record("banner_hide", null, null);
        }
    }

    public bool IsInterstitialAvailable() => InventoryEnabled && Time.UnscaledTime - _interstitialLoadStart >= _inventoryDelay;

    public bool IsRewardedVideoAvailable() =>
        InventoryEnabled && ActiveVideo is null && Time.UnscaledTime - _rewardedLoadStart >= _inventoryDelay;

    /// <summary>
    /// Plays a rewarded video. <paramref name="rewardedFinished"/> is invoked exactly once: true when
    /// the video played to its end, false when it was closed early or none could be shown (then at
    /// once).
    /// </summary>
    public void ShowRewardedVideo(string placementName, Action<bool> rewardedFinished)
    {
        string placement = placementName ?? "";
        if (!IsRewardedVideoAvailable())
        {
            Record("rewarded_unavailable", placement, null);
            Invoke(rewardedFinished, false, placement);
            return;
        }

        Record("rewarded_show", placement, null);
        ActiveVideo = new RewardedVideo(placement, _videoSeconds, rewardedFinished);
        if (_videoSeconds <= 0f)
        {
            Finish(rewarded: true);
        }
    }

    /// <summary>The player closed the video before its end: no reward.</summary>
    public void CloseVideo()
    {
        if (ActiveVideo is not null)
        {
            Finish(rewarded: false);
        }
    }

    /// <summary>
    /// Records a request the game made that this SDK build serves nothing for (an interstitial the
    /// game's controller only announces, its countdown), so that a run can be read back from the file.
    /// </summary>
    public void RecordRequest(string action, string? placement)
    {
        if (string.IsNullOrWhiteSpace(action))
        {
            return;
        }

        Record(action, placement ?? "", null);
        Requested?.Invoke(action, placement ?? "");
    }

    /// <summary>Raised for each <see cref="RecordRequest"/>, with the action and the placement.</summary>
    public event Action<string, string>? Requested;

    /// <summary>Runs once a frame: the playing video counts down in real time.</summary>
    internal void Update(float unscaledDelta)
    {
        RewardedVideo? video = ActiveVideo;
        if (video is null)
        {
            return;
        }

        video.RemainingSeconds = Math.Max(0f, video.RemainingSeconds - unscaledDelta);
        if (video.RemainingSeconds <= 0f)
        {
            Finish(rewarded: true);
        }
    }

    internal void Reset()
    {
        BannerVisible = false;
        BannerBackgroundSize = 0f;
        ActiveVideo = null;
        InventoryEnabled = true;
        _inventoryDelay = DefaultInventoryDelay;
        _videoSeconds = DefaultVideoSeconds;
        _interstitialLoadStart = 0f;
        _rewardedLoadStart = 0f;
        Requested = null;
    }

    private void Finish(bool rewarded)
    {
        RewardedVideo video = ActiveVideo!;
        ActiveVideo = null;
        // The next video loads from now.
        _rewardedLoadStart = Time.UnscaledTime;
        Action<bool>? finished = video.Finished;
        video.Finished = null;
        Record("rewarded_result", video.Placement, rewarded);
        Invoke(finished, rewarded, video.Placement);
    }

    private static void Invoke(Action<bool>? callback, bool result, string what)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback(result);
        }
        catch (Exception ex)
        {
            // The SDK's state is already settled; a failing listener must not undo it.
            Log.Exception(ex, $"[QuiboSDK] A callback for {what} failed");
        }
    }

    private static void Record(string action, string? placement, bool? rewarded)
    {
        EventFile.Append("ad", writer =>
        {
            writer.WriteString("action", action);
            if (placement is not null)
            {
                writer.WriteString("placement", placement);
            }

            if (rewarded is bool r)
            {
                writer.WriteBoolean("rewarded", r);
            }
        });
    }
}
