/*
 * Turns a controller into flat arrays and plays its states from them. Bind copies parameters,
 * states and transitions and replaces names with indices, so that a frame needs no lookup by name
 * for speeds and offsets. Step then advances the current state and, during a cross-fade, the next
 * one, lets a transition start when no fade is running, and has the clips applied last. Play and
 * CrossFade change the state from outside, through the same indices. An index of -1 means none
 * throughout, and the public entry points call EnsureBound before they read the arrays.
 */
namespace Engine.Animation;

/// <summary>The controller as bound by this animator, its states and the passing of time.</summary>
public sealed partial class Animator
{
    [NonSerialized]
    private AnimatorController? _boundController;

    [NonSerialized]
    private int _boundVersion;

    /// <summary>
    /// Runs parallel to _types; _paramIndex maps a name's hash to the position shared by both.
    /// </summary>
    [NonSerialized]
    private float[]? _values;

    [NonSerialized]
    private AnimatorParameterType[]? _types;

    [NonSerialized]
    private Dictionary<int, int>? _paramIndex;

    [NonSerialized]
    private AnimatorState[] _states = Array.Empty<AnimatorState>();

    [NonSerialized]
    private Dictionary<int, int>? _stateIndex;

    /// <summary>
    /// For each state, the index in _values of the Float parameter that scales its speed, or -1
    /// when there is none.
    /// </summary>
    [NonSerialized]
    private int[] _speedParameter = Array.Empty<int>();

    [NonSerialized]
    private int[] _offsetParameter = Array.Empty<int>();

    [NonSerialized]
    private BoundTransition[] _anyTransitions = Array.Empty<BoundTransition>();

    [NonSerialized]
    private BoundTransition[] _stateTransitions = Array.Empty<BoundTransition>();

    [NonSerialized]
    private int _current = -1;

    /// <summary>
    /// Counted in lengths of the state, not seconds, and not wrapped as it grows: 2.25 is a quarter
    /// of the way through the third pass.
    /// </summary>
    [NonSerialized]
    private float _time;

    /// <summary>
    /// Where _time stood before the latest step, so the two together bound the stretch played in
    /// that frame.
    /// </summary>
    [NonSerialized]
    private float _previousTime;

    [NonSerialized]
    private int _next = -1;

    [NonSerialized]
    private float _nextTime;

    [NonSerialized]
    private float _nextPreviousTime;

    /// <summary>
    /// In seconds of animator time, unlike the state times, so a state's own speed does not stretch
    /// or shorten the fade.
    /// </summary>
    [NonSerialized]
    private float _fadeElapsed;

    [NonSerialized]
    private float _fadeDuration;

    /// <summary>The state playing on layer 0 (the one being left, during a cross-fade); a default value without a controller or states.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (!CheckLayer(layerIndex) || !EnsureBound(warn: true) || _current < 0)
        {
            return default;
        }

        return Info(_current, _time);
    }

    /// <summary>The state being faded to, or a default value when no cross-fade is in progress.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        if (!CheckLayer(layerIndex) || !EnsureBound(warn: true) || _next < 0)
        {
            return default;
        }

        return Info(_next, _nextTime);
    }

    public bool IsInTransition(int layerIndex) => CheckLayer(layerIndex) && EnsureBound(warn: false) && _next >= 0;

    /// <summary>Cuts to a state now, at <paramref name="normalizedTime"/>; any cross-fade is dropped. Layer -1 means layer 0.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), stateName, layer, normalizedTime);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f) => Play(stateNameHash, null, layer, normalizedTime);

    /// <summary>Fades to a state over <paramref name="durationSeconds"/> (0 cuts).</summary>
    public void CrossFade(string stateName, float durationSeconds)
    {
        int index = StateIndex(StringToHash(stateName), stateName);
        if (index < 0)
        {
            return;
        }

        StartTransition(index, durationSeconds);
    }

    private void Play(int hash, string? name, int layer, float normalizedTime)
    {
        // A negative layer is taken as layer 0 without a report; any layer above 0 is reported and
        // nothing changes.
        if (layer > 0 && !CheckLayer(layer))
        {
            return;
        }

        int index = StateIndex(hash, name);
        if (index < 0)
        {
            return;
        }

        _current = index;
        _time = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        // Both times start equal, so the jump does not count as a stretch that was played through.
        _previousTime = _time;
        _next = -1;
    }

    private int StateIndex(int hash, string? name)
    {
        if (!EnsureBound(warn: true))
        {
            return -1;
        }

        if (_stateIndex!.TryGetValue(hash, out int index))
        {
            return index;
        }

        // The layer prefix can only be cut from a name. A caller passing a hash must pass that of
        // the bare state name, as a hash cannot be taken apart.
        if (name is not null && name.StartsWith(AnimatorStateInfo.LayerPrefix, StringComparison.Ordinal)
            && _stateIndex.TryGetValue(StringToHash(name[AnimatorStateInfo.LayerPrefix.Length..]), out index))
        {
            return index;
        }

        // This key can never equal the bare hash ParameterIndex uses, so a name missing both as a
        // state and as a parameter gets both reports.
        WarnOnce(unchecked((hash * 31) + 7), name is null ? $"no state with hash {hash} in controller '{_controller!.Name}'." : $"no state named '{name}' in controller '{_controller!.Name}'.");
        return -1;
    }

    private bool CheckLayer(int layerIndex)
    {
        if (layerIndex == 0)
        {
            return true;
        }

        WarnOnce(unchecked(0x5eed0100 + layerIndex), $"has one layer (0); layer {layerIndex} does not exist.");
        return false;
    }

    private AnimatorStateInfo Info(int state, float time)
    {
        AnimatorState s = _states[state];
        float speed = StateSpeed(state) * _speed;
        // The length in seconds at the present speed: a state of length 2 at speed 0.5 reports 4.
        // At speed 0 or below the plain length is given, which avoids a division by zero.
        float length = speed > 0f ? s.Length / speed : s.Length;
        return new AnimatorStateInfo(s.Name, s.Tag, time, length, speed, s.Loop);
    }

    private float StateSpeed(int state)
    {
        float speed = _states[state].Speed;
        int p = _speedParameter[state];
        // A negative parameter counts as 0, so it holds the state still and cannot reverse it:
        // speed 2 with a parameter of 0.5 gives 1, with -0.5 gives 0.
        return p >= 0 ? speed * MathF.Max(0f, _values![p]) : speed;
    }

    /// <summary>
    /// The offset shifts only where the clip is sampled; _time itself, and what is reported from
    /// it, stays without it.
    /// </summary>
    private float CycleOffset(int state)
    {
        float offset = _states[state].CycleOffset;
        int p = _offsetParameter[state];
        return p >= 0 ? offset + _values![p] : offset;
    }

    /// <summary>One frame of <paramref name="dt"/> seconds of animator time (its speed already applied).</summary>
    private void Step(float dt)
    {
        if (!EnsureBound(warn: false) || _states.Length == 0 || _current < 0)
        {
            return;
        }

        _previousTime = _time;
        // Dividing by the length turns seconds into passes: 0.5 s at speed 2 in a state of length
        // 4 adds 0.25.
        _time += dt * StateSpeed(_current) / _states[_current].Length;
        if (_next >= 0)
        {
            _nextPreviousTime = _nextTime;
            _nextTime += dt * StateSpeed(_next) / _states[_next].Length;
            _fadeElapsed += dt;
            if (_fadeElapsed >= _fadeDuration)
            {
                // The faded-in state takes over with both of its times, so it goes on from where
                // it had got to and _previousTime still belongs to the same state as _time.
                _current = _next;
                _time = _nextTime;
                _previousTime = _nextPreviousTime;
                _next = -1;
            }
        }

        // Transitions wait until a fade is over, but one may start in the very frame in which the
        // fade ends.
        if (_next < 0)
        {
            TakeTransition();
        }

        // Comes last so that the pose shows the state and weights as they stand after any
        // transition taken above.
        ApplyClips();
    }

    private void Bind(AnimatorController controller)
    {
        // The old clips' offsets must leave the transforms before the states are replaced;
        // BindClips restores again below, but by then there are no targets left.
        RestorePose();
        IReadOnlyList<AnimatorParameter> parameters = controller.Parameters;
        _values = new float[parameters.Count];
        _types = new AnimatorParameterType[parameters.Count];
        _paramIndex = new Dictionary<int, int>(parameters.Count);
        for (int i = 0; i < parameters.Count; i++)
        {
            _values[i] = parameters[i].DefaultValue;
            _types[i] = parameters[i].Type;
            // Of two parameters with the same hash the first is the one found; TryAdd leaves the
            // later one in the arrays without an entry. States below follow the same rule.
            _paramIndex.TryAdd(parameters[i].NameHash, i);
        }

        IReadOnlyList<AnimatorState> states = controller.States;
        _states = new AnimatorState[states.Count];
        _stateIndex = new Dictionary<int, int>(states.Count);
        _speedParameter = new int[states.Count];
        _offsetParameter = new int[states.Count];
        for (int i = 0; i < states.Count; i++)
        {
            _states[i] = states[i];
            _stateIndex.TryAdd(states[i].NameHash, i);
            // Needs _paramIndex and _types already filled, which is why parameters are bound
            // before states; transitions come after both, as they look up either.
            _speedParameter[i] = FloatParameter(controller, states[i].SpeedParameter, states[i].Name);
            _offsetParameter[i] = FloatParameter(controller, states[i].CycleOffsetParameter, states[i].Name);
        }

        var any = new List<BoundTransition>();
        var fromState = new List<BoundTransition>();
        foreach (AnimatorTransition transition in controller.Transitions)
        {
            if (TryBind(controller, transition, out BoundTransition bound))
            {
                (transition.FromAnyState ? any : fromState).Add(bound);
            }
        }

        _anyTransitions = any.ToArray();
        _stateTransitions = fromState.ToArray();

        _current = -1;
        if (_states.Length > 0)
        {
            // The first state is the fallback, used when no default is named or the named one is
            // not found.
            _current = 0;
            if (controller.DefaultState.Length > 0)
            {
                if (_stateIndex.TryGetValue(StringToHash(controller.DefaultState), out int d))
                {
                    _current = d;
                }
                else
                {
                    Log.Warning($"Animator '{Name}': the default state '{controller.DefaultState}' of controller '{controller.Name}' does not exist; starting in '{_states[0].Name}'.");
                }
            }
        }

        _time = 0f;
        _previousTime = 0f;
        _next = -1;
        _boundController = controller;
        _boundVersion = controller.Version;
        BindClips();
    }

    private bool TryBind(AnimatorController controller, AnimatorTransition transition, out BoundTransition bound)
    {
        bound = default;
        string label = $"transition {(transition.FromAnyState ? "(any state)" : transition.From)} -> {transition.To} of controller '{controller.Name}'";
        int from = -1;
        // For a transition from any state the lookup is skipped and from stays -1.
        if (!transition.FromAnyState && !_stateIndex!.TryGetValue(StringToHash(transition.From), out from))
        {
            Log.Warning($"Animator '{Name}': the {label} leaves an unknown state; ignored.");
            return false;
        }

        if (!_stateIndex!.TryGetValue(StringToHash(transition.To), out int to))
        {
            Log.Warning($"Animator '{Name}': the {label} enters an unknown state; ignored.");
            return false;
        }

        IReadOnlyList<AnimatorCondition> conditions = transition.Conditions;
        if (conditions.Count == 0 && !transition.HasExitTime)
        {
            Log.Warning($"Animator '{Name}': the {label} has neither a condition nor an exit time; ignored.");
            return false;
        }

        int[] indices = new int[conditions.Count];
        for (int c = 0; c < conditions.Count; c++)
        {
            if (!_paramIndex!.TryGetValue(StringToHash(conditions[c].Parameter), out indices[c]))
            {
                // A failed TryGetValue leaves 0 in the slot, which is the index of the first
                // parameter, so it has to be overwritten with -1.
                indices[c] = -1;
                Log.Warning($"Animator '{Name}': the {label} tests an unknown parameter '{conditions[c].Parameter}'; it never fires.");
            }
        }

        bound = new BoundTransition(transition, from, to, indices);
        return true;
    }

    private int FloatParameter(AnimatorController controller, string name, string stateName)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }

        // The type must match as well: an Int or Bool of that name is reported and treated as no
        // parameter, leaving the state's own value in force.
        if (_paramIndex!.TryGetValue(StringToHash(name), out int index) && _types![index] == AnimatorParameterType.Float)
        {
            return index;
        }

        Log.Warning($"Animator '{Name}': state '{stateName}' of controller '{controller.Name}' names '{name}', which is not a float parameter; ignored.");
        return -1;
    }
}
