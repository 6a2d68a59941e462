using Engine;

namespace Menus;

/// <summary>A generic defeat screen; nothing in the game shows it. Its show leaves the button's interactable state alone.</summary>
public sealed class MenuDefeat : ButtonScreen
{
    private static MenuDefeat? m_instance;

    static MenuDefeat()
    {
        EngineLoop.AddResetHandler(() => m_instance = null);
    }

    public static MenuDefeat? Instance => ManagedMenu.Get(ref m_instance);

    protected override void Awake()
    {
        base.Awake();
        m_instance = this;
    }
}
