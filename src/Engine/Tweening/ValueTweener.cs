namespace Engine.Tweening;

/// <summary>
/// A tween of one value reached through a getter and a setter. The start value is read when the tween starts
/// (after its delay), so a tween appended to a sequence starts from wherever the tweens before it left the
/// value.
/// </summary>
internal sealed class ValueTweener<T, TOps> : Tween
    where T : struct
    where TOps : struct, ITweenValueOps<T>
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly T _endSetting;
    private readonly Func<T, T>? _endFromStart;
    private T _start;
    private T _end;

    /// <param name="getter">Reads the start value; null for a virtual tween with a fixed start.</param>
    /// <param name="setter">Receives each new value.</param>
    /// <param name="start">The start of a virtual tween (ignored with a getter).</param>
    /// <param name="end">The end value (or, relative, the change).</param>
    /// <param name="duration">Seconds of one loop.</param>
    /// <param name="endFromStart">Works out the end from the start value when the tween starts (look-at, shortest rotation), instead of <paramref name="end"/>.</param>
    internal ValueTweener(Func<T>? getter, Action<T> setter, T start, T end, float duration, Func<T, T>? endFromStart = null)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _start = start;
        _endSetting = end;
        _endFromStart = endFromStart;
    }

    private protected override void Startup()
    {
        if (_getter is not null)
        {
            _start = _getter();
        }
        if (_endFromStart is not null)
        {
            _end = _endFromStart(_start);
        }
        else
        {
            _end = IsRelative ? TOps.Relative(_start, _endSetting) : _endSetting;
        }
    }

    private protected override void Apply(float eased, int incrementalLoops)
    {
        if (incrementalLoops == 0)
        {
            _setter(TOps.Lerp(_start, _end, eased));
            return;
        }
        T from = TOps.Offset(_start, _end, incrementalLoops);
        T to = TOps.Offset(_start, _end, incrementalLoops + 1);
        _setter(TOps.Lerp(from, to, eased));
    }
}
