using Engine;
using TalvixTools.Core.Patterns;

/// <summary>
/// Holds the <see cref="GameState"/> and announces every change. It carries no singleton attribute (the
/// defaults: kept across scenes, duplicates ignored, created on first access, the component alone
/// thrown away).
/// <para>
/// Its creation step replaces the singleton base's: it only sets <see cref="FirstLaunch"/>, so a placed
/// manager does not register itself and is found by the first read of <c>Instance</c>. Listeners that
/// unsubscribe while the scene is torn down test <see cref="Singleton{T}.HasInstance"/> first, which
/// never creates a manager.
/// </para>
/// </summary>
public class StateManager : Singleton<StateManager>
{
    [SerializeField]
    private GameState m_previousState;

    /// <summary>
    /// Raised by <see cref="ChangeState"/> and <see cref="RollbackState"/>, synchronously and in
    /// subscription order, also for an unchanged state. A listener may change the state again.
    /// </summary>
    public event OnGameStateEvent? OnGameStateChanged;

    /// <summary>Setting it directly announces nothing; changes that listeners must hear go through <see cref="ChangeState"/>.</summary>
    public GameState CurrentState { get; set; }

    /// <summary>The state before the last change.</summary>
    public GameState PreviousState => m_previousState;

    /// <summary>True from the manager's creation until the first level load of the run clears it.</summary>
    public bool FirstLaunch { get; set; }

    public void ChangeState(GameState gameState)
    {
        m_previousState = CurrentState;
        CurrentState = gameState;
        OnGameStateChanged?.Invoke(gameState);
    }

    /// <summary>Swaps the current and previous states and announces the new current one.</summary>
    public void RollbackState()
    {
        (CurrentState, m_previousState) = (m_previousState, CurrentState);
        OnGameStateChanged?.Invoke(CurrentState);
    }

    protected override void Awake()
    {
        FirstLaunch = true;
    }
}
