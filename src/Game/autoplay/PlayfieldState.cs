namespace AutoPlay;

/// <summary>What the automatic player makes of the game's state.</summary>
public enum PlayfieldState
{
    /// <summary>No level is in play (loading, or between levels).</summary>
    None,

    /// <summary>A level waits on its menu for a first press.</summary>
    Menu,

    /// <summary>The level is being played.</summary>
    Playing,

    /// <summary>The level is won or lost; the game moves on by itself.</summary>
    Over,
}
