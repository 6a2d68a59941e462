namespace Talvix.QuiboSDK;

/// <summary>A rewarded video on screen: the host draws it (with its remaining time and a close button).</summary>
public sealed class RewardedVideo
{
    internal RewardedVideo(string placement, float durationSeconds, Action<bool>? finished)
    {
        Placement = placement;
        DurationSeconds = durationSeconds;
        RemainingSeconds = durationSeconds;
        Finished = finished;
    }

    public string Placement { get; }

    public float DurationSeconds { get; }

    /// <summary>Real seconds until the reward is earned.</summary>
    public float RemainingSeconds { get; internal set; }

    internal Action<bool>? Finished { get; set; }
}
