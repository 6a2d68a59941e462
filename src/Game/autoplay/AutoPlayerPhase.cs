namespace AutoPlay;

/// <summary>What the automatic player's finger is doing.</summary>
public enum AutoPlayerPhase
{
    /// <summary>Lifted: waiting for the level to start or for the player to be allowed to pick.</summary>
    Idle,

    /// <summary>Down on the menu for one frame, to start the level.</summary>
    MenuPress,

    /// <summary>Down on the grid, walking the planned chain tile by tile.</summary>
    Dragging,
}
