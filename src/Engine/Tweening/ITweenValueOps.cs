namespace Engine.Tweening;

/// <summary>
/// The arithmetic a value tween needs for one value type. Implemented by empty structs so that each
/// <see cref="ValueTweener{T, TOps}"/> is compiled for its type with these calls inlined, and no per-frame
/// call goes through an interface.
/// </summary>
internal interface ITweenValueOps<T>
{
    /// <summary>From <paramref name="a"/> to <paramref name="b"/>, not clamped (overshooting eases go beyond 0..1).</summary>
    static abstract T Lerp(T a, T b, float t);

    /// <summary>Where the <paramref name="loops"/>-th repeat of the change from start to end begins.</summary>
    static abstract T Offset(T start, T end, int loops);

    /// <summary>The end value of a relative tween: <paramref name="by"/> added to the start.</summary>
    static abstract T Relative(T start, T by);
}
