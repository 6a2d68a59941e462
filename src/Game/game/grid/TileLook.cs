using Engine;

/// <summary>
/// How a tile wears its element: the face a deep shade of the element's colour, the glyph a light tint of
/// it on top, so a tile reads by colour from afar and by its glyph's shape up close (colour is never the
/// only cue). A picked tile's face lights up to the element's own colour and its glyph turns white.
/// </summary>
public static class TileLook
{
    /// <summary>The dark the faces are shaded towards: the panel's blue-black.</summary>
    public static readonly Color Shade = new(0.06f, 0.07f, 0.11f, 1f);

    /// <summary>Share of <see cref="Shade"/> in a resting face.</summary>
    public const float FaceDepth = 0.55f;

    /// <summary>Share of white in a resting glyph, so it stands out of its own face.</summary>
    public const float GlyphLift = 0.35f;

    public static Color Face(Color element) => Opaque(Color.Lerp(element, Shade, FaceDepth));

    public static Color Glyph(Color element) => Opaque(Color.Lerp(element, Color.White, GlyphLift));

    private static Color Opaque(Color c) => new(c.R, c.G, c.B, 1f);
}
