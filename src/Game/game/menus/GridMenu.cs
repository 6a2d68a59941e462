using Engine;
using TalvixTools.Menus;

namespace Menus;

/// <summary>A screen of the HUD's family holding tiles it never uses; nothing in the game shows it.</summary>
public sealed class GridMenu : Menu
{
    private static GridMenu? m_instance;

    [SerializeField]
    private AmmoTile[] _ammoTiles = [];

    static GridMenu()
    {
        EngineLoop.AddResetHandler(() => m_instance = null);
    }

    public static GridMenu? Instance => ManagedMenu.Get(ref m_instance);

    public AmmoTile[] AmmoTiles => _ammoTiles;

    protected override void Awake()
    {
        base.Awake();
        m_instance = this;
    }
}
