namespace Engine.Rendering;

/// <summary>How many particles a <see cref="ParticleSystem"/> emits: a steady rate and bursts at set times of each run.</summary>
[Serializable]
public sealed class ParticleEmissionModule
{
    [SerializeField]
    private bool _enabled = true;

    [SerializeField]
    private ValueRange _rateOverTime = 10f;

    [SerializeField]
    private List<ParticleBurst> _bursts = new();

    [NonSerialized]
    private int _version;

    public bool Enabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>Particles per second, drawn afresh every frame.</summary>
    public ValueRange RateOverTime
    {
        get => _rateOverTime;
        set => _rateOverTime = value;
    }

    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    public int BurstCount => _bursts.Count;

    /// <summary>Bumps when the bursts change, so the system re-arms them.</summary>
    internal int Version => _version;

    public void AddBurst(ParticleBurst burst)
    {
        _bursts.Add(burst);
        _version++;
    }

    public void SetBurst(int index, ParticleBurst burst)
    {
        if ((uint)index >= (uint)_bursts.Count)
        {
            Log.Error($"Particle emission: no burst at index {index} (there are {_bursts.Count}).");
            return;
        }

        _bursts[index] = burst;
        _version++;
    }

    public void SetBursts(ReadOnlySpan<ParticleBurst> bursts)
    {
        _bursts.Clear();
        foreach (ParticleBurst burst in bursts)
        {
            _bursts.Add(burst);
        }

        _version++;
    }

    public void ClearBursts()
    {
        _bursts.Clear();
        _version++;
    }
}
