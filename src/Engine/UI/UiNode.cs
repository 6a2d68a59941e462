namespace Engine.UI;

/// <summary>
/// What the UI's walks under a canvas (the event system's ray-cast and the draw list) read of one object:
/// its first graphic, and its canvas group and masks when they are enabled. The two walks must agree on
/// what is under a canvas, or touches would land on what is not drawn; they read it here.
/// </summary>
internal readonly struct UiNode
{
    private UiNode(Graphic? graphic, CanvasGroup? group, RectMask? rectMask, InvertedMask? invertedMask)
    {
        Graphic = graphic;
        Group = group;
        RectMask = rectMask;
        InvertedMask = invertedMask;
    }

    /// <summary>The first graphic on the object, enabled or not.</summary>
    public Graphic? Graphic { get; }

    /// <summary>The first canvas group, if it is enabled.</summary>
    public CanvasGroup? Group { get; }

    /// <summary>The first rect mask, if it is enabled: it clips the children.</summary>
    public RectMask? RectMask { get; }

    /// <summary>The first inverted mask, if it is enabled: it cuts its hole out of the children.</summary>
    public InvertedMask? InvertedMask { get; }

    /// <summary>
    /// Reads <paramref name="obj"/> as seen from the canvas <paramref name="entry"/>. False when the walk
    /// stops there: the object is inactive, or holds a nested canvas that is disabled (it hides its subtree)
    /// or overrides the sorting (its subtree is walked from its own entry).
    /// </summary>
    public static bool TryRead(SceneObject obj, Canvas entry, out UiNode node)
    {
        node = default;
        if (!obj.ActiveSelf)
        {
            return false;
        }

        Graphic? graphic = null;
        CanvasGroup? group = null;
        RectMask? rectMask = null;
        InvertedMask? invertedMask = null;
        // The object's own list, read in place: nothing here runs code that could change it, and the walks
        // read every object under every canvas.
        List<Component> components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            Component component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            switch (component)
            {
                case Graphic g when graphic is null:
                    graphic = g;
                    break;
                case CanvasGroup cg when group is null:
                    group = cg;
                    break;
                case RectMask rm when rectMask is null:
                    rectMask = rm;
                    break;
                case InvertedMask im when invertedMask is null:
                    invertedMask = im;
                    break;
                case Canvas nested when nested != entry:
                    if (!nested.Enabled || nested.OverrideSorting)
                    {
                        return false;
                    }

                    break;
            }
        }

        node = new UiNode(
            graphic,
            group is not null && group.Enabled ? group : null,
            rectMask is not null && rectMask.Enabled ? rectMask : null,
            invertedMask is not null && invertedMask.Enabled ? invertedMask : null);
        return true;
    }
}
