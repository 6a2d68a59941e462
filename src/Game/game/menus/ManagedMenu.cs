using TalvixTools.Menus;

/// <summary>
/// The accessor every game screen shares: the live screen when there is one (or when there is no menu
/// manager to ask), else the manager makes it from its template and it is kept.
/// </summary>
internal static class ManagedMenu
{
    public static T? Get<T>(ref T? instance)
        where T : Menu
    {
        if (instance != null || !MenuManager.Exists)
        {
            return instance != null ? instance : null;
        }

        instance = MenuManager.Instance!.CreateManagedMenu<T>();
        return instance;
    }
}
