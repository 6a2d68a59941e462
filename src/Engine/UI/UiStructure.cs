namespace Engine.UI;

/// <summary>
/// Counts the changes to what the UI's walks under canvases find: objects moved in or out of a UI hierarchy
/// or reordered, activated or deactivated, components added, removed, enabled or disabled there, canvases
/// (un)registered or re-sorted, canvas groups and masks changed. Caches built from those walks (the event
/// system's hit-test list) keep the count they were built at and rebuild only when it moved. Placement,
/// sizes and the graphics' own flags are not counted: readers take those live.
/// <para>
/// A change made on an object is also charged to the top-most rect transform above it (<see cref="TopOf"/>),
/// which stamps it with the new count: a cache over one UI tree can then tell that the changes of a frame all
/// lay in other trees (a damage number appearing over an enemy leaves the menus' hit-test list as it was).
/// Changes that cannot be charged to one tree move <see cref="EverywhereVersion"/> as well.
/// </para>
/// </summary>
internal static class UiStructure
{
    public static int Version { get; private set; }

    /// <summary>The count of the last change that may lie in any tree (a canvas group's flags, a transform turned into a rect transform).</summary>
    public static int EverywhereVersion { get; private set; }

    /// <summary>A change that may lie anywhere under any canvas.</summary>
    public static void Changed()
    {
        Version++;
        EverywhereVersion = Version;
    }

    /// <summary>The order of the canvases changed (or was gathered again); what each tree holds did not.</summary>
    public static void OrderChanged() => Version++;

    /// <summary>Counts a change to <paramref name="obj"/> when it can lie under a canvas.</summary>
    public static void ChangedOn(SceneObject? obj)
    {
        if (obj is not null)
        {
            ChangedUnder(TopOf(obj.TransformComponent));
        }
    }

    /// <summary>
    /// Counts a change on <paramref name="obj"/> that reaches everything below it (a canvas group's): charged
    /// to its tree, or, on an object above every rect transform, to every tree, since canvases may lie below.
    /// </summary>
    public static void ChangedBelow(SceneObject? obj)
    {
        RectTransform? top = obj is null ? null : TopOf(obj.TransformComponent);
        if (top is null)
        {
            Changed();
        }
        else
        {
            ChangedUnder(top);
        }
    }

    /// <summary>Counts a hierarchy change between <paramref name="child"/> and a parent when either side is UI.</summary>
    public static void ChangedBetween(Transform child, Transform? parent) =>
        ChangedUnder(TopOf(parent) ?? child as RectTransform);

    /// <summary>
    /// The top-most rect transform on or above <paramref name="t"/>: the tree a change there is charged to.
    /// None when there is no rect transform up the chain: a canvas sits on a rect transform, so whatever has
    /// none at or above it is under no canvas.
    /// </summary>
    public static RectTransform? TopOf(Transform? t)
    {
        RectTransform? top = null;
        for (; t is not null; t = t.ParentRef)
        {
            if (t is RectTransform rect)
            {
                top = rect;
            }
        }

        return top;
    }

    private static void ChangedUnder(RectTransform? top)
    {
        if (top is not null)
        {
            Version++;
            top.UiStamp = Version;
        }
    }
}
