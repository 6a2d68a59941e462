namespace TalvixTools.Menus;

/// <summary>Where a menu stands: <c>Hide</c> and <c>Show</c> are the transitions under way.</summary>
public enum States
{
    NotInit = 0,
    Hidden = 1,
    Hide = 2,
    Shown = 3,
    Show = 4,
}
