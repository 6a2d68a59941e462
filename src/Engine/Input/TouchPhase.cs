namespace Engine;

/// <summary>What a finger did since the previous frame.</summary>
public enum TouchPhase
{
    /// <summary>It touched the screen this frame.</summary>
    Began = 0,

    /// <summary>It is down and moved.</summary>
    Moved = 1,

    /// <summary>It is down and did not move.</summary>
    Stationary = 2,

    /// <summary>It left the screen this frame; this is its last frame.</summary>
    Ended = 3,

    /// <summary>The system took the touch away (a call, a gesture of the system); its last frame.</summary>
    Canceled = 4,
}
