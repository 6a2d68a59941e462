namespace Engine.UI;

/// <summary>How a button shows its state.</summary>
public enum ButtonTransition
{
    None = 0,

    /// <summary>Tints its target graphic with the state's colour of <see cref="Button.Colors"/>.</summary>
    ColorTint = 1,
}
