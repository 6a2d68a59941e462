using System.Numerics;

namespace Engine;

/// <summary>
/// A transform for UI: the object's rectangle is placed by anchors (fractions of the parent's rect), a pivot
/// (fraction of its own rect), an anchored position (pivot from the anchors' reference point) and a size
/// delta (size beyond the anchors' span). Offsets are the same data seen as the corners' distances from the
/// anchors. This part holds the data and the rect; the UI layer adds the layout that places it.
/// </summary>
public partial class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Rect _rect;
    private int _rectVersion = -1;

    /// <summary>The UI structure count of the last change charged to the tree this rect transform tops.</summary>
    internal int UiStamp { get; set; }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            SyncPlacement();
            return _anchoredPosition;
        }

        set => Change(ref _anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get
        {
            SyncPlacement();
            return _anchoredPosition - (_sizeDelta * _pivot);
        }

        set
        {
            SyncPlacement();
            Vector2 shift = value - OffsetMin;
            _sizeDelta -= shift;
            _anchoredPosition += shift * (Vector2.One - _pivot);
            DataChanged();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get
        {
            SyncPlacement();
            return _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        }

        set
        {
            SyncPlacement();
            Vector2 shift = value - OffsetMax;
            _sizeDelta += shift;
            _anchoredPosition += shift * _pivot;
            DataChanged();
        }
    }

    /// <summary>
    /// The rectangle in this transform's own space, with the pivot at the origin. Its size is the parent's
    /// rect size times the anchors' span plus the size delta when the parent is a rect transform, else the
    /// size delta alone.
    /// </summary>
    public Rect Rect
    {
        get
        {
            // Every input of the rect (anchors, pivot, size, the parent's rect, the parent itself) moves the
            // version when it changes; without the cache each read walked every rect parent up to the canvas.
            int version = Version;
            if (version == _rectVersion)
            {
                return _rect;
            }

            Vector2 size = _sizeDelta;
            if (ParentRef is RectTransform parent)
            {
                Vector2 parentSize = parent.Rect.Size;
                size += parentSize * (_anchorMax - _anchorMin);
            }

            _rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            _rectVersion = version;
            return _rect;
        }
    }

    private protected override void CopyDataFrom(Transform source)
    {
        if (source is RectTransform rect)
        {
            _anchorMin = rect._anchorMin;
            _anchorMax = rect._anchorMax;
            _pivot = rect._pivot;
            _anchoredPosition = rect._anchoredPosition;
            _sizeDelta = rect._sizeDelta;
            CopyLayoutFrom(rect);
        }
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        // A move of the transform itself since the last layout becomes the anchored position first.
        SyncPlacement();
        field = value;
        DataChanged();
    }

    private void DataChanged()
    {
        MarkChanged();
        OnRectDataChanged();
    }

    /// <summary>Lets the layout part react to a change of anchors, pivot, position or size.</summary>
    partial void OnRectDataChanged();

    /// <summary>Lets the layout part copy its own state when the object is instantiated.</summary>
    partial void CopyLayoutFrom(RectTransform source);

    /// <summary>Lets the layout part take a direct move of the transform into the anchored position before it is read or changed.</summary>
    partial void SyncPlacement();
}
