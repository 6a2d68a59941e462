using System.Numerics;

namespace Engine;

/// <summary>
/// The layout of a rect transform. Its local position (x, y) is laid from the anchors: the anchors' reference
/// point in the parent's rect (the point between the two anchors at the pivot's fractions) plus the
/// anchored position. Layout runs at once whenever the anchors, pivot, anchored position or size change, or
/// the transform moves under another parent, and again down the children whose parent's rect changed;
/// each object whose rect changed size then hears <c>OnRectTransformDimensionsChange</c> (children before
/// their parent). Nothing runs per frame, so an unchanged layout costs nothing.
/// <para>
/// Moving the transform directly (its position or local position, as a tween does) moves the anchored
/// position with it: the move is taken in the next time the anchored position or offsets are read or
/// changed, or the layout runs.
/// </para>
/// </summary>
public partial class RectTransform
{
    // The reference point the local position was last laid against, and the local (x, y) written or seen
    // then: a local position that differs from it was moved directly.
    private Vector2 _appliedReference;
    private Vector2 _appliedLocal;
    // A new rect transform's rect: the default 100 × 100 around its pivot.
    private Rect _lastRect = new(-50f, -50f, 100f, 100f);

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>The rect's corners in its own space: bottom left, top left, top right, bottom right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        Rect r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>
    /// The rect's corners in the world, in the order of <see cref="GetLocalCorners"/>. Under a screen-space
    /// canvas the world is the screen: x and y are pixels from the bottom left.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        Matrix4x4 toWorld = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], toWorld);
        }
    }

    /// <summary>
    /// The smallest upright screen rectangle around the rect, in pixels from the bottom left, for a rect
    /// under a screen-space canvas (for a world-space one, the same box in world x and y).
    /// </summary>
    public Rect GetScreenRect()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        GetWorldCorners(corners);
        float xMin = MathF.Min(MathF.Min(corners[0].X, corners[1].X), MathF.Min(corners[2].X, corners[3].X));
        float xMax = MathF.Max(MathF.Max(corners[0].X, corners[1].X), MathF.Max(corners[2].X, corners[3].X));
        float yMin = MathF.Min(MathF.Min(corners[0].Y, corners[1].Y), MathF.Min(corners[2].Y, corners[3].Y));
        float yMax = MathF.Max(MathF.Max(corners[0].Y, corners[1].Y), MathF.Max(corners[2].Y, corners[3].Y));
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    /// <summary>
    /// The point of this rect's plane under a screen point (pixels from the bottom left), in the rect's own
    /// space, for a rect under a screen-space canvas. False when the rect is seen edge-on or squashed flat.
    /// </summary>
    public bool TryScreenPointToLocal(Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = default;
        Vector3 scale = LossyScale;
        if (scale.X == 0f || scale.Y == 0f || scale.Z == 0f)
        {
            return false;
        }

        Matrix4x4 toLocal = WorldToLocalMatrix;
        Vector3 origin = Vector3.Transform(new Vector3(screenPoint, 0f), toLocal);
        Vector3 direction = Vector3.TransformNormal(Vector3.UnitZ, toLocal);
        if (MathF.Abs(direction.Z) < 1e-9f)
        {
            return false;
        }

        float distance = -origin.Z / direction.Z;
        localPoint = new Vector2(origin.X + (direction.X * distance), origin.Y + (direction.Y * distance));
        return true;
    }

    /// <summary>Whether a screen point (pixels from the bottom left) falls inside the rect, for a rect under a screen-space canvas.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        TryScreenPointToLocal(screenPoint, out Vector2 local) && Rect.Contains(local);

    /// <summary>Makes the rect <paramref name="size"/> long along <paramref name="axis"/>, whatever the anchors' span.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        Vector2 parentSize = ParentRef is RectTransform parent ? parent.Rect.Size : Vector2.Zero;
        Vector2 delta = SizeDelta;
        if (axis == Axis.Horizontal)
        {
            delta.X = size - (parentSize.X * (AnchorMax.X - AnchorMin.X));
        }
        else
        {
            delta.Y = size - (parentSize.Y * (AnchorMax.Y - AnchorMin.Y));
        }

        SizeDelta = delta;
    }

    /// <summary>Lays this rect and its children out now (it normally happens by itself on every change).</summary>
    public void ForceUpdateRectTransforms() => Relayout(force: true);

    internal override void OnParentChanged(bool worldPositionStays)
    {
        if (worldPositionStays)
        {
            // The world placement was kept: the anchored position is what the new local position says.
            Vector3 local = LocalPosition;
            _appliedReference = ComputeReference();
            _appliedLocal = new Vector2(local.X, local.Y);
            _anchoredPosition = _appliedLocal - _appliedReference;
        }

        // Otherwise the anchored position is kept and the rect lands where its anchors say.
        Relayout(force: false);
    }

    partial void OnRectDataChanged() => Relayout(force: false);

    partial void CopyLayoutFrom(RectTransform source)
    {
        _appliedReference = source._appliedReference;
        _appliedLocal = source._appliedLocal;
        _lastRect = source._lastRect;
    }

    partial void SyncPlacement()
    {
        Vector3 local = LocalPosition;
        if (local.X != _appliedLocal.X || local.Y != _appliedLocal.Y)
        {
            _appliedLocal = new Vector2(local.X, local.Y);
            _anchoredPosition = _appliedLocal - _appliedReference;
        }
    }

    private Vector2 ComputeReference()
    {
        if (ParentRef is not RectTransform parent)
        {
            return Vector2.Zero;
        }

        Rect parentRect = parent.Rect;
        Vector2 along = _anchorMin + ((_anchorMax - _anchorMin) * _pivot);
        return parentRect.Min + (parentRect.Size * along);
    }

    private void Relayout(bool force)
    {
        SyncPlacement();
        Vector2 reference = ComputeReference();
        Vector2 wanted = reference + _anchoredPosition;
        Vector3 local = LocalPosition;
        if (local.X != wanted.X || local.Y != wanted.Y)
        {
            LocalPosition = new Vector3(wanted.X, wanted.Y, local.Z);
        }

        _appliedReference = reference;
        _appliedLocal = wanted;

        Rect rect = Rect;
        if (rect == _lastRect && !force)
        {
            return;
        }

        bool resized = rect.Width != _lastRect.Width || rect.Height != _lastRect.Height;
        _lastRect = rect;
        // The children's anchors refer to this rect. By index: a handler may reparent a child meanwhile.
        List<Transform> children = ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                child.Relayout(force);
            }
        }

        if (resized)
        {
            NotifyDimensionsChanged();
        }
    }

    private void NotifyDimensionsChanged()
    {
        List<Component> components = SceneObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && behaviour.IsActiveAndEnabled)
            {
                try
                {
                    behaviour.InvokeRectTransformDimensionsChange();
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, $"OnRectTransformDimensionsChange of {behaviour.GetType().Name} on '{SceneObject.Name}' threw.");
                }
            }
        }
    }
}
