using Engine;
using Engine.UI;

/// <summary>How one element looks: its colour, and the glyph that tells it apart without colour.</summary>
/// <param name="Element">The element.</param>
/// <param name="Color">Tile face, chain line, selection sparks, fury gauge, bullets and enemies.</param>
/// <param name="Glyph">Shape drawn on the tile.</param>
/// <param name="GlyphName">What the shape is, for labels and logs.</param>
public sealed record ElementLook(ElementType Element, Color Color, SpriteKind Glyph, string GlyphName);
