using Engine;

namespace TalvixTools.Menus;

/// <summary>Marks a menu that follows the manager's invisible mode.</summary>
public class MenuVisibility : Behaviour
{
    public bool InInvisibleList;

    private Menu? _menu;

    public Menu? Menu
    {
        get
        {
            if (_menu == null)
            {
                _menu = GetComponent<Menu>();
            }

            return _menu;
        }
    }
}
