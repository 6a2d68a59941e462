using Engine;
using TalvixTools.TouchInput;

namespace TalvixFramework;

/// <summary>
/// Puts the level in <see cref="GameState.MENU"/> with touch input on, and continues on the next press
/// anywhere. It listens only from when it runs, so a press during the load does not start play.
/// </summary>
public sealed class ReadyToPlayHandler : FrameworkHandler
{
    public override void Execute()
    {
        Log.Info("Ready to play");
        if (TouchInputHandler.INSTANCE != null)
        {
            TouchInputHandler.INSTANCE.SetActive(true);
        }

        TouchInputHandler.TOUCH_MANAGER.OnNextDown += FirstInput;
        StateManager? state = StateManager.Instance;
        if (state != null)
        {
            state.ChangeState(GameState.MENU);
        }
    }

    /// <summary>The first press after the level is ready.</summary>
    public void FirstInput(FingerTouch touch) => Continue();
}
