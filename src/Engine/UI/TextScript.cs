namespace Engine.UI;

/// <summary>Where a run sits against the line: on it, lowered below it (<c>&lt;sub&gt;</c>) or raised above it (<c>&lt;sup&gt;</c>).</summary>
public enum TextScript
{
    Normal = 0,
    Subscript = 1,
    Superscript = 2,
}
