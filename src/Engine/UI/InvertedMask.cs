using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Cuts a hole in its children: they are hidden inside the area of its sprite drawn over its own rect,
/// and pointers in the hole pass through them to what lies below. A tutorial spotlight is a dark cover
/// under such a mask, the mask's rect around the element to press. The sprite is
/// <see cref="Sprite"/>, or when unset the sprite of an <see cref="Image"/> on the same object, or else the
/// whole rect. Shrinking the rect to nothing closes the hole.
/// </summary>
[RequireComponent(typeof(RectTransform))]
[DisallowMultipleComponent]
public sealed class InvertedMask : Behaviour, IUiStructureComponent
{
    [SerializeField]
    private Sprite? _sprite;

    [SerializeField]
    private bool _showMaskGraphic;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    /// <summary>Whether the image on the mask's own object is drawn too (off by default: only the hole shows).</summary>
    public bool ShowMaskGraphic
    {
        get => _showMaskGraphic;
        set => _showMaskGraphic = value;
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The sprite whose shape is the hole, or null for the whole rect.</summary>
    public Sprite? EffectiveSprite
    {
        get
        {
            if (_sprite is not null)
            {
                return _sprite;
            }

            Image? image = SceneObject.GetComponent<Image>();
            return image == null ? null : image.Sprite;
        }
    }

    /// <summary>Whether <paramref name="localPoint"/> (in the mask's rect space) lies in the hole.</summary>
    public bool IsInHole(Vector2 localPoint)
    {
        Rect rect = RectTransform.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f || !rect.Contains(localPoint))
        {
            return false;
        }

        Sprite? sprite = EffectiveSprite;
        return sprite is null || sprite.Contains(localPoint - rect.Min, rect.Size);
    }
}
