using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: one layer (0) of states, driven by bool, int,
/// float and trigger parameters, each state applying its procedural clip to the object's local pose.
/// <para>Each frame, right after the behaviours' Update (<see cref="FramePhase.Update"/>), every enabled
/// animator on an active object, in creation order: advances the time of its state (and of the state it is
/// fading to) by the frame's game time (or unscaled time) × <see cref="Speed"/> × the state's speed; ends a
/// cross-fade whose time is up; when not fading, takes the first transition that may fire (those from any
/// state first, then those of the playing state, each in the controller's order), consuming the triggers it
/// tested; then applies the clips. So a parameter set in Update is seen in the same frame, and state
/// information read in Update is that of the end of the previous frame. A fade in progress is not
/// interrupted by other transitions; <see cref="Play"/> cuts at once.</para>
/// <para>Names that the controller does not know (parameters, states) are reported once per animator and
/// name, and the call does nothing (getters return the default value).</para>
/// </summary>
[DisallowMultipleComponent]
public sealed partial class Animator : Behaviour
{
    private static readonly LiveList<Animator> Registry = new();
    // An array of the exact type: storing into it needs no covariance check, unlike a list's shared code.
    private static Animator[] s_snapshot = new Animator[16];

    [SerializeField]
    private AnimatorController? _controller;

    [SerializeField]
    private bool _applyRootMotion;

    [SerializeField]
    private float _speed = 1f;

    [SerializeField]
    private bool _useUnscaledTime;

    [NonSerialized]
    private HashSet<int>? _warned;

    static Animator()
    {
        EngineLoop.AddPhaseHandler(FramePhase.Update, EvaluateAll, PhaseOrder.Animators);
    }

    public static IReadOnlyList<Animator> All => Registry.Items;

    /// <summary>Setting a controller starts it afresh: default parameter values, default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _boundController = null;
        }
    }

    /// <summary>
    /// Whether the animation, rather than the code, is meant to move the object. The clips of this engine only
    /// offset the local pose, so the flag carries the intent of code that moves the object itself and turns it
    /// off while it does.
    /// </summary>
    public bool ApplyRootMotion
    {
        get => _applyRootMotion;
        set => _applyRootMotion = value;
    }

    /// <summary>Play-rate multiplier of the whole animator; 0 freezes it, negative counts as 0.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = Maths.NonNegativeOr(value, _speed);
    }

    /// <summary>Runs on unscaled time, so it goes on while the game's time scale is 0.</summary>
    public bool UseUnscaledTime
    {
        get => _useUnscaledTime;
        set => _useUnscaledTime = value;
    }

    public bool HasController => _controller != null;

    /// <summary>A stable hash of a parameter or state name, usable in place of the name.</summary>
    public static int StringToHash(string name)
    {
        if (name is null)
        {
            return 0;
        }

        // FNV-1a over the UTF-16 code units: stable across runs and platforms, unlike string.GetHashCode.
        unchecked
        {
            uint hash = 2166136261;
            foreach (char c in name)
            {
                hash = (hash ^ c) * 16777619;
            }

            return (int)hash;
        }
    }

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds now, outside the frame's own pass (tools, tests, warm-up).</summary>
    public void Evaluate(float deltaTime)
    {
        if (float.IsFinite(deltaTime) && deltaTime >= 0f)
        {
            Step(deltaTime * _speed);
        }
    }

    /// <summary>Returns every parameter to its default and the layer to its default state at time 0.</summary>
    public void Rebind() => _boundController = null;

    protected override void OnEnable() => Registry.Add(this);

    protected override void OnDisable() => Registry.Remove(this);

    private static void EvaluateAll()
    {
        // A clip or a listener may disable animators (its own or others): walk a copy.
        int count = Registry.Count;
        if (s_snapshot.Length < count)
        {
            s_snapshot = new Animator[Math.Max(count, s_snapshot.Length * 2)];
        }

        Animator[] snapshot = s_snapshot;
        for (int i = 0; i < count; i++)
        {
            snapshot[i] = Registry[i];
        }

        for (int i = 0; i < count; i++)
        {
            Animator animator = snapshot[i];
            if (!animator.IsActiveAndEnabled)
            {
                continue;
            }

            float dt = animator._useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            try
            {
                animator.Step(dt * animator._speed);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Animator '{animator.Name}' failed to evaluate; it goes on next frame.");
            }
        }

        // Not kept alive by the copy once the frame is over.
        Array.Clear(snapshot, 0, count);
    }

    /// <summary>Reports a problem with <paramref name="key"/> once for this animator.</summary>
    private void WarnOnce(int key, string message)
    {
        _warned ??= new HashSet<int>();
        if (_warned.Add(key))
        {
            Log.Warning($"Animator '{Name}': {message}");
        }
    }
}
