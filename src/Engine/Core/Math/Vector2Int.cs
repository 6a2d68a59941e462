namespace Engine;

/// <summary>A pair of integers, for grid positions and (value, index) results.</summary>
public readonly record struct Vector2Int(int X, int Y)
{
    public static Vector2Int Zero => default;

    public override string ToString() => $"({X}, {Y})";
}
