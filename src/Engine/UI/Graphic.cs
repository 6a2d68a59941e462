using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws over its rect: an <see cref="Image"/> or a <see cref="Text"/>. It can be hit by
/// pointers when <see cref="RaycastTarget"/> is on (even when fully transparent, which is how an invisible
/// blocker catches every touch). One graphic per object.
/// </summary>
[RequireComponent(typeof(RectTransform))]
[DisallowMultipleComponent]
public abstract class Graphic : Behaviour
{
    [SerializeField]
    private Color _color = Color.White;

    [SerializeField]
    private bool _raycastTarget = true;

    // The transition tint of a control (a button's pressed shade). Not part of a template: a copy starts
    // untinted, which an unset value reads as.
    [NonSerialized]
    private Color? _tint;

    [NonSerialized]
    private int _visualVersion;

    /// <summary>The graphic's own colour; its alpha is multiplied by the canvas groups above it when drawn.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (value != _color)
            {
                _color = value;
                SetVisualDirty();
            }
        }
    }

    /// <summary>Off, pointers pass through this graphic to whatever lies below it.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>A colour multiplied with <see cref="Color"/>, set by a control's transition (white when none).</summary>
    public Color Tint
    {
        get => _tint ?? Color.White;
        set
        {
            if (value != Tint)
            {
                _tint = value;
                SetVisualDirty();
            }
        }
    }

    /// <summary>
    /// The colour to draw with: <see cref="Color"/> times <see cref="Tint"/>, its alpha times the effective
    /// alpha of the canvas groups above (<see cref="CanvasGroup.GetEffectiveAlpha"/>).
    /// </summary>
    public Color EffectiveColor
    {
        get
        {
            Color tint = Tint;
            float groupAlpha = CanvasGroup.GetEffectiveAlpha(Transform);
            return new Color(_color.R * tint.R, _color.G * tint.G, _color.B * tint.B, _color.A * tint.A * groupAlpha);
        }
    }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The nearest enabled canvas on this object or above, or null when it is outside every canvas.</summary>
    public Canvas? Canvas => Canvas.FindFor(Transform);

    /// <summary>Bumped by every change that alters how the graphic looks, so a host can cache what it built from it.</summary>
    public int VisualVersion => _visualVersion;

    /// <summary>
    /// Whether a hit at <paramref name="point"/> (from the rect's lower-left corner, canvas units) counts;
    /// the rect test has already passed. Graphics with a shape narrow it down.
    /// </summary>
    public virtual bool IsRaycastLocationValid(Vector2 point, Vector2 size) => true;

    protected void SetVisualDirty() => _visualVersion++;

    protected override void OnEnable() => SetVisualDirty();
}
