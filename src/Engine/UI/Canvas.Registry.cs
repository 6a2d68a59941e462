using Engine.Rendering;

namespace Engine.UI;

public sealed partial class Canvas
{
    private static readonly List<Canvas> EnabledCanvases = new();
    private static readonly List<Canvas> SortedForDrawing = new();

    /// <summary>
    /// Canvases drawn on their own (roots and nested canvases with <see cref="OverrideSorting"/>), bottom to
    /// top, as of the last UI update of the frame (at input and again before rendering).
    /// </summary>
    public static IReadOnlyList<Canvas> DrawOrder => SortedForDrawing;

    /// <summary>
    /// Lays every root screen-space canvas over the screen and sorts the draw order. Runs at the start of
    /// each frame's input phase, so pointers meet this frame's layout, and before rendering, so canvases
    /// made during the frame are in place when drawn.
    /// </summary>
    internal static void UpdateAll()
    {
        // Laying out can run user code (dimension changes), which may enable or disable canvases: walk by
        // index and let the list change under the walk.
        for (int i = 0; i < EnabledCanvases.Count; i++)
        {
            Canvas canvas = EnabledCanvases[i];
            if (canvas != null && canvas._renderMode != RenderMode.WorldSpace)
            {
                canvas.RefreshRoot();
            }
        }

        SortDrawOrder();
    }

    internal static void ResetRegistry()
    {
        EnabledCanvases.Clear();
        SortedForDrawing.Clear();
    }

    private static void Register(Canvas canvas)
    {
        if (!EnabledCanvases.Contains(canvas))
        {
            EnabledCanvases.Add(canvas);
        }

        SortDrawOrder();
    }

    private static void Unregister(Canvas canvas)
    {
        EnabledCanvases.Remove(canvas);
        SortedForDrawing.Remove(canvas);
    }

    private static void SortDrawOrder()
    {
        SortedForDrawing.Clear();
        for (int i = 0; i < EnabledCanvases.Count; i++)
        {
            Canvas canvas = EnabledCanvases[i];
            if (canvas != null && canvas.IsActiveAndEnabled && canvas.IsSortingRoot)
            {
                SortedForDrawing.Add(canvas);
            }
        }

        // Insertion sort: a handful of canvases, stable, and no allocation.
        for (int i = 1; i < SortedForDrawing.Count; i++)
        {
            Canvas item = SortedForDrawing[i];
            int j = i - 1;
            while (j >= 0 && CompareDrawOrder(SortedForDrawing[j], item) > 0)
            {
                SortedForDrawing[j + 1] = SortedForDrawing[j];
                j--;
            }

            SortedForDrawing[j + 1] = item;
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
