namespace TalvixTools.TouchInput;

/// <summary>How many fingers the manager considers down.</summary>
public enum TouchState
{
    NONE = 0,
    SINGLE = 1,
    DOUBLE = 2,
}
