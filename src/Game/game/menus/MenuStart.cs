using Engine;

namespace Menus;

/// <summary>A generic start screen; nothing in the game shows it. Its show makes the button interactable.</summary>
public sealed class MenuStart : ButtonScreen
{
    private static MenuStart? m_instance;

    static MenuStart()
    {
        EngineLoop.AddResetHandler(() => m_instance = null);
    }

    public static MenuStart? Instance => ManagedMenu.Get(ref m_instance);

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
