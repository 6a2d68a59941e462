namespace Desktop.Input;

/// <summary>Where a finger is in its life during one frame.</summary>
public enum FingerPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}
