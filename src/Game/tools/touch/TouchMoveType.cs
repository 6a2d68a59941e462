namespace TalvixTools.TouchInput;

/// <summary>The direction of a quick move of a finger.</summary>
public enum TouchMoveType
{
    None = 0,
    Up = 1,
    Down = 2,
    Right = 3,
    Left = 4,
}
