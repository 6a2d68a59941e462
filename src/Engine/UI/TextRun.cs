namespace Engine.UI;

/// <summary>
/// A stretch of a <see cref="Text"/> drawn in one style, or one inline sprite. Runs come in reading order;
/// line breaks stay inside <see cref="Value"/> as '\n'.
/// </summary>
/// <param name="Value">The characters; empty for a sprite.</param>
/// <param name="Color">The colour of a <c>&lt;color&gt;</c> tag, or null for the text's own colour.</param>
/// <param name="Size">Font size, after <c>&lt;size&gt;</c> tags.</param>
/// <param name="Align">The line alignment of an <c>&lt;align&gt;</c> tag, or null for the text's own.</param>
/// <param name="VerticalOffset">Raise of the baseline by <c>&lt;voffset&gt;</c>, in font units (em × size).</param>
/// <param name="SpriteName">The sprite of <c>&lt;sprite name="x"&gt;</c>.</param>
/// <param name="SpriteIndex">The sprite of <c>&lt;sprite=N&gt;</c> or <c>&lt;sprite index=N&gt;</c>; -1 when not by index.</param>
/// <param name="Mark">The highlight of a <c>&lt;mark=#RRGGBBAA&gt;</c> tag, drawn behind the characters; null for none.</param>
/// <param name="Font">The face of a <c>&lt;font="name"&gt;</c> tag, or null for the text's own.</param>
/// <param name="Script">Lowered by <c>&lt;sub&gt;</c> or raised by <c>&lt;sup&gt;</c>; the run's size and offset already include it.</param>
public readonly record struct TextRun(
    string Value,
    Color? Color,
    float Size,
    bool Bold = false,
    bool Italic = false,
    bool Underline = false,
    bool Strikethrough = false,
    HorizontalAlignment? Align = null,
    float VerticalOffset = 0f,
    string? SpriteName = null,
    int SpriteIndex = -1,
    Color? Mark = null,
    string? Font = null,
    TextScript Script = TextScript.Normal)
{
    public bool IsSprite => SpriteName is not null || SpriteIndex >= 0;
}
