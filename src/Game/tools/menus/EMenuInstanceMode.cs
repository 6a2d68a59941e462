namespace TalvixTools.Menus;

/// <summary>
/// A persistent menu is never destroyed. A transient menu is instanciated whenever it is called and is
/// destroyed when hidden. A managed menu is manually instanciated and destroyed via the MenuManager methods.
/// </summary>
public enum EMenuInstanceMode
{
    Persistent = 0,
    Transient = 1,
    Managed = 2,
}
