namespace Engine.Animation;

/// <summary>The kinds of value an animator's transitions can test.</summary>
public enum AnimatorParameterType
{
    Float = 0,
    Int = 1,
    Bool = 2,

    /// <summary>A bool that a transition resets when it fires on it.</summary>
    Trigger = 3,
}
