using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A sprite (or a plain colour when it has none) over the rect. Filled images draw only
/// <see cref="FillAmount"/> of it: a bar from one edge, or a pie from one edge around the centre.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Points a fill polygon can have: the centre, two rim ends and up to five corners between.</summary>
    public const int MaxFillPolygonPoints = 8;

    [SerializeField]
    private Sprite? _sprite;

    [SerializeField]
    private ImageType _type;

    [SerializeField]
    private bool _preserveAspect;

    [SerializeField]
    private FillMethod _fillMethod = FillMethod.Radial360;

    [SerializeField]
    private int _fillOrigin;

    [SerializeField]
    private float _fillAmount = 1f;

    [SerializeField]
    private bool _fillClockwise = true;

    [SerializeField]
    private bool _raycastUsesShape;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (!ReferenceEquals(value, _sprite))
            {
                _sprite = value;
                SetVisualDirty();
            }
        }
    }

    public ImageType Type
    {
        get => _type;
        set
        {
            if (value != _type)
            {
                _type = value;
                SetVisualDirty();
            }
        }
    }

    /// <summary>Draw the sprite at its own aspect ratio, as large as fits and centred (see <see cref="GetDrawRect"/>).</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set
        {
            if (value != _preserveAspect)
            {
                _preserveAspect = value;
                SetVisualDirty();
            }
        }
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set
        {
            if (value != _fillMethod)
            {
                _fillMethod = value;
                SetVisualDirty();
            }
        }
    }

    /// <summary>
    /// The edge the fill starts from: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or
    /// <see cref="Origin360"/> value depending on <see cref="FillMethod"/>. Out of range values read as 0.
    /// </summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set
        {
            if (value != _fillOrigin)
            {
                _fillOrigin = value;
                SetVisualDirty();
            }
        }
    }

    /// <summary>How much of a filled image shows, 0..1; values outside are clamped, NaN reads as 0.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            float clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (clamped != _fillAmount)
            {
                _fillAmount = clamped;
                SetVisualDirty();
            }
        }
    }

    /// <summary>Radial fills grow clockwise; off, anticlockwise.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set
        {
            if (value != _fillClockwise)
            {
                _fillClockwise = value;
                SetVisualDirty();
            }
        }
    }

    /// <summary>Pointers hit only the sprite's shape (a round button), not the whole rect.</summary>
    public bool RaycastUsesShape
    {
        get => _raycastUsesShape;
        set => _raycastUsesShape = value;
    }

    /// <summary>
    /// The rect to draw the sprite in, in the rect transform's local space: the whole rect, or with
    /// <see cref="PreserveAspect"/> the largest rect of the sprite's aspect that fits, centred on the pivot's
    /// side as the rect is. A sprite without a known size fills the rect.
    /// </summary>
    public Rect GetDrawRect()
    {
        Rect rect = RectTransform.Rect;
        if (!_preserveAspect || _sprite is null || _sprite.PixelSize.X <= 0f || _sprite.PixelSize.Y <= 0f
            || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }

        float spriteRatio = _sprite.PixelSize.X / _sprite.PixelSize.Y;
        float rectRatio = rect.Width / rect.Height;
        Vector2 pivot = RectTransform.Pivot;
        if (spriteRatio > rectRatio)
        {
            float height = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + (rect.Height - height) * pivot.Y, rect.Width, height);
        }

        float width = rect.Height * spriteRatio;
        return new Rect(rect.X + (rect.Width - width) * pivot.X, rect.Y, width, rect.Height);
    }

    /// <summary>
    /// The visible part of the image as a convex polygon in its unit square (0..1, origin bottom left),
    /// points in counter-clockwise order; the whole square unless the image is <see cref="ImageType.Filled"/>.
    /// Returns how many points were written (0 when nothing shows); <paramref name="polygon"/> needs room
    /// for <see cref="MaxFillPolygonPoints"/>.
    /// </summary>
    public int GetFillPolygon(Span<Vector2> polygon) =>
        _type == ImageType.Filled
            ? FillShape.Build(polygon, _fillMethod, _fillOrigin, _fillAmount, _fillClockwise)
            : FillShape.Build(polygon, FillMethod.Horizontal, 0, 1f, true);

    public override bool IsRaycastLocationValid(Vector2 point, Vector2 size) =>
        !_raycastUsesShape || _sprite is null || _sprite.Contains(point, size);
}
