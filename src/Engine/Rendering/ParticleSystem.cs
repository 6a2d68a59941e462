using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Emits and simulates small billboards: the engine moves, ages and colours the particles each frame and the
/// host draws them (<see cref="Particles"/>, positions in <see cref="ParticleMainModule.SimulationSpace"/>).
/// <para>A run: <see cref="Play"/> starts it (after <see cref="ParticleMainModule.StartDelay"/>); it emits at
/// <see cref="ParticleEmissionModule.RateOverTime"/> plus its bursts for <see cref="ParticleMainModule.Duration"/>
/// seconds, again and again when looping. A run ends when it has stopped emitting (its duration is over, or
/// <see cref="Stop"/>) and its last particle has died: it is then stopped, raises <see cref="Stopped"/> and
/// applies its <see cref="ParticleMainModule.StopAction"/>.</para>
/// <para>Simulated right after the behaviours' Update (<see cref="FramePhase.Update"/>), in creation order, on
/// game time (or unscaled time); particles emitted in a frame start moving the frame after. Randomness comes
/// from <see cref="Rand"/>. Once the particle buffer has grown to its peak nothing is allocated per frame.</para>
/// </summary>
[DisallowMultipleComponent]
public sealed partial class ParticleSystem : Behaviour
{
    private static readonly LiveList<ParticleSystem> Registry = new();

    [SerializeField]
    private ParticleMainModule _main = new();

    [SerializeField]
    private ParticleEmissionModule _emission = new();

    [SerializeField]
    private ParticleShapeModule _shape = new();

    [SerializeField]
    private ParticleLifetimeModule _lifetime = new();

    [NonSerialized]
    private Particle[] _particles = Array.Empty<Particle>();

    [NonSerialized]
    private int _count;

    [NonSerialized]
    private RunState _state;

    [NonSerialized]
    private bool _paused;

    [NonSerialized]
    private float _playbackTime;

    [NonSerialized]
    private float _delayLeft;

    [NonSerialized]
    private float _emitAccumulator;

    [NonSerialized]
    private int[] _burstCyclesFired = Array.Empty<int>();

    [NonSerialized]
    private int _burstVersion = -1;

    static ParticleSystem()
    {
        EngineLoop.AddPhaseHandler(FramePhase.Update, SimulateAll, PhaseOrder.Particles);
    }

    private enum RunState
    {
        Stopped,
        Emitting,
        Finishing,
        Stopping,
    }

    /// <summary>Raised once a run has ended (see the class summary), before the stop action.</summary>
    public event Action<ParticleSystem>? Stopped;

    /// <summary>The systems on active objects, enabled, in creation order.</summary>
    public static IReadOnlyList<ParticleSystem> All => Registry.Items;

    public ParticleMainModule Main => _main;

    public ParticleEmissionModule Emission => _emission;

    public ParticleShapeModule Shape => _shape;

    /// <summary>Colour and size over each particle's life.</summary>
    public ParticleLifetimeModule Lifetime => _lifetime;

    /// <summary>The live particles, for drawing; valid until the next simulation or change.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    public int ParticleCount => _count;

    /// <summary>Seconds into the current loop of the run.</summary>
    public float PlaybackTime => _playbackTime;

    /// <summary>From <see cref="Play"/> until the run ends; false while paused and after <see cref="Stop"/>.</summary>
    public bool IsPlaying => !_paused && (_state == RunState.Emitting || _state == RunState.Finishing);

    /// <summary>Still in the emitting part of its run (its start delay included).</summary>
    public bool IsEmitting => _state == RunState.Emitting;

    public bool IsPaused => _paused;

    /// <summary>Not playing, not paused and without a particle.</summary>
    public bool IsStopped => _state == RunState.Stopped && !_paused && _count == 0;

    public int Layer => SceneObject.Layer;

    /// <summary>Where a particle of this system is in the world.</summary>
    public Vector3 WorldPosition(in Particle particle) =>
        _main.SimulationSpace == ParticleSimulationSpace.World ? particle.PositionValue : Transform.TransformPoint(particle.PositionValue);

    /// <summary>Emitting, or with particles still out (the systems below it too, with <paramref name="withChildren"/>).</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (_state != RunState.Stopped || _count > 0)
        {
            return true;
        }

        return withChildren && AnyChildAlive(Transform);
    }

    /// <summary>
    /// Starts a run (or resumes a paused one); a system already playing goes on as it is. Particles still out
    /// from an earlier run stay.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren)
        {
            ForChildren(Transform, Operation.Play, ParticleSystemStopBehavior.StopEmitting);
        }
    }

    /// <summary>Stops emitting; with <see cref="ParticleSystemStopBehavior.StopEmittingAndClear"/> also removes every particle.</summary>
    public void Stop(bool withChildren = true, ParticleSystemStopBehavior stopBehavior = ParticleSystemStopBehavior.StopEmitting)
    {
        StopSelf(stopBehavior);
        if (withChildren)
        {
            ForChildren(Transform, Operation.Stop, stopBehavior);
        }
    }

    /// <summary>Removes every particle; the run, if any, goes on.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren)
        {
            ForChildren(Transform, Operation.Clear, ParticleSystemStopBehavior.StopEmitting);
        }
    }

    /// <summary>Freezes the particles and the run until the next <see cref="Play"/>.</summary>
    public void Pause(bool withChildren = true)
    {
        _paused = true;
        if (withChildren)
        {
            ForChildren(Transform, Operation.Pause, ParticleSystemStopBehavior.StopEmitting);
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count) => EmitParticles(Math.Max(0, count));

    protected override void OnEnable()
    {
        Registry.Add(this);
        if (_main.PlayOnAwake)
        {
            PlaySelf();
        }
    }

    protected override void OnDisable()
    {
        Registry.Remove(this);

        // An inactive system shows nothing; it starts afresh when enabled again.
        _count = 0;
        _state = RunState.Stopped;
        _paused = false;
    }

    private void PlaySelf()
    {
        if (_paused)
        {
            _paused = false;
            return;
        }

        if (_state == RunState.Emitting)
        {
            return;
        }

        _state = RunState.Emitting;
        _playbackTime = 0f;
        _delayLeft = _main.StartDelay;
        _emitAccumulator = 0f;
        RearmBursts();
    }

    private void StopSelf(ParticleSystemStopBehavior stopBehavior)
    {
        if (stopBehavior == ParticleSystemStopBehavior.StopEmittingAndClear)
        {
            _count = 0;
        }

        if (_state is RunState.Emitting or RunState.Finishing)
        {
            _state = RunState.Stopping;
        }

        _paused = false;
    }

    private enum Operation
    {
        Play,
        Stop,
        Clear,
        Pause,
    }

    private static void ForChildren(Transform parent, Operation operation, ParticleSystemStopBehavior stopBehavior)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            ParticleSystem? system = child.GetComponent<ParticleSystem>();
            if (system != null)
            {
                switch (operation)
                {
                    case Operation.Play:
                        system!.PlaySelf();
                        break;
                    case Operation.Stop:
                        system!.StopSelf(stopBehavior);
                        break;
                    case Operation.Clear:
                        system!._count = 0;
                        break;
                    default:
                        system!._paused = true;
                        break;
                }
            }

            ForChildren(child, operation, stopBehavior);
        }
    }

    private static bool AnyChildAlive(Transform parent)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            ParticleSystem? system = child.GetComponent<ParticleSystem>();
            if (system != null && (system!._state != RunState.Stopped || system._count > 0))
            {
                return true;
            }

            if (AnyChildAlive(child))
            {
                return true;
            }
        }

        return false;
    }
}
