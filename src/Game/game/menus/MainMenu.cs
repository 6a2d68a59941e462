using Engine;
using Engine.UI;
using TalvixTools.Core.Save;
using TalvixTools.Menus;

namespace Menus;

/// <summary>The screen over a level that waits for its first press: which level this is, and what to do.</summary>
public sealed class MainMenu : Menu
{
    private static MainMenu? m_instance;

    [SerializeField]
    private Text? _level;

    static MainMenu()
    {
        EngineLoop.AddResetHandler(() => m_instance = null);
    }

    public static MainMenu? Instance => ManagedMenu.Get(ref m_instance);

    public Text? Level
    {
        get => _level;
        set => _level = value;
    }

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
            _level.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Level {0}", SaveMaster.PlayerSave.LevelToLoad + 1);
        }
    }
}
