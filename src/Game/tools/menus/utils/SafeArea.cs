using System.Numerics;
using Engine;

namespace TalvixTools.Menus;

/// <summary>
/// Shrinks its rectangle (anchored to stretch over its parent) to the screen's safe area, clear of notches
/// and rounded corners, and when <see cref="usingAdsHeight"/> is on leaves room for the banner at the
/// bottom. It is recomputed once, after the frame's updates, in any frame in which it was marked: when it
/// is enabled, when its size changes, when the screen or its safe area changes, and when the banner's
/// height changes.
/// </summary>
[RequireComponent(typeof(RectTransform))]
public class SafeArea : Behaviour
{
    /// <summary>Every enabled safe area.</summary>
    public static readonly List<SafeArea> safeAreas = new();

    /// <summary>Height of the bottom banner in screen pixels; shared by every safe area, also those made later.</summary>
    public static float adsHeight;

    public bool destroyed;

    public bool updateRectThisFrame;

    public RectTransform? rectTransform;

    public RectTransform? rectTransformParent;

    /// <summary>Leave room for the banner at the bottom.</summary>
    public bool usingAdsHeight = true;

    // Set while this component moves its own rectangle, so the move does not mark it again.
    private bool _applying;

    static SafeArea()
    {
        EngineLoop.AddResetHandler(static () =>
        {
            safeAreas.Clear();
            adsHeight = 0f;
            OnSafeAreaChanged = null;
        });
    }

    /// <summary>Raised after each recomputation of any safe area.</summary>
    public static event Action? OnSafeAreaChanged;

    /// <summary>Stores the banner's height (screen pixels) and marks every enabled safe area; the advertising controller calls it.</summary>
    public static void AdsHeightChanged(float adsHeight)
    {
        SafeArea.adsHeight = float.IsFinite(adsHeight) ? Math.Max(0f, adsHeight) : 0f;
        for (int i = 0; i < safeAreas.Count; i++)
        {
            safeAreas[i].updateRectThisFrame = true;
        }
    }

    /// <summary>The safe area (less the banner when used) in the units of a parent of <paramref name="size"/>, origin bottom left.</summary>
    public Rect GetScreenSafeAreaRelative(Vector2 size)
    {
        Rect safe = Screen.SafeArea;
        float x = safe.X;
        float y = safe.Y;
        float width = safe.Width;
        float height = safe.Height;
        if (usingAdsHeight)
        {
            height -= adsHeight;
            y += adsHeight;
        }

        // Screen sizes are never zero (the screen keeps its last real size), so these divisions are safe.
        float sx = size.X / Screen.Width;
        float sy = size.Y / Screen.Height;
        return new Rect(x * sx, y * sy, width * sx, height * sy);
    }

    /// <summary>Recomputes the rectangle now, so that it covers exactly the safe area inside its parent.</summary>
    public void UpdateRect()
    {
        if (destroyed)
        {
            return;
        }

        if (rectTransform == null || rectTransformParent == null)
        {
            rectTransform = SceneObject.RectTransform;
            rectTransformParent = Transform.Parent as RectTransform;
        }

        if (rectTransform == null || rectTransformParent == null)
        {
            return;
        }

        Vector2 parentSize = rectTransformParent.Rect.Size;
        Rect r = GetScreenSafeAreaRelative(parentSize);
        _applying = true;
        try
        {
            // Lower-left corner at (r.x, r.y) and size delta (r.width - W, r.height - H): the rect is r.
            rectTransform.OffsetMin = new Vector2(r.X, r.Y);
            rectTransform.OffsetMax = new Vector2(r.X + r.Width - parentSize.X, r.Y + r.Height - parentSize.Y);
        }
        finally
        {
            _applying = false;
        }
    }

    protected override void OnEnable()
    {
        if (!safeAreas.Contains(this))
        {
            safeAreas.Add(this);
        }

        updateRectThisFrame = true;
        Screen.Resized -= MarkForUpdate;
        Screen.Resized += MarkForUpdate;
    }

    protected override void OnDisable()
    {
        safeAreas.Remove(this);
        Screen.Resized -= MarkForUpdate;
    }

    protected override void OnDestroy() => destroyed = true;

    // A new safe area on a screen of the same size (a notch profile switched on) changes no rectangle.
    private void MarkForUpdate() => updateRectThisFrame = true;

    protected override void OnRectTransformDimensionsChange()
    {
        if (!_applying)
        {
            updateRectThisFrame = true;
        }
    }

    // The end of the frame, after every update: a banner shown during the frame is laid out once.
    protected override void LateUpdate()
    {
        if (!updateRectThisFrame)
        {
            return;
        }

        updateRectThisFrame = false;
        UpdateRect();
        OnSafeAreaChanged?.Invoke();
    }
}
