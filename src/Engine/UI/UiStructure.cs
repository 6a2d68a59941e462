namespace Engine.UI;

/// <summary>
/// Counts the changes to what the UI's walks under canvases find: objects moved in or out of a UI hierarchy
/// or reordered, activated or deactivated, components added, removed, enabled or disabled there, canvases
/// (un)registered or re-sorted, canvas groups and masks changed. Caches built from those walks (the event
/// system's hit-test list) keep the count they were built at and rebuild only when it moved. Placement,
/// sizes and the graphics' own flags are not counted: readers take those live.
/// </summary>
internal static class UiStructure
{
    public static int Version { get; private set; }

    public static void Changed() => Version++;

    /// <summary>Counts a change to <paramref name="obj"/> when it can lie under a canvas.</summary>
    public static void ChangedOn(SceneObject? obj)
    {
        if (obj is not null && InUi(obj.TransformComponent))
        {
            Version++;
        }
    }

    /// <summary>Counts a hierarchy change between <paramref name="child"/> and a parent when either side is UI.</summary>
    public static void ChangedBetween(Transform child, Transform? parent)
    {
        if (child is RectTransform || InUi(parent))
        {
            Version++;
        }
    }

    // A canvas sits on a rect transform, so whatever has no rect transform at or above it is under none.
    private static bool InUi(Transform? t)
    {
        for (; t is not null; t = t.ParentRef)
        {
            if (t is RectTransform)
            {
                return true;
            }
        }

        return false;
    }
}
