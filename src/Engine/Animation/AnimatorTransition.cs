namespace Engine.Animation;

/// <summary>
/// A way out of a state (or out of any state): taken when all its conditions hold and, with
/// <see cref="HasExitTime"/>, once the state has played to <see cref="ExitTime"/>. The view then cross-fades to
/// <see cref="To"/> over <see cref="Duration"/> seconds. A transition with neither a condition nor an exit time
/// is ignored (with a warning) because it would fire at once and for ever.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    [SerializeField]
    private string _from = string.Empty;

    [SerializeField]
    private string _to = string.Empty;

    [SerializeField]
    private List<AnimatorCondition> _conditions = new();

    [SerializeField]
    private bool _hasExitTime;

    [SerializeField]
    private float _exitTime = 1f;

    [SerializeField]
    private float _duration;

    [SerializeField]
    private bool _canTransitionToSelf;

    public AnimatorTransition()
    {
    }

    internal AnimatorTransition(string from, string to)
    {
        _from = from ?? string.Empty;
        _to = to ?? string.Empty;
    }

    /// <summary>The state left; empty for a transition from any state.</summary>
    public string From => _from;

    public bool FromAnyState => _from.Length == 0;

    public string To => _to;

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>The conditions' count and each one, read straight from the list by the animator's every-frame test.</summary>
    internal int ConditionCount => _conditions.Count;

    internal AnimatorCondition ConditionAt(int index) => _conditions[index];

    public bool HasExitTime
    {
        get => _hasExitTime;
        set => _hasExitTime = value;
    }

    /// <summary>
    /// Normalised time of the state (1 = one play through) from which the transition may fire. In a looping
    /// state an exit time below 1 comes round once per loop; otherwise it stays reached once passed.
    /// </summary>
    public float ExitTime
    {
        get => _exitTime;
        set => _exitTime = Maths.NonNegativeOr(value, _exitTime);
    }

    /// <summary>Seconds of the cross-fade; 0 switches at once.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = Maths.NonNegativeOr(value, _duration);
    }

    /// <summary>For a transition from any state: whether it may fire while its own target is playing. Off by default, so a held bool does not restart the state every frame.</summary>
    public bool CanTransitionToSelf
    {
        get => _canTransitionToSelf;
        set => _canTransitionToSelf = value;
    }

    /// <summary>Adds a condition; returns this transition for chaining.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Sets an exit time; returns this transition for chaining.</summary>
    public AnimatorTransition AfterExitTime(float exitTime)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    /// <summary>Sets the cross-fade time; returns this transition for chaining.</summary>
    public AnimatorTransition Over(float seconds)
    {
        Duration = seconds;
        return this;
    }
}
