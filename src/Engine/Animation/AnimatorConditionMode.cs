namespace Engine.Animation;

/// <summary>The test of one transition condition.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool or trigger is set.</summary>
    If,

    /// <summary>A bool or trigger is not set.</summary>
    IfNot,

    /// <summary>A number is above the threshold.</summary>
    Greater,

    /// <summary>A number is below the threshold.</summary>
    Less,

    /// <summary>A number equals the threshold (integers compare as integers).</summary>
    Equals,

    NotEqual,
}
