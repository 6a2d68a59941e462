using Engine;
using Menus;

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
        TestMenu? hud = TestMenu.Instance;
        if (hud != null)
        {
            hud.Show();
        }

        MainMenu? menu = MainMenu.Instance;
        if (menu != null)
        {
            menu.Hide();
        }

        AnalyticsService.OnLevelStart();
        StateManager? state = StateManager.Instance;
        if (state != null)
        {
            state.ChangeState(GameState.GAME);
        }

        AnalyticsService.StartRegisterFps();
    }
}
