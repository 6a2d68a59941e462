/// <summary>What the game is doing. One cycle per level: MENU, then GAME, then SUCCESS or FAIL.</summary>
public enum GameState
{
    /// <summary>A level is loaded and the main menu waits for the first touch.</summary>
    MENU = 0,

    /// <summary>Playing.</summary>
    GAME = 1,

    /// <summary>The last wave was cleared; never set while the state is FAIL.</summary>
    SUCCESS = 2,

    /// <summary>An enemy reached the player; only set while the state is GAME.</summary>
    FAIL = 3,
}
