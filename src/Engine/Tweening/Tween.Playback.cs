using System.Runtime.CompilerServices;

namespace Engine.Tweening;

public abstract partial class Tween
{
    /// <summary>One frame for a tween played by the engine (not nested): the delay first, then the loops.</summary>
    internal void Advance(float deltaTime)
    {
        if (_paused)
        {
            return;
        }
        if (!_delayDone)
        {
            _delayElapsed += deltaTime;
            if (_delayElapsed < _delay)
            {
                return;
            }
            // What is left of this frame after the delay already counts as playing time.
            deltaTime = _delayElapsed - _delay;
            _delayDone = true;
        }
        double position = _position + deltaTime;
        if (_started && deltaTime > 0f)
        {
            // The common frame: still inside the loop it was in, with nothing to cross or complete.
            double local = position - _loopStart;
            if (local < _duration)
            {
                _position = position;
                ApplyLoop(_currentLoop, local);
                if (!_killed)
                {
                    _onUpdate?.Invoke();
                }
                return;
            }
        }
        GotoPosition(position, forceComplete: false);
    }

    /// <summary>
    /// Puts the tween at <paramref name="position"/> seconds of play (over all loops): starts it on the first
    /// call, writes the state of the loop it falls in, runs the callbacks, and completes it at the end. Sequences
    /// drive their content through this, forwards and backwards.
    /// </summary>
    internal void GotoPosition(double position, bool forceComplete)
    {
        if (!_started)
        {
            _started = true;
            _delayDone = true;
            Startup();
            _onStart?.Invoke();
            if (_killed)
            {
                return;
            }
        }
        else if (position == _position && !forceComplete)
        {
            return;
        }

        double duration = _duration;
        bool endless = _loops < 0;
        double full = duration <= 0.0 ? 0.0 : endless ? double.PositiveInfinity : duration * _loops;
        if (!(position > 0.0))
        {
            position = 0.0;
        }

        bool finished;
        int loop;
        double local;
        if (forceComplete && endless && duration > 0.0)
        {
            finished = true;
            loop = _currentLoop;
            local = duration;
            position = (loop + 1) * duration;
        }
        else if (position >= full)
        {
            finished = true;
            position = full;
            loop = endless ? 0 : _loops - 1;
            local = duration;
        }
        else
        {
            finished = false;
            loop = (int)(position / duration);
            local = position - (loop * duration);
        }

        if (loop != _currentLoop)
        {
            if (loop > _currentLoop)
            {
                // Close the loop we were in at its end state before the next one begins.
                ApplyLoop(_currentLoop, duration);
                SetLoop(loop);
                _onStepComplete?.Invoke();
                if (_killed)
                {
                    return;
                }
                if (_loopType != LoopType.Yoyo)
                {
                    LoopRestarted();
                    if (_killed)
                    {
                        return;
                    }
                }
            }
            else
            {
                SetLoop(loop);
            }
        }

        ApplyLoop(loop, local);
        _position = position;
        if (_killed)
        {
            return;
        }
        _onUpdate?.Invoke();
        if (_killed)
        {
            return;
        }

        if (!finished)
        {
            _completed = false;
            return;
        }
        if (!_completed)
        {
            _completed = true;
            _onStepComplete?.Invoke();
            if (_killed)
            {
                return;
            }
            _onComplete?.Invoke();
        }
        if (Parent is null)
        {
            MarkKilled(notify: true);
        }
    }

    private void SetLoop(int loop)
    {
        _currentLoop = loop;
        _loopStart = loop * (double)_duration;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ApplyLoop(int loop, double local)
    {
        float progress = _duration > 0f ? (float)local * _inverseDuration : 1f;
        if (_loopType == LoopType.Yoyo && (loop & 1) == 1)
        {
            progress = 1f - progress;
        }
        Apply(EvaluateEase(progress), _loopType == LoopType.Incremental ? loop : 0);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float EvaluateEase(float progress) =>
        _curve is null ? EaseFunctions.Evaluate(_ease, progress, _overshoot, _period) : EvaluateCurve(_curve, progress);

    private static float EvaluateCurve(AnimationCurve curve, float progress)
    {
        int keys = curve.Length;
        if (keys < 2)
        {
            return curve.Evaluate(progress);
        }
        // The curve's keys span the whole tween, whatever times they were drawn at.
        float first = curve[0].Time;
        float last = curve[keys - 1].Time;
        return curve.Evaluate(first + ((last - first) * progress));
    }
}
