using TalvixTools.Menus.Animations;

namespace TalvixTools.Menus;

public partial class Menu
{
    /// <summary>The manager's collect-animation player, made on first use.</summary>
    public UiCollect? uiCollect => MenuManager.Exists ? MenuManager.Instance!.UiCollect : null;
}
