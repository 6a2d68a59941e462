namespace Engine.UI;

/// <summary>The tints of a control's states, multiplied with its target graphic's colour.</summary>
[Serializable]
public struct ColorBlock : IEquatable<ColorBlock>
{
    public ColorBlock(Color normal, Color highlighted, Color pressed, Color disabled, float colorMultiplier = 1f, float fadeDuration = 0.1f)
    {
        NormalColor = normal;
        HighlightedColor = highlighted;
        PressedColor = pressed;
        DisabledColor = disabled;
        ColorMultiplier = colorMultiplier;
        FadeDuration = fadeDuration;
    }

    /// <summary>White at rest, a little darker when a pointer is over it, darker pressed, half transparent disabled.</summary>
    public static ColorBlock Default => new(
        Color.White,
        Color.FromBytes(245, 245, 245),
        Color.FromBytes(200, 200, 200),
        Color.FromBytes(200, 200, 200, 128));

    public Color NormalColor { get; set; }

    public Color HighlightedColor { get; set; }

    public Color PressedColor { get; set; }

    public Color DisabledColor { get; set; }

    /// <summary>Scales the state colour (1 to 5).</summary>
    public float ColorMultiplier { get; set; }

    /// <summary>Seconds of real time the tint takes to reach a new state's colour; 0 changes it at once.</summary>
    public float FadeDuration { get; set; }

    public readonly Color ColorOf(SelectionState state)
    {
        Color c = state switch
        {
            SelectionState.Highlighted => HighlightedColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Disabled => DisabledColor,
            _ => NormalColor,
        };
        return c * Math.Clamp(ColorMultiplier, 1f, 5f);
    }

    public readonly bool Equals(ColorBlock other) =>
        NormalColor == other.NormalColor && HighlightedColor == other.HighlightedColor && PressedColor == other.PressedColor
        && DisabledColor == other.DisabledColor && ColorMultiplier == other.ColorMultiplier && FadeDuration == other.FadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock other && Equals(other);

    public override readonly int GetHashCode() =>
        HashCode.Combine(NormalColor, HighlightedColor, PressedColor, DisabledColor, ColorMultiplier, FadeDuration);

    public static bool operator ==(ColorBlock left, ColorBlock right) => left.Equals(right);

    public static bool operator !=(ColorBlock left, ColorBlock right) => !left.Equals(right);
}
