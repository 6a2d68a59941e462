/// <summary>The game state as the gameplay reads and changes it, through the one <see cref="StateManager"/>.</summary>
internal static class GameStates
{
    public static GameState Current
    {
        get
        {
            StateManager? manager = StateManager.Instance;
            return manager ? manager.CurrentState : GameState.MENU;
        }
    }

    /// <summary>Whether a manager is live; never creates one (for listeners letting go while a scene is torn down).</summary>
    public static bool Exists => StateManager.HasInstance;

    public static void Change(GameState state)
    {
        StateManager? manager = StateManager.Instance;
        if (manager)
        {
            manager.ChangeState(state);
        }
    }
}
