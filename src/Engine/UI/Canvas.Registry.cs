using System.Runtime.InteropServices;
using Engine.Rendering;

namespace Engine.UI;

public sealed partial class Canvas
{
    private static readonly List<Canvas> EnabledCanvases = new();
    private static readonly List<Canvas> SortedForDrawing = new();
    private static readonly List<DrawKey> Keys = new();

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

        // Each canvas's sorting inputs are read once (its root canvas found once) rather than at every
        // comparison; then an insertion sort: stable, no allocation, and on an order that still holds one
        // pass of comparisons that moves nothing.
        Keys.Clear();
        for (int i = 0; i < SortedForDrawing.Count; i++)
        {
            Keys.Add(KeyOf(SortedForDrawing[i]));
        }

        Span<DrawKey> keys = CollectionsMarshal.AsSpan(Keys);
        bool moved = false;
        for (int i = 1; i < keys.Length; i++)
        {
            DrawKey item = keys[i];
            int j = i - 1;
            while (j >= 0 && CompareDrawOrder(keys[j], item) > 0)
            {
                keys[j + 1] = keys[j];
                j--;
            }

            if (j + 1 != i)
            {
                keys[j + 1] = item;
                moved = true;
            }
        }

        if (moved)
        {
            for (int i = 0; i < keys.Length; i++)
            {
                SortedForDrawing[i] = keys[i].Canvas;
            }
        }

        Keys.Clear();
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

    private static DrawKey KeyOf(Canvas canvas)
    {
        Canvas root = canvas.RootCanvas;
        RenderMode mode = root._renderMode;
        bool camera = mode == RenderMode.ScreenSpaceCamera;
        return new DrawKey(canvas, ModeRank(mode), camera ? CameraDepth(root) : 0f, canvas._sortingOrder, camera ? root._planeDistance : 0f, canvas.InstanceId);
    }

    // Negative when a is drawn before (below) b.
    private static int CompareDrawOrder(in DrawKey a, in DrawKey b)
    {
        int byMode = a.Rank.CompareTo(b.Rank);
        if (byMode != 0)
        {
            return byMode;
        }

        bool camera = a.Rank == ModeRank(RenderMode.ScreenSpaceCamera);
        if (camera)
        {
            // A later camera (higher depth) draws over an earlier one; a canvas without a camera goes first.
            int byCamera = a.CameraDepth.CompareTo(b.CameraDepth);
            if (byCamera != 0)
            {
                return byCamera;
            }
        }

        int byOrder = a.SortingOrder.CompareTo(b.SortingOrder);
        if (byOrder != 0)
        {
            return byOrder;
        }

        if (camera)
        {
            // The farther plane is drawn first.
            int byDistance = b.PlaneDistance.CompareTo(a.PlaneDistance);
            if (byDistance != 0)
            {
                return byDistance;
            }
        }

        return a.Id.CompareTo(b.Id);
    }

    // What the draw order compares of a canvas, read at the start of a sort: the rank of its root's render
    // mode, its root's camera depth and plane distance (camera canvases), its own sorting order, its creation.
    private readonly record struct DrawKey(Canvas Canvas, int Rank, float CameraDepth, int SortingOrder, float PlaneDistance, int Id);
}
