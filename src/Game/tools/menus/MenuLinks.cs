namespace TalvixTools.Menus;

/// <summary>The transitioner's one call into the menu manager.</summary>
internal static class MenuLinks
{
    public static void HideAllMenusImmediately()
    {
    }
}
