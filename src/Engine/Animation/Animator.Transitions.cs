namespace Engine.Animation;

/// <summary>When the bound transitions fire (conditions, exit times, triggers spent) and how a fire starts the cross-fade.</summary>
public sealed partial class Animator
{
    private void TakeTransition()
    {
        for (int i = 0; i < _anyTransitions.Length; i++)
        {
            ref BoundTransition t = ref _anyTransitions[i];
            if ((t.To != _current || t.Source.CanTransitionToSelf) && Ready(ref t))
            {
                Fire(ref t);
                return;
            }
        }

        for (int i = 0; i < _stateTransitions.Length; i++)
        {
            ref BoundTransition t = ref _stateTransitions[i];
            if (t.From == _current && Ready(ref t))
            {
                Fire(ref t);
                return;
            }
        }
    }

    private bool Ready(ref BoundTransition t)
    {
        AnimatorTransition source = t.Source;
        if (source.HasExitTime && !ExitReached(source.ExitTime))
        {
            return false;
        }

        int[] parameters = t.Parameters;
        if (source.ConditionCount != parameters.Length)
        {
            // Conditions added since the controller was bound: bind it afresh before the next frame.
            _boundController = null;
            return false;
        }

        for (int c = 0; c < parameters.Length; c++)
        {
            int p = parameters[c];
            if (p < 0 || !Holds(source.ConditionAt(c), _values![p], _types![p]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// In a looping state an exit time below 1 is reached each time the loop passes it (this frame's advance
    /// crossed it); otherwise it is reached once the state's time has passed it, and stays reached.
    /// </summary>
    private bool ExitReached(float exitTime)
    {
        if (_states[_current].Loop && exitTime < 1f)
        {
            return MathF.Floor(_time - exitTime) > MathF.Floor(_previousTime - exitTime);
        }

        return _time >= exitTime;
    }

    private static bool Holds(AnimatorCondition condition, float value, AnimatorParameterType type)
    {
        float threshold = condition.Threshold;
        bool integer = type == AnimatorParameterType.Int;
        return condition.Mode switch
        {
            AnimatorConditionMode.If => value != 0f,
            AnimatorConditionMode.IfNot => value == 0f,
            AnimatorConditionMode.Greater => value > threshold,
            AnimatorConditionMode.Less => value < threshold,
            AnimatorConditionMode.Equals => integer ? (int)value == (int)MathF.Round(threshold) : value == threshold,
            _ => integer ? (int)value != (int)MathF.Round(threshold) : value != threshold,
        };
    }

    private void Fire(ref BoundTransition t)
    {
        // Triggers are spent by the transition that tested them, whichever way their test went.
        for (int c = 0; c < t.Parameters.Length; c++)
        {
            int p = t.Parameters[c];
            if (p >= 0 && _types![p] == AnimatorParameterType.Trigger)
            {
                _values![p] = 0f;
            }
        }

        StartTransition(t.To, t.Source.Duration);
    }

    private void StartTransition(int to, float duration)
    {
        if (!(duration > 0f))
        {
            _current = to;
            _time = 0f;
            _previousTime = 0f;
            _next = -1;
            return;
        }

        _next = to;
        _nextTime = 0f;
        _nextPreviousTime = 0f;
        _fadeElapsed = 0f;
        _fadeDuration = duration;
    }

    private readonly struct BoundTransition
    {
        public BoundTransition(AnimatorTransition source, int from, int to, int[] parameters)
        {
            Source = source;
            From = from;
            To = to;
            Parameters = parameters;
        }

        public AnimatorTransition Source { get; }

        public int From { get; }

        public int To { get; }

        /// <summary>The parameter index of each condition, -1 for an unknown one.</summary>
        public int[] Parameters { get; }
    }
}
