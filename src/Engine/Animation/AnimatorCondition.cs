/*
 * Holds one transition test as plain data, which the animator reads by index and checks against
 * the parameter's current value.
 */
namespace Engine.Animation;

/// <summary>One test of a transition: a parameter, a mode, and the threshold for number modes.</summary>
[Serializable]
public struct AnimatorCondition : IEquatable<AnimatorCondition>
{
    [SerializeField]
    private AnimatorConditionMode _mode;

    [SerializeField]
    private string _parameter;

    [SerializeField]
    private float _threshold;

    public AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        _mode = mode;
        _parameter = parameter ?? string.Empty;
        _threshold = threshold;
    }

    public readonly AnimatorConditionMode Mode => _mode;

    /// <summary>
    /// A default struct skips the constructor and leaves the field null; equality and hashing read
    /// this property so that null and empty match.
    /// </summary>
    public readonly string Parameter => _parameter ?? string.Empty;

    /// <summary>
    /// If and IfNot ignore it; on Int parameters Equals and NotEqual round it, so 2.6 matches 3,
    /// while Greater and Less use it unrounded.
    /// </summary>
    public readonly float Threshold => _threshold;

    public readonly bool Equals(AnimatorCondition other) => _mode == other._mode && Parameter == other.Parameter && _threshold == other._threshold;

    public override readonly bool Equals(object? obj) => obj is AnimatorCondition other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(_mode, Parameter, _threshold);

    public static bool operator ==(AnimatorCondition a, AnimatorCondition b) => a.Equals(b);

    public static bool operator !=(AnimatorCondition a, AnimatorCondition b) => !a.Equals(b);
}
