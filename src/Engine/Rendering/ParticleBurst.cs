namespace Engine.Rendering;

/// <summary>
/// A number of particles emitted at once, <see cref="Time"/> seconds into each loop of the system, repeated
/// <see cref="Cycles"/> times <see cref="Interval"/> seconds apart, each cycle happening with <see cref="Probability"/>.
/// </summary>
[Serializable]
public struct ParticleBurst : IEquatable<ParticleBurst>
{
    [SerializeField]
    private float _time;

    [SerializeField]
    private int _count;

    [SerializeField]
    private int _cycles;

    [SerializeField]
    private float _interval;

    [SerializeField]
    private float _probability;

    public ParticleBurst(float time, int count, int cycles = 1, float interval = 0.01f, float probability = 1f)
    {
        _time = float.IsFinite(time) ? MathF.Max(0f, time) : 0f;
        _count = Math.Max(0, count);
        _cycles = Math.Max(1, cycles);
        _interval = float.IsFinite(interval) ? MathF.Max(0f, interval) : 0.01f;
        _probability = float.IsFinite(probability) ? Maths.Clamp01(probability) : 1f;
    }

    public readonly float Time => _time;

    public readonly int Count => _count;

    /// <summary>At least 1 (a default value counts as one cycle).</summary>
    public readonly int Cycles => Math.Max(1, _cycles);

    public readonly float Interval => _interval;

    /// <summary>Chance of each cycle, 0 to 1; a default value counts as certain.</summary>
    public readonly float Probability => _cycles == 0 && _probability == 0f ? 1f : _probability;

    public readonly bool Equals(ParticleBurst other) =>
        _time == other._time && _count == other._count && Cycles == other.Cycles && _interval == other._interval && Probability == other.Probability;

    public override readonly bool Equals(object? obj) => obj is ParticleBurst other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(_time, _count, Cycles, _interval, Probability);

    public static bool operator ==(ParticleBurst a, ParticleBurst b) => a.Equals(b);

    public static bool operator !=(ParticleBurst a, ParticleBurst b) => !a.Equals(b);
}
