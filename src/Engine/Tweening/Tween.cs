namespace Engine.Tweening;

/// <summary>
/// A running animation: a value tween, a punch or shake, a delayed call or a <see cref="Sequence"/>. Made by
/// the static factories (<see cref="To(Func{float}, Action{float}, float, float)"/>, <see cref="Sequence"/>...)
/// or the extension methods on the objects they move, set up with the fluent <c>Set...</c>/<c>On...</c>
/// extensions, and advanced once a frame by the engine loop after the frame's updates and routines.
/// </summary>
/// <remarks>
/// <para>Life of a tween: it waits out its delay, then starts (reads its start value and calls
/// <c>OnStart</c>), plays its loops (<c>OnUpdate</c> after each step that moved it, <c>OnStepComplete</c>
/// at the end of each loop), completes (<c>OnComplete</c>) and is killed (<c>OnKill</c>), after which it is
/// no longer active and does nothing. <see cref="Kill"/> stops it at any point; a tween whose target object is
/// destroyed is killed without completing.</para>
/// <para>A tween takes its first step in the first frame that begins after it was made: one made during a
/// frame (in an update, a routine, a tween callback) lived none of that frame's time, so it waits for the
/// next, like a routine's wait. A routine that yields a tween goes on in the frame after the tween
/// completes, since routines run before the tweens in a frame.</para>
/// <para>Killing a tween only marks it: it is dropped from the engine's list at the next step, so killing
/// from any callback, including the tween's own, is safe. Handles are never reused: a killed tween stays
/// killed, and controlling it does nothing.</para>
/// </remarks>
public abstract partial class Tween : IWaitable
{
    private float _duration;
    private float _inverseDuration;
    private float _delay;
    private int _loops = 1;
    private LoopType _loopType;
    private Ease _ease = Ease.OutQuad;
    private AnimationCurve? _curve;
    private float _overshoot = EaseFunctions.DefaultOvershoot;
    private float _period;
    private object? _target;
    private EngineObject? _targetObject;
    private bool _hasEngineTarget;

    private bool _killed;
    private bool _completed;
    private bool _started;
    private bool _paused;
    private bool _delayDone;
    private float _delayElapsed;
    private double _position;
    private int _currentLoop;
    private double _loopStart;

    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private Action? _onKill;

    private protected Tween(float duration)
    {
        AssignDuration(ValidTime(duration, "duration"));
        BornInFrame = EngineLoop.InStep ? Time.FrameCount : -1;
        TweenRunner.Add(this);
    }

    /// <summary>False once the tween has completed or been killed.</summary>
    public bool IsActive => !_killed;

    /// <summary>Active, not paused and not yet complete (also while it waits out its delay).</summary>
    public bool IsPlaying => !_killed && !_paused && !_completed;

    public bool IsComplete => _completed;

    /// <summary>
    /// A routine that yields the tween waits while it is active and not complete: until it completes, or is
    /// killed (then the routine goes on too, rather than wait for ever).
    /// </summary>
    public bool KeepWaiting => !_killed && !_completed;

    /// <summary>The length of one loop in seconds, without the delay.</summary>
    public float Duration => _duration;

    public float Delay => _delay;

    /// <summary>The number of loops, -1 for endless.</summary>
    public int Loops => _loops;

    public LoopType LoopType => _loopType;

    /// <summary>The time played since the tween started, over all its loops, without the delay.</summary>
    public float Elapsed => (float)_position;

    /// <summary>The loops played to their end so far.</summary>
    public int CompletedLoops => _completed ? Math.Max(1, _loops) : _currentLoop;

    /// <summary>The object this tween animates (set by the extension methods, or by <c>SetTarget</c>).</summary>
    public object? Target => _target;

    /// <summary>True inside a <see cref="Sequence"/>, which then plays it.</summary>
    public bool IsNested => Parent is not null;

    /// <summary>The time of all loops, without the delay; infinite for endless loops.</summary>
    public float FullDuration => _duration <= 0f ? 0f : _loops < 0 ? float.PositiveInfinity : _duration * _loops;

    internal Sequence? Parent { get; set; }

    /// <summary>The frame the tween was made in, or -1 when made between frames.</summary>
    internal int BornInFrame { get; }

    internal bool IsKilled => _killed;

    internal bool HasStarted => _started;

    /// <summary>True when the target is an engine object that has been destroyed.</summary>
    internal bool IsTargetGone => _hasEngineTarget && !_targetObject;

    internal bool UsesUnscaledTime { get; set; }

    internal bool IsRelative { get; set; }

    /// <summary>Stops the tween where it is (or, with <paramref name="complete"/>, at its end with its completion callback first).</summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
        {
            return;
        }
        if (complete && Parent is null)
        {
            Complete();
            if (_killed)
            {
                return;
            }
        }
        MarkKilled(notify: true);
    }

    /// <summary>
    /// Jumps to the end (an endless tween: to the end of its current loop) and completes. Does nothing to a killed
    /// tween or to one inside a sequence, whose timing belongs to the sequence.
    /// </summary>
    public void Complete()
    {
        if (_killed || Parent is not null)
        {
            return;
        }
        _delayDone = true;
        double end = _loops < 0 ? (_currentLoop + 1) * (double)_duration : FullDuration;
        GotoPosition(end, forceComplete: true);
    }

    /// <summary>What a routine yields to wait for the end of this tween (the tween itself).</summary>
    public IWaitable WaitForCompletion() => this;

    internal void AssignDuration(float duration)
    {
        _duration = duration;
        // Progress is worked out every frame; a multiplication is much cheaper than a division.
        _inverseDuration = duration > 0f ? 1f / duration : 0f;
    }

    internal void AssignDelay(float seconds) => _delay = ValidTime(seconds, "delay");

    internal void AssignLoops(int loops, LoopType loopType)
    {
        _loops = loops < 0 ? -1 : Math.Max(1, loops);
        _loopType = loopType;
    }

    internal void AssignEase(Ease ease, float overshoot, float period)
    {
        _ease = ease;
        _curve = null;
        _overshoot = overshoot;
        _period = period;
    }

    internal void AssignEase(AnimationCurve curve)
    {
        _curve = curve;
    }

    internal void AssignTarget(object? target)
    {
        _target = target;
        _hasEngineTarget = target is EngineObject;
        _targetObject = target as EngineObject;
    }

    internal void AssignPaused(bool paused) => _paused = paused;

    internal void AssignOnStart(Action? callback) => _onStart = callback;

    internal void AssignOnUpdate(Action? callback) => _onUpdate = callback;

    internal void AssignOnStepComplete(Action? callback) => _onStepComplete = callback;

    internal void AssignOnComplete(Action? callback) => _onComplete = callback;

    internal void AssignOnKill(Action? callback) => _onKill = callback;

    /// <summary>Reads the start values; called once, when the tween starts after its delay.</summary>
    private protected abstract void Startup();

    /// <summary>Writes the state at an eased progress of a loop (0 start, 1 end; beyond for overshooting eases).</summary>
    /// <param name="eased">The eased progress within the loop.</param>
    /// <param name="incrementalLoops">For incremental loops, the loops completed before this one; otherwise 0.</param>
    private protected abstract void Apply(float eased, int incrementalLoops);

    /// <summary>A restart loop begins: sequences rewind their content here.</summary>
    private protected virtual void LoopRestarted()
    {
    }

    /// <summary>The tween is being killed: sequences kill their content here.</summary>
    private protected virtual void Killed(bool notify)
    {
    }

    /// <summary>Marks the tween dead; with <paramref name="notify"/> its kill callback runs.</summary>
    internal void MarkKilled(bool notify)
    {
        if (_killed)
        {
            return;
        }
        _killed = true;
        TweenRunner.NoteLeaving();
        Killed(notify);
        if (notify)
        {
            _onKill?.Invoke();
        }
    }

    private static float ValidTime(float seconds, string what)
    {
        if (float.IsFinite(seconds) && seconds >= 0f)
        {
            return seconds;
        }
        Log.Warning($"Tween: {what} {seconds} is not a valid time; using 0");
        return 0f;
    }
}
