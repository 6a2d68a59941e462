namespace TalvixTools.Menus;

/// <summary>The alignments <see cref="RichText.Align"/> opens; <see cref="BackToDefault"/> closes the last one.</summary>
public enum TextAligns
{
    Left = 0,
    Center = 1,
    Right = 2,
    BackToDefault = 3,
}
