namespace Engine.Rendering;

/// <summary>The main settings of a <see cref="ParticleSystem"/>: its run, and what every particle starts with.</summary>
[Serializable]
public sealed class ParticleMainModule
{
    [SerializeField]
    private float _duration = 5f;

    [SerializeField]
    private bool _looping = true;

    [SerializeField]
    private float _startDelay;

    [SerializeField]
    private ValueRange _startLifetime = 5f;

    [SerializeField]
    private ValueRange _startSpeed = 5f;

    [SerializeField]
    private ValueRange _startSize = 1f;

    [SerializeField]
    private ColorRange _startColor = Color.White;

    [SerializeField]
    private float _gravityModifier;

    [SerializeField]
    private ParticleSimulationSpace _simulationSpace = ParticleSimulationSpace.Local;

    [SerializeField]
    private float _simulationSpeed = 1f;

    [SerializeField]
    private bool _useUnscaledTime;

    [SerializeField]
    private bool _playOnAwake = true;

    [SerializeField]
    private int _maxParticles = 1000;

    [SerializeField]
    private ParticleSystemStopAction _stopAction;

    /// <summary>Seconds of one run (one loop when <see cref="Looping"/>); positive.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = float.IsFinite(value) && value > 0f ? MathF.Max(0.05f, value) : _duration;
    }

    public bool Looping
    {
        get => _looping;
        set => _looping = value;
    }

    /// <summary>Seconds between <see cref="ParticleSystem.Play"/> and the first emission.</summary>
    public float StartDelay
    {
        get => _startDelay;
        set => _startDelay = Maths.NonNegativeOr(value, _startDelay);
    }

    /// <summary>Seconds a particle lives; drawn per particle.</summary>
    public ValueRange StartLifetime
    {
        get => _startLifetime;
        set => _startLifetime = value;
    }

    /// <summary>Units per second along the emission direction; drawn per particle.</summary>
    public ValueRange StartSpeed
    {
        get => _startSpeed;
        set => _startSpeed = value;
    }

    /// <summary>Diameter in world units; drawn per particle.</summary>
    public ValueRange StartSize
    {
        get => _startSize;
        set => _startSize = value;
    }

    public ColorRange StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    /// <summary>Share of the physics gravity (<see cref="Engine.Physics.Physics.Gravity"/>) that pulls the particles.</summary>
    public float GravityModifier
    {
        get => _gravityModifier;
        set => _gravityModifier = float.IsFinite(value) ? value : _gravityModifier;
    }

    public ParticleSimulationSpace SimulationSpace
    {
        get => _simulationSpace;
        set => _simulationSpace = value;
    }

    /// <summary>Multiplies the passing of time for this system (0 freezes it).</summary>
    public float SimulationSpeed
    {
        get => _simulationSpeed;
        set => _simulationSpeed = Maths.NonNegativeOr(value, _simulationSpeed);
    }

    /// <summary>Runs on unscaled time, so it keeps going while the game's time scale is 0.</summary>
    public bool UseUnscaledTime
    {
        get => _useUnscaledTime;
        set => _useUnscaledTime = value;
    }

    /// <summary>Plays each time the system is enabled.</summary>
    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>Particles beyond this many are not emitted; at least 1.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set => _maxParticles = Math.Max(1, value);
    }

    public ParticleSystemStopAction StopAction
    {
        get => _stopAction;
        set => _stopAction = value;
    }
}
