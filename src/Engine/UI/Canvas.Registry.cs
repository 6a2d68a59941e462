using Engine.Rendering;

namespace Engine.UI;

public sealed partial class Canvas
{
    private static readonly List<Canvas> s_enabled = new();
    private static readonly List<Canvas> s_drawOrder = new();

    /// <summary>
    /// Canvases drawn on their own (roots and nested canvases with <see cref="OverrideSorting"/>), bottom to
    /// top, as of the last UI update of the frame (at input and again before rendering).
    /// </summary>
    public static IReadOnlyList<Canvas> DrawOrder => s_drawOrder;

    /// <summary>Every enabled canvas, in the order they were enabled.</summary>
    internal static IReadOnlyList<Canvas> AllEnabled => s_enabled;

    /// <summary>
    /// Lays every root screen-space canvas over the screen and sorts the draw order. Runs at the start of
    /// each frame's input phase, so pointers meet this frame's layout, and before rendering, so canvases
    /// made during the frame are in place when drawn.
    /// </summary>
    internal static void UpdateAll()
    {
        // Laying out can run user code (dimension changes), which may enable or disable canvases: walk by
        // index and let the list change under the walk.
        for (int i = 0; i < s_enabled.Count; i++)
        {
            Canvas canvas = s_enabled[i];
            if (canvas != null && canvas._renderMode != RenderMode.WorldSpace)
            {
                canvas.RefreshRoot();
            }
        }

        SortDrawOrder();
    }

    internal static void ResetRegistry()
    {
        s_enabled.Clear();
        s_drawOrder.Clear();
    }

    private static void Register(Canvas canvas)
    {
        if (!s_enabled.Contains(canvas))
        {
            s_enabled.Add(canvas);
        }

        SortDrawOrder();
    }

    private static void Unregister(Canvas canvas)
    {
        s_enabled.Remove(canvas);
        s_drawOrder.Remove(canvas);
    }

    private static void SortDrawOrder()
    {
        s_drawOrder.Clear();
        for (int i = 0; i < s_enabled.Count; i++)
        {
            Canvas canvas = s_enabled[i];
            if (canvas != null && canvas.IsActiveAndEnabled && canvas.IsSortingRoot)
            {
                s_drawOrder.Add(canvas);
            }
        }

        // Insertion sort: a handful of canvases, stable, and no allocation.
        for (int i = 1; i < s_drawOrder.Count; i++)
        {
            Canvas item = s_drawOrder[i];
            int j = i - 1;
            while (j >= 0 && CompareDrawOrder(s_drawOrder[j], item) > 0)
            {
                s_drawOrder[j + 1] = s_drawOrder[j];
                j--;
            }

            s_drawOrder[j + 1] = item;
        }
    }

    private static float CameraDepth(Canvas canvas)
    {
        Camera? camera = canvas._worldCamera;
        return camera != null ? camera.Depth : float.MinValue;
    }

    private static int ModeRank(RenderMode mode) => mode switch
    {
        RenderMode.WorldSpace => 0,
        RenderMode.ScreenSpaceCamera => 1,
        _ => 2,
    };

    // Negative when a is drawn before (below) b.
    private static int CompareDrawOrder(Canvas a, Canvas b)
    {
        RenderMode modeA = a.EffectiveRenderMode;
        RenderMode modeB = b.EffectiveRenderMode;
        int byMode = ModeRank(modeA).CompareTo(ModeRank(modeB));
        if (byMode != 0)
        {
            return byMode;
        }

        if (modeA == RenderMode.ScreenSpaceCamera)
        {
            // A later camera (higher depth) draws over an earlier one; a canvas without a camera goes first.
            int byCamera = CameraDepth(a.RootCanvas).CompareTo(CameraDepth(b.RootCanvas));
            if (byCamera != 0)
            {
                return byCamera;
            }
        }

        int byOrder = a._sortingOrder.CompareTo(b._sortingOrder);
        if (byOrder != 0)
        {
            return byOrder;
        }

        if (modeA == RenderMode.ScreenSpaceCamera)
        {
            // The farther plane is drawn first.
            int byDistance = b.RootCanvas._planeDistance.CompareTo(a.RootCanvas._planeDistance);
            if (byDistance != 0)
            {
                return byDistance;
            }
        }

        return a.InstanceId.CompareTo(b.InstanceId);
    }
}
