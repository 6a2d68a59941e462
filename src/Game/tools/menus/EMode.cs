namespace TalvixTools.Menus;

/// <summary>Which presenter the <see cref="Transitioner"/> covers the screen with.</summary>
public enum EMode
{
    /// <summary>A coloured cover fading in and out (<see cref="UiFader"/>).</summary>
    ColorFade = 0,

    /// <summary>A hole of the mask sprite shrinking to close and growing to open (<see cref="UiSizeAnimator"/>).</summary>
    SpriteMask = 1,
}
