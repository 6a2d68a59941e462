namespace Engine.Animation;

/// <summary>
/// The data of an <see cref="Animator"/>: its parameters, its states (layer 0) and the transitions between
/// them. Built in code (the Add methods chain) or loaded as a data asset; animators that use it pick up
/// additions the next time they run. The first state added is the default unless <see cref="DefaultState"/> names another.
/// </summary>
public sealed class AnimatorController : DataAsset
{
    [SerializeField]
    private List<AnimatorParameter> _parameters = new();

    [SerializeField]
    private List<AnimatorState> _states = new();

    [SerializeField]
    private List<AnimatorTransition> _transitions = new();

    [SerializeField]
    private string _defaultState = string.Empty;

    [NonSerialized]
    private int _version;

    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>In the order they are tried: within one frame the first that may fire wins (those from any state are tried first).</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>The state an animator starts in; empty for the first state.</summary>
    public string DefaultState
    {
        get => _defaultState;
        set
        {
            _defaultState = value ?? string.Empty;
            _version++;
        }
    }

    /// <summary>Bumps on every structural change; animators rebuild their view of the controller when it moves.</summary>
    internal int Version => _version;

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        AnimatorParameter? p = AddParameter(name, AnimatorParameterType.Bool);
        if (p is not null)
        {
            p.DefaultBool = defaultValue;
        }

        return this;
    }

    public AnimatorController AddInt(string name, int defaultValue = 0)
    {
        AnimatorParameter? p = AddParameter(name, AnimatorParameterType.Int);
        if (p is not null)
        {
            p.DefaultInt = defaultValue;
        }

        return this;
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f)
    {
        AnimatorParameter? p = AddParameter(name, AnimatorParameterType.Float);
        if (p is not null)
        {
            p.DefaultFloat = defaultValue;
        }

        return this;
    }

    public AnimatorController AddTrigger(string name)
    {
        AddParameter(name, AnimatorParameterType.Trigger);
        return this;
    }

    /// <summary>Adds a parameter; a name already used is reported and the parameter is not added (null).</summary>
    public AnimatorParameter? AddParameter(string name, AnimatorParameterType type)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning($"AnimatorController '{Name}': a parameter needs a name.");
            return null;
        }

        if (FindParameter(name) is not null)
        {
            Log.Warning($"AnimatorController '{Name}': a parameter named '{name}' already exists.");
            return null;
        }

        var parameter = new AnimatorParameter(name, type);
        _parameters.Add(parameter);
        _version++;
        return parameter;
    }

    /// <summary>Adds a state of <paramref name="length"/> seconds; a name already used returns the existing state, with a warning.</summary>
    public AnimatorState AddState(string name, float length = 1f, bool loop = true)
    {
        AnimatorState? existing = FindState(name);
        if (existing is not null)
        {
            Log.Warning($"AnimatorController '{Name}': a state named '{name}' already exists.");
            return existing;
        }

        var state = new AnimatorState(name, length, loop);
        _states.Add(state);
        _version++;
        return state;
    }

    /// <summary>Adds a transition from state <paramref name="from"/> to state <paramref name="to"/>; returns it to set up.</summary>
    public AnimatorTransition AddTransition(string from, string to)
    {
        var transition = new AnimatorTransition(from ?? string.Empty, to);
        if (transition.FromAnyState)
        {
            Log.Warning($"AnimatorController '{Name}': a transition to '{to}' names no state to leave; it is taken as from any state.");
        }

        _transitions.Add(transition);
        _version++;
        return transition;
    }

    /// <summary>Adds a transition that may fire from whatever state is playing.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var transition = new AnimatorTransition(string.Empty, to);
        _transitions.Add(transition);
        _version++;
        return transition;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (AnimatorState state in _states)
        {
            if (string.Equals(state.Name, name, StringComparison.Ordinal))
            {
                return state;
            }
        }

        return null;
    }

    public AnimatorParameter? FindParameter(string name)
    {
        foreach (AnimatorParameter parameter in _parameters)
        {
            if (string.Equals(parameter.Name, name, StringComparison.Ordinal))
            {
                return parameter;
            }
        }

        return null;
    }
}
