using System.Globalization;
using Engine;
using Engine.UI;
using TalvixTools.Core.Save;
using TalvixTools.Menus;

namespace Menus;

/// <summary>
/// The screen after a won level. The saved index was raised for the next level before it shows, so the
/// index itself is the 1-based number of the level just won. Its button goes on to the next level.
/// </summary>
public sealed class SuccessView : Menu
{
    private static SuccessView? m_instance;

    [SerializeField]
    private Text? _level;

    static SuccessView()
    {
        EngineLoop.AddResetHandler(() => m_instance = null);
    }

    public static SuccessView? Instance => ManagedMenu.Get(ref m_instance);

    /// <summary>Whether the screen has been made, without making it.</summary>
    public static bool HasLive => m_instance != null;

    public Text? Level
    {
        get => _level;
        set => _level = value;
    }

    /// <summary>The button's action: cover the screen, then load the next level.</summary>
    public void NextLevel() => LevelFlow.CloseThen(Load);

    public void Load() => LevelFlow.UnloadAndLoad();

    protected override void Awake()
    {
        base.Awake();
        m_instance = this;
    }

    protected override void OnShowStart()
    {
        base.OnShowStart();
        if (_level != null)
        {
            _level.Value = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", SaveMaster.PlayerSave.LevelToLoad);
        }
    }
}
