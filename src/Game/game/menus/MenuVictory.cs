using Engine;

namespace Menus;

/// <summary>A generic victory screen; nothing in the game shows it. Its show makes the button interactable.</summary>
public sealed class MenuVictory : ButtonScreen
{
    private static MenuVictory? m_instance;

    static MenuVictory()
    {
        EngineLoop.AddResetHandler(() => m_instance = null);
    }

    public static MenuVictory? Instance => ManagedMenu.Get(ref m_instance);

    protected override void Awake()
    {
        base.Awake();
        m_instance = this;
    }

    protected override void OnShowStart()
    {
        base.OnShowStart();
        MakeInteractable();
    }
}
