using Engine;
using Engine.UI;

/// <summary>
/// The look of every element. Each element has its own glyph as well as its own colour, so tiles and
/// enemies read without colour: fire a triangle (a flame), ice a diamond (a crystal), poison a circle
/// (a drop), light a star, rainbow a ring, and the block a cross.
/// </summary>
public static class ElementLooks
{
    public static readonly ElementLook Fire = new(ElementType.FIRE, new Color(0.93f, 0.33f, 0.16f), SpriteKind.Triangle, "flame");
    public static readonly ElementLook Ice = new(ElementType.ICE, new Color(0.36f, 0.74f, 0.96f), SpriteKind.Diamond, "crystal");
    public static readonly ElementLook Poison = new(ElementType.POISSON, new Color(0.42f, 0.80f, 0.27f), SpriteKind.Circle, "drop");
    public static readonly ElementLook Light = new(ElementType.LIGHT, new Color(0.98f, 0.84f, 0.25f), SpriteKind.Star, "star");
    public static readonly ElementLook Rainbow = new(ElementType.RAINBOW, new Color(0.74f, 0.42f, 0.93f), SpriteKind.Ring, "ring");
    public static readonly ElementLook Block = new(ElementType.BLOCK, new Color(0.52f, 0.48f, 0.45f), SpriteKind.Cross, "cross");

    /// <summary>The pool elements in catalogue order.</summary>
    public static IReadOnlyList<ElementLook> Pool { get; } = new[] { Fire, Ice, Poison, Light, Rainbow };

    public static ElementLook Of(ElementType element) => element switch
    {
        ElementType.FIRE => Fire,
        ElementType.ICE => Ice,
        ElementType.POISSON => Poison,
        ElementType.LIGHT => Light,
        ElementType.RAINBOW => Rainbow,
        _ => Block,
    };

    /// <summary>The glyph sprite of an element; <paramref name="selected"/> gives the bolder variant shown while picked.</summary>
    public static Sprite GlyphSprite(ElementLook look, bool selected)
    {
        string name = look.GlyphName + (selected ? "-selected" : string.Empty);
        return look.Glyph switch
        {
            SpriteKind.Star => Sprite.Shape(SpriteKind.Star, points: 5, innerRatio: selected ? 0.55f : 0.45f, name: name),
            SpriteKind.Ring => Sprite.Shape(SpriteKind.Ring, thickness: selected ? 0.45f : 0.32f, name: name),
            SpriteKind.Cross => Sprite.Shape(SpriteKind.Cross, thickness: 0.3f, name: name),
            _ => Sprite.Shape(look.Glyph, name: name),
        };
    }
}
