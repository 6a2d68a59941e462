namespace AutoPlay;

/// <summary>How the automatic player moves its finger.</summary>
public sealed record AutoPlayerSettings
{
    /// <summary>The finger the player drives; 0 is the one a mouse drives, which the host leaves alone while the automatic player plays.</summary>
    public int FingerId { get; init; }

    /// <summary>Frames the finger takes from one tile's centre to the next (the last frame lands on the centre); at least 1.</summary>
    public int FramesPerTile { get; init; } = 3;

    /// <summary>Frames to wait on a tile for the player controller to take it into the chain before letting go.</summary>
    public int ConfirmFrames { get; init; } = 12;

    /// <summary>Frames the menu shows before the press that starts the level.</summary>
    public int MenuDelayFrames { get; init; } = 10;

    /// <summary>Frames after a press on the menu before pressing again when the level has not started.</summary>
    public int MenuRetryFrames { get; init; } = 120;

    /// <summary>Steps the chain search may take per chain.</summary>
    public int SearchBudget { get; init; } = ChainSearch.DefaultExpansionBudget;

    public static AutoPlayerSettings Default { get; } = new();
}
