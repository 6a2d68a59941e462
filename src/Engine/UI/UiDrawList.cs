using System.Numerics;

namespace Engine.UI;

/// <summary>
/// What the host draws of the UI this frame, bottom to top: the canvases in <see cref="Canvas.DrawOrder"/>
/// and, under each, a parent before its children and siblings in order. Inactive objects, disabled
/// graphics and subtrees under a disabled nested canvas are left out; a nested canvas that overrides the
/// sorting comes in its own place. Fully transparent graphics are listed too (the host may skip them).
/// Build it after <see cref="FramePhase.BeforeRender"/>, when the canvases are laid out.
/// </summary>
public static class UiDrawList
{

    /// <summary>Fills <paramref name="items"/> (cleared first); allocates nothing once the list has grown.</summary>
    public static void Build(List<UiDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        IReadOnlyList<Canvas> order = Canvas.DrawOrder;
        for (int c = 0; c < order.Count; c++)
        {
            Canvas canvas = order[c];
            if (canvas == null || !canvas.IsActiveAndEnabled)
            {
                continue;
            }

            Transform? parent = canvas.Transform.Parent;
            float alpha = parent == null ? 1f : CanvasGroup.GetEffectiveAlpha(parent);
            Walk(items, canvas.Transform, canvas, alpha, null, null);
        }
    }

    private static void Walk(List<UiDrawItem> items, Transform t, Canvas entry, float alpha, Rect? clip, InvertedMask? hole)
    {
        if (!UiNode.TryRead(t.SceneObject, entry, out UiNode node))
        {
            return;
        }

        CanvasGroup? group = node.Group;
        if (group != null)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }

        InvertedMask? invertedMask = node.InvertedMask;
        bool ownMaskHidden = invertedMask != null && !invertedMask.ShowMaskGraphic;
        Graphic? graphic = node.Graphic;
        if (graphic != null && graphic.Enabled && !ownMaskHidden && t is RectTransform rt)
        {
            items.Add(Item(graphic, rt, entry, alpha, clip, hole));
        }

        Rect? childClip = clip;
        if (node.RectMask != null)
        {
            Rect own = node.RectMask.RectTransform.GetScreenRect();
            childClip = clip is Rect outer ? Intersect(outer, own) : own;
        }

        InvertedMask? childHole = invertedMask != null ? invertedMask : hole;
        List<Transform> children = t.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            Walk(items, children[i], entry, alpha, childClip, childHole);
        }
    }

    private static UiDrawItem Item(Graphic graphic, RectTransform rt, Canvas canvas, float alpha, Rect? clip, InvertedMask? hole)
    {
        Rect r = graphic is Image image ? image.GetDrawRect() : rt.Rect;
        Matrix4x4 toWorld = rt.LocalToWorldMatrix;
        Color own = graphic.Color;
        Color tint = graphic.Tint;
        var color = new Color(own.R * tint.R, own.G * tint.G, own.B * tint.B, own.A * tint.A * alpha);
        return new UiDrawItem(
            graphic,
            canvas,
            color,
            Vector3.Transform(new Vector3(r.XMin, r.YMin, 0f), toWorld),
            Vector3.Transform(new Vector3(r.XMin, r.YMax, 0f), toWorld),
            Vector3.Transform(new Vector3(r.XMax, r.YMax, 0f), toWorld),
            Vector3.Transform(new Vector3(r.XMax, r.YMin, 0f), toWorld),
            clip,
            hole);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float xMin = MathF.Max(a.XMin, b.XMin);
        float yMin = MathF.Max(a.YMin, b.YMin);
        float xMax = MathF.Min(a.XMax, b.XMax);
        float yMax = MathF.Min(a.YMax, b.YMax);
        return Rect.MinMax(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
    }
}
