using Engine.UI;

namespace TalvixTools.Menus;

/// <summary>A menu's designer-wired callback lists, one per phase; an unset list is skipped.</summary>
[Serializable]
public class Events
{
    public UiEvent? OnShowStart = new();

    public UiEvent? OnShowEnd = new();

    public UiEvent? OnHideStart = new();

    public UiEvent? OnHideEnd = new();
}
