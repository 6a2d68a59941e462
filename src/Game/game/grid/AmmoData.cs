using Engine;
using Engine.UI;

/// <summary>One tile kind of the catalogue: its element, its looks and the bullet the gun shows for it.</summary>
[Serializable]
public sealed class AmmoData
{
    public ElementType _type;

    /// <summary>The element's glyph on an unselected tile.</summary>
    public Sprite? basicSprite;

    /// <summary>The element's glyph on a selected tile.</summary>
    public Sprite? selectedSprite;

    /// <summary>Template of the bullet the gun shows in its chambers for this element.</summary>
    public SceneObject? _prefab;

    /// <summary>The element's colour: chain line, selection particles, fury gauge, tile face.</summary>
    public Color _color;
}
