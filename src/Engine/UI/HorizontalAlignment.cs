namespace Engine.UI;

/// <summary>The line alignment an <c>&lt;align&gt;</c> tag asks for.</summary>
public enum HorizontalAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
    Justified = 3,
}
