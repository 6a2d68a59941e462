/// <summary>Listener of <see cref="StateManager.OnGameStateChanged"/>: hears the new state.</summary>
public delegate void OnGameStateEvent(GameState state);
