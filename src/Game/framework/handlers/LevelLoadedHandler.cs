using Engine;
using TalvixTools.Menus;

namespace TalvixFramework;

/// <summary>
/// Reveals the loaded level. On the first level of the app run the screen is covered first, the loading
/// screen hidden behind the cover, then uncovered; on later levels the end screen has covered it
/// already and it only opens. Continues once the transition is open; at once without a transitioner
/// (the loading screen then stays as it is).
/// </summary>
public sealed class LevelLoadedHandler : FrameworkHandler
{
    public override void Execute()
    {
        Log.Info("Level Loaded");
        Transitioner? transitioner = Transitioner.Instance;
        if (transitioner == null)
        {
            Continue();
            return;
        }

        StateManager? state = StateManager.Instance;
        if (state != null && state.FirstLaunch)
        {
            state.FirstLaunch = false;
            transitioner.Close(() =>
            {
                if (SceneLoadingScreen.HasInstance)
                {
                    SceneLoadingScreen.Instance.Hide();
                }

                transitioner.Open(Continue);
            });
            return;
        }

        transitioner.Open(Continue);
    }
}
