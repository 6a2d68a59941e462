using Engine.Rendering;

namespace Engine.UI;

public sealed partial class Canvas
{
    private static readonly List<Canvas> EnabledCanvases = new();
    private static readonly List<Canvas> SortedForDrawing = new();

    // The structure count the draw order was last gathered at: while it holds, the same canvases are
    // sorting roots and only their sorting inputs can have moved.
    private static int s_gatheredVersion = -1;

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
            if (canvas != null && canvas._renderMode != RenderMode.WorldSpace && !canvas.IsLaidOut())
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
        s_gatheredVersion = -1;
    }

    private static void Register(Canvas canvas)
    {
        if (!EnabledCanvases.Contains(canvas))
        {
            EnabledCanvases.Add(canvas);
        }

        UiStructure.ChangedOn(canvas.SceneObject);
        SortDrawOrder();
    }

    private static void Unregister(Canvas canvas)
    {
        EnabledCanvases.Remove(canvas);
        SortedForDrawing.Remove(canvas);
        UiStructure.ChangedOn(canvas.SceneObject);
    }

    /// <summary>
    /// Gathers the sorting roots again only when the UI's structure changed, then sorts the kept order (a
    /// sorting order, a camera's depth or a plane distance may have moved since).
    /// </summary>
    private static void SortDrawOrder()
    {
        if (s_gatheredVersion != UiStructure.Version)
        {
            Gather();
        }

        // Insertion sort: stable, no allocation, and on an order that still holds one pass of comparisons
        // that moves nothing.
        bool moved = false;
        for (int i = 1; i < SortedForDrawing.Count; i++)
        {
            Canvas item = SortedForDrawing[i];
            int j = i - 1;
            while (j >= 0 && CompareDrawOrder(SortedForDrawing[j], item) > 0)
            {
                SortedForDrawing[j + 1] = SortedForDrawing[j];
                j--;
            }

            if (j + 1 != i)
            {
                SortedForDrawing[j + 1] = item;
                moved = true;
            }
        }

        if (moved)
        {
            // What the event system collected follows the draw order.
            UiStructure.OrderChanged();
        }

        s_gatheredVersion = UiStructure.Version;
    }

    private static void Gather()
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

        // A fresh gathering: the event system checks the order that comes of it.
        UiStructure.OrderChanged();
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
        Canvas rootA = a.RootCanvas;
        Canvas rootB = b.RootCanvas;
        RenderMode modeA = rootA._renderMode;
        int byMode = ModeRank(modeA).CompareTo(ModeRank(rootB._renderMode));
        if (byMode != 0)
        {
            return byMode;
        }

        if (modeA == RenderMode.ScreenSpaceCamera)
        {
            // A later camera (higher depth) draws over an earlier one; a canvas without a camera goes first.
            int byCamera = CameraDepth(rootA).CompareTo(CameraDepth(rootB));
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
            int byDistance = rootB._planeDistance.CompareTo(rootA._planeDistance);
            if (byDistance != 0)
            {
                return byDistance;
            }
        }

        return a.InstanceId.CompareTo(b.InstanceId);
    }
}
