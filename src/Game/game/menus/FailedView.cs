using System.Globalization;
using Engine;
using Engine.UI;
using TalvixTools.Core.Save;
using TalvixTools.Menus;

namespace Menus;

/// <summary>
/// The screen after a lost level: the index is unchanged, so the level just lost is the index + 1. Its
/// button plays the same level again. Its show hook does not run the base hook.
/// </summary>
public sealed class FailedView : Menu
{
    private static FailedView? m_instance;

    [SerializeField]
    private Text? _level;

    static FailedView()
    {
        EngineLoop.AddResetHandler(() => m_instance = null);
    }

    public static FailedView? Instance => ManagedMenu.Get(ref m_instance);

    /// <summary>Whether the screen has been made, without making it.</summary>
    public static bool HasLive => m_instance != null;

    public Text? Level
    {
        get => _level;
        set => _level = value;
    }

    /// <summary>The button's action: cover the screen, then load the same level.</summary>
    public void RestartLevel() => LevelFlow.CloseThen(Load);

    public void Load() => LevelFlow.UnloadAndLoad();

    protected override void Awake()
    {
        base.Awake();
        m_instance = this;
    }

    protected override void OnShowStart()
    {
        if (_level != null)
        {
            _level.Value = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", SaveMaster.PlayerSave.LevelToLoad + 1);
        }
    }
}
