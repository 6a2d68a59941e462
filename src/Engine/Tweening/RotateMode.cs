namespace Engine.Tweening;

/// <summary>How a rotation tween reaches its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end orientation (never more than half a turn).</summary>
    Fast,

    /// <summary>Through the Euler angles as given: 360 on Y is one full turn, 720 two.</summary>
    FastBeyond360,
}
