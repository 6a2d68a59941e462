namespace Engine.Rendering;

/// <summary>A colour drawn between two colours each time it is used; a single colour when both are equal.</summary>
[Serializable]
public struct ColorRange : IEquatable<ColorRange>
{
    [SerializeField]
    private Color _min;

    [SerializeField]
    private Color _max;

    public ColorRange(Color constant)
        : this(constant, constant)
    {
    }

    public ColorRange(Color min, Color max)
    {
        _min = min;
        _max = max;
    }

    public readonly Color Min => _min;

    public readonly Color Max => _max;

    /// <summary>A colour on the line between the two, drawn from <see cref="Rand"/> unless both are equal.</summary>
    public readonly Color Evaluate() => _min == _max ? _min : Color.Lerp(_min, _max, Rand.Value);

    public static implicit operator ColorRange(Color constant) => new(constant);

    public readonly bool Equals(ColorRange other) => _min == other._min && _max == other._max;

    public override readonly bool Equals(object? obj) => obj is ColorRange other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(_min, _max);

    public static bool operator ==(ColorRange a, ColorRange b) => a.Equals(b);

    public static bool operator !=(ColorRange a, ColorRange b) => !a.Equals(b);
}
