namespace Desktop.Rendering;

/// <summary>Fog as the lit shader applies it.</summary>
/// <param name="Mode">0 none, 1 linear, 2 exponential, 3 squared exponential.</param>
/// <param name="Start">Linear fog: where it starts; exponential fog: its density.</param>
/// <param name="End">Linear fog: where it hides everything.</param>
public readonly record struct FogSettings(int Mode, float Start, float End, Engine.Color Color)
{
    public static FogSettings None => new(0, 0f, 0f, Engine.Color.Clear);

    /// <summary>How much of a surface's own colour survives at <paramref name="distance"/> (1: no fog).</summary>
    public float Keep(float distance) => Mode switch
    {
        1 => Math.Clamp((End - distance) / MathF.Max(End - Start, 0.0001f), 0f, 1f),
        2 => MathF.Exp(-Start * distance),
        3 => MathF.Exp(-(Start * distance) * (Start * distance)),
        _ => 1f,
    };
}
