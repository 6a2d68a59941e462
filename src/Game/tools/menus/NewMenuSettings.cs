namespace TalvixTools.Menus;

/// <summary>What an authoring tool asks for when it makes a new menu template; not read while the game runs.</summary>
[Serializable]
public class NewMenuSettings
{
    public const string DEFAULT_MENUS_PATH = "Assets/_Game/Menus";

    public string Path = DEFAULT_MENUS_PATH;

    public EMenuInstanceMode MenuInstanceMode = EMenuInstanceMode.Persistent;

    /// <summary>The UI layer.</summary>
    public int Layer = 5;

    public bool CreateSafeArea = true;

    public NewCanvasSettings? CanvasSettings;
}
