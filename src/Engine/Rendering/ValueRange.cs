namespace Engine.Rendering;

/// <summary>A number drawn between <see cref="Min"/> and <see cref="Max"/> (inclusive) each time it is used; a single number when both are equal.</summary>
[Serializable]
public struct ValueRange : IEquatable<ValueRange>
{
    [SerializeField]
    private float _min;

    [SerializeField]
    private float _max;

    public ValueRange(float constant)
        : this(constant, constant)
    {
    }

    public ValueRange(float min, float max)
    {
        _min = MathF.Min(min, max);
        _max = MathF.Max(min, max);
    }

    public readonly float Min => _min;

    public readonly float Max => _max;

    public readonly bool IsConstant => _min == _max;

    /// <summary>A draw from <see cref="Rand"/>; a constant draws nothing, so it does not shift the random sequence.</summary>
    public readonly float Evaluate() => _min == _max ? _min : Rand.Range(_min, _max);

    public static implicit operator ValueRange(float constant) => new(constant);

    public readonly bool Equals(ValueRange other) => _min == other._min && _max == other._max;

    public override readonly bool Equals(object? obj) => obj is ValueRange other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(_min, _max);

    public static bool operator ==(ValueRange a, ValueRange b) => a.Equals(b);

    public static bool operator !=(ValueRange a, ValueRange b) => !a.Equals(b);

    public override readonly string ToString() => IsConstant ? _min.ToString(System.Globalization.CultureInfo.InvariantCulture) : FormattableString.Invariant($"{_min}..{_max}");
}
