namespace Engine;

/// <summary>What one line of a touch script does to its finger.</summary>
public enum TouchScriptAction
{
    Down = 0,
    Move = 1,
    Up = 2,
    Cancel = 3,
}
