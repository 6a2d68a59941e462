using Engine;

namespace TalvixFramework;

/// <summary>
/// Starts play: the HUD replaces the main menu, the level start is reported, the state becomes
/// <see cref="GameState.GAME"/> and the frame rate is sampled. It never continues: it is the last step
/// of every sequence, which stays current until the next one replaces it.
/// </summary>
public sealed class StartPlayingHandler : FrameworkHandler
{
    public override void Execute()
    {
        Log.Info("Start playing");
        AnalyticsService.OnLevelStart();
        StateManager? state = StateManager.Instance;
        if (state != null)
        {
            state.ChangeState(GameState.GAME);
        }

        AnalyticsService.StartRegisterFps();
    }
}
