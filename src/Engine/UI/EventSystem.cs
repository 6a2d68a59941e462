using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Turns pointers into UI events. It is a static service, not a component: the engine runs it in every
/// frame's input phase (installed with the first canvas), right after the touches and mouse of the frame
/// are taken and the canvases laid over the screen, so pointer events reach handlers in the frame the
/// pointer moved, before any Update of that frame.
/// <para>
/// Each frame every pointer is ray-cast into the canvases, top-most first (overlay canvases by sorting
/// order, then camera canvases, then world-space ones; under a canvas the last child is on top). Graphics
/// that are not raycast targets, objects that are inactive and subtrees under a canvas group that does
/// not block raycasts are passed through; masks cut what can be hit. The first graphic hit is the
/// pointer's object. Then, in this order:
/// </para>
/// <list type="bullet">
/// <item>enter and exit: when the object changes, exit goes to the old object and its parents up to (not
/// including) the deepest object shared with the new one, child first; enter to the new object and its
/// parents up to that one. Fingers send them while they drag, so a finger drawn along a row of tiles
/// enters and exits each in turn; everything crossed between two frames gets them too, in the order
/// crossed, however fast the finger went (EventSystem.Sweep.cs).</item>
/// <item>down, on a press: to the first object from the hit up that handles it; that object (or, when
/// none handles down, the first that handles click) becomes the press target.</item>
/// <item>up, on a release: to the press target, wherever the pointer is; then click to it if the first
/// click handler up from the object under the pointer is that same target. A cancelled finger gets
/// up and no click. A lifted finger then exits everything it was over.</item>
/// </list>
/// Every enabled handler on the receiving object gets the event, in component order; a handler that
/// throws is logged and the others still run. The mouse is pointer -1 and is only read in frames
/// without fingers, since the desktop host also turns it into finger 0. Nothing is allocated per frame
/// once every pointer has been seen once.
/// </summary>
public static partial class EventSystem
{
    private static readonly DevicePointerSource DeviceSource = new();
    private static readonly ManualPointerSource ManualSource = new();
    private static readonly List<Touch> Samples = new(10);
    private static readonly List<PointerEventData> TouchPointers = new(10);
    private static readonly List<PointerEventData> FreePointers = new(10);
    private static readonly List<bool> Seen = new(10);
    private static IPointerSource s_source = DeviceSource;
    private static PointerEventData? s_mouse;
    private static bool s_enabled = true;

    // Its own reset, registered on first use: it can be switched off or fed by hand before any canvas
    // exists, that is before the UI joins the loop.
    static EventSystem()
    {
        EngineLoop.AddResetHandler(Reset);
    }

    /// <summary>Off, pointers are not read and no event is sent; their state waits as it was.</summary>
    public static bool Enabled
    {
        get => s_enabled;
        set => s_enabled = value;
    }

    /// <summary>The pointers tracked now: fingers that are down, then the mouse if there is one.</summary>
    public static int PointerCount => TouchPointers.Count + (s_mouse is null ? 0 : 1);

    /// <summary>Pointers fed by hand, for tests that drive the event system without the input snapshot.</summary>
    internal static ManualPointerSource Manual => ManualSource;

    /// <summary>The frame's <see cref="Touches"/> and <see cref="Mouse"/>, as the input snapshot took them: the usual source.</summary>
    internal static IPointerSource Devices => DeviceSource;

    /// <summary>Where pointers come from: the engine's touches and mouse unless a test swaps it.</summary>
    internal static IPointerSource Source
    {
        get => s_source;
        set => s_source = value ?? DeviceSource;
    }

    /// <summary>
    /// Whether pointer <paramref name="pointerId"/> (-1 the mouse, 0 and up a finger that is down) is over a
    /// graphic that can be hit, as of this frame's input phase.
    /// </summary>
    public static bool IsPointerOverUI(int pointerId = PointerEventData.MousePointerId)
    {
        PointerEventData? data = GetPointer(pointerId);
        return data is not null && data.PointerCurrentRaycast != null;
    }

    /// <summary>The tracked state of a pointer, or null when it is not down (fingers) or absent (mouse).</summary>
    public static PointerEventData? GetPointer(int pointerId)
    {
        if (pointerId == PointerEventData.MousePointerId)
        {
            return s_mouse;
        }

        for (int i = 0; i < TouchPointers.Count; i++)
        {
            if (TouchPointers[i].PointerId == pointerId)
            {
                return TouchPointers[i];
            }
        }

        return null;
    }

    /// <summary>The top-most graphic's object at a screen position now, or null; ray-casts afresh.</summary>
    public static SceneObject? Raycast(Vector2 screenPosition)
    {
        BuildCandidates();
        return RaycastTop(screenPosition);
    }

    /// <summary>One frame of pointer handling; the input phase calls it.</summary>
    internal static void Process()
    {
        if (!s_enabled)
        {
            return;
        }

        Samples.Clear();
        MouseSample mouse = s_source.Read(Samples);
        if (Samples.Count == 0 && TouchPointers.Count == 0 && !mouse.Present && s_mouse is null)
        {
            return;
        }

        BuildCandidates();
        ProcessTouches();
        if (Samples.Count == 0)
        {
            ProcessMouse(mouse);
        }
    }

    internal static void Reset()
    {
        ManualSource.Clear();
        s_source = DeviceSource;
        Samples.Clear();
        for (int i = 0; i < TouchPointers.Count; i++)
        {
            Recycle(TouchPointers[i]);
        }

        TouchPointers.Clear();
        s_mouse = null;
        s_enabled = true;
        ForgetCandidates();
    }

    private static void ProcessTouches()
    {
        Seen.Clear();
        for (int i = 0; i < TouchPointers.Count; i++)
        {
            Seen.Add(false);
        }

        for (int k = 0; k < Samples.Count; k++)
        {
            Touch sample = Samples[k];
            if (sample.FingerId < 0)
            {
                // Finger ids start at 0; anything else is a host or replay fault, not a finger.
                continue;
            }

            int index = IndexOfTouch(sample.FingerId);
            if (index < 0)
            {
                PointerEventData created = Rent(sample.FingerId, sample.Position);
                TouchPointers.Add(created);
                Seen.Add(true);
                index = TouchPointers.Count - 1;
            }
            else
            {
                Seen[index] = true;
            }

            PointerEventData data = TouchPointers[index];
            ProcessTouch(data, sample);
        }

        // Lifted fingers leave; fingers the source stopped reporting without an end are cancelled.
        for (int i = TouchPointers.Count - 1; i >= 0; i--)
        {
            PointerEventData data = TouchPointers[i];
            bool gone = !Seen[i];
            if (gone)
            {
                Release(data, data.PointerCurrentRaycast, allowClick: false);
                HandleEnterExit(data, null);
            }

            if (gone || data.Ended)
            {
                TouchPointers.RemoveAt(i);
                Seen.RemoveAt(i);
                Recycle(data);
            }
        }
    }

    private static void ProcessTouch(PointerEventData data, in Touch sample)
    {
        Vector2 previous = data.Position;
        data.Delta = sample.Phase == TouchPhase.Began ? Vector2.Zero : sample.Position - previous;
        if (sample.Phase != TouchPhase.Began)
        {
            // What the finger crossed since the last frame is entered first, so its release comes after.
            SweepPath(data, previous, sample.Position);
        }

        data.Position = sample.Position;
        SceneObject? hit = RaycastTop(sample.Position);
        data.PointerCurrentRaycast = hit;
        switch (sample.Phase)
        {
            case TouchPhase.Began:
                if (data.IsPressed)
                {
                    // The end of the previous touch of this finger never came.
                    Release(data, hit, allowClick: false);
                }

                HandleEnterExit(data, hit);
                Press(data, hit);
                break;
            case TouchPhase.Ended:
                Release(data, hit, allowClick: true);
                HandleEnterExit(data, null);
                data.PointerCurrentRaycast = null;
                data.Ended = true;
                break;
            case TouchPhase.Canceled:
                Release(data, hit, allowClick: false);
                HandleEnterExit(data, null);
                data.PointerCurrentRaycast = null;
                data.Ended = true;
                break;
            default:
                HandleEnterExit(data, hit);
                break;
        }
    }

    private static void ProcessMouse(in MouseSample mouse)
    {
        if (!mouse.Present)
        {
            if (s_mouse is not null)
            {
                Release(s_mouse, null, allowClick: false);
                HandleEnterExit(s_mouse, null);
                s_mouse = null;
            }

            return;
        }

        s_mouse ??= new PointerEventData(PointerEventData.MousePointerId) { Position = mouse.Position };
        PointerEventData data = s_mouse;
        Vector2 previous = data.Position;
        data.Delta = mouse.Position - previous;
        SweepPath(data, previous, mouse.Position);
        data.Position = mouse.Position;
        SceneObject? hit = RaycastTop(mouse.Position);
        data.PointerCurrentRaycast = hit;
        HandleEnterExit(data, hit);
        if (mouse.PressedThisFrame)
        {
            if (data.IsPressed)
            {
                Release(data, hit, allowClick: false);
            }

            Press(data, hit);
        }

        if (mouse.ReleasedThisFrame)
        {
            Release(data, hit, allowClick: true);
        }
        else if (data.IsPressed && !mouse.Held && !mouse.PressedThisFrame)
        {
            // The release fell in frames the mouse was not read (a finger was down): drop the press.
            Release(data, hit, allowClick: false);
        }
    }

    private static void Press(PointerEventData data, SceneObject? hit)
    {
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.PressPosition = data.Position;
        data.RawPointerPress = hit;
        data.PointerPress = null;
        SceneObject? target = ExecuteHierarchy(hit, data, DownCall);
        if (target == null)
        {
            target = FindHandler<IPointerClickHandler>(hit);
        }

        data.PointerPress = target;
    }

    private static void Release(PointerEventData data, SceneObject? hit, bool allowClick)
    {
        if (!data.IsPressed)
        {
            return;
        }

        SceneObject? press = data.PointerPress;
        if (press != null)
        {
            Execute(press, data, UpCall);
            if (allowClick && data.EligibleForClick && FindHandler<IPointerClickHandler>(hit) == press)
            {
                Execute(press, data, ClickCall);
            }
        }

        data.IsPressed = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
    }

    private static int IndexOfTouch(int pointerId)
    {
        for (int i = 0; i < TouchPointers.Count; i++)
        {
            if (TouchPointers[i].PointerId == pointerId)
            {
                return i;
            }
        }

        return -1;
    }

    private static PointerEventData Rent(int pointerId, Vector2 position)
    {
        PointerEventData data;
        if (FreePointers.Count > 0)
        {
            data = FreePointers[^1];
            FreePointers.RemoveAt(FreePointers.Count - 1);
            data.PointerId = pointerId;
        }
        else
        {
            data = new PointerEventData(pointerId);
        }

        data.Position = position;
        return data;
    }

    private static void Recycle(PointerEventData data)
    {
        data.Clear();
        FreePointers.Add(data);
    }
}
