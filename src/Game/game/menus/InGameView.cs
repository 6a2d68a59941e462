using Engine;
using TalvixTools.Menus;

namespace Menus;

/// <summary>A screen of the HUD's family with no parts of its own; nothing in the game shows it.</summary>
public sealed class InGameView : Menu
{
    private static InGameView? m_instance;

    static InGameView()
    {
        EngineLoop.AddResetHandler(() => m_instance = null);
    }

    public static InGameView? Instance => ManagedMenu.Get(ref m_instance);

    protected override void Awake()
    {
        base.Awake();
        m_instance = this;
    }
}
