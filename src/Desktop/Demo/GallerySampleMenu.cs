using TalvixTools.Menus;

namespace Desktop.Demo;

/// <summary>The menu the menu gallery shows and hides with every kind of transition.</summary>
public sealed class GallerySampleMenu : Menu
{
}
