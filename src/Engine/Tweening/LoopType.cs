namespace Engine.Tweening;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Back to the start value, then forwards again.</summary>
    Restart,

    /// <summary>Forwards, then backwards (the ease played in reverse), then forwards...</summary>
    Yoyo,

    /// <summary>Each loop continues from where the last one ended, by the same change again.</summary>
    Incremental,
}
