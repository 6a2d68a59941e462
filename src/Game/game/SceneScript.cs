using Engine;
using Menus;
using TalvixTools.Core.Save;
using TalvixTools.Ostrel;

/// <summary>
/// The game scene's listener of the game state, which turns each state into screens, reports and saved
/// progress: the main menu before a level; after a win the raised level index, the success report, the
/// success screen and the save, in that order; after a loss the failure report and the failure screen,
/// with the index unchanged and nothing saved.
/// </summary>
public sealed class SceneScript : Behaviour
{
    private bool _subscribed;

    protected override void Start()
    {
        StateManager? state = StateManager.Instance;
        if (state != null)
        {
            state.OnGameStateChanged += OnGameStateChanged;
            _subscribed = true;
        }

        Ostrel.Subscribe(this);
    }

    protected override void OnDestroy()
    {
        if (_subscribed && StateManager.HasInstance)
        {
            StateManager.Instance.OnGameStateChanged -= OnGameStateChanged;
        }

        _subscribed = false;
        Ostrel.UnSubscribe(this);
    }

    private void OnGameStateChanged(GameState state)
    {
        switch (state)
        {
            case GameState.MENU:
                Show(MainMenu.Instance);
                break;
            case GameState.SUCCESS:
                PlayerSave save = SaveMaster.PlayerSave;
                save.LevelToLoad++;
                AnalyticsService.OnLevelSuccess();
                Hide(TestMenu.Instance);
                Show(SuccessView.Instance);
                save.Save();
                break;
            case GameState.FAIL:
                AnalyticsService.OnLevelFail();
                Hide(TestMenu.Instance);
                Show(FailedView.Instance);
                break;
        }
    }

    private static void Show(TalvixTools.Menus.Menu? menu)
    {
        if (menu != null)
        {
            menu.Show();
        }
    }

    private static void Hide(TalvixTools.Menus.Menu? menu)
    {
        if (menu != null)
        {
            menu.Hide();
        }
    }
}
