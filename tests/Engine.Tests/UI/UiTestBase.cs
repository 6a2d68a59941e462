using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// How a UI test's pointers reach the event system: fed by hand straight to it, or fed to the devices
/// (<see cref="Touches"/>, <see cref="Mouse"/>) and taken by the frame's input snapshot, as the host feeds them.
/// </summary>
public enum PointerFeed
{
    HandFed,
    Devices,
}

/// <summary>
/// A blank engine with a portrait screen and hand-fed pointers (or, after <see cref="Use"/>, pointers fed
/// through the devices), and builders for the small canvases the UI tests need. Steps read like the
/// gesture: press at, drag to, lift.
/// </summary>
public abstract class UiTestBase : EngineTestBase
{
    public const int ScreenWidth = 1000;
    public const int ScreenHeight = 2000;

    private PointerFeed _feed;

    protected UiTestBase()
    {
        Screen.Set(ScreenWidth, ScreenHeight);
        Use(PointerFeed.HandFed);
    }

    /// <summary>Where the steps below feed their pointers from now on.</summary>
    protected void Use(PointerFeed feed)
    {
        _feed = feed;
        EventSystem.Source = feed == PointerFeed.HandFed ? EventSystem.Manual : EventSystem.Devices;
    }

    /// <summary>An overlay canvas one unit per pixel (no scaler), ray-cast.</summary>
    protected static Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0, RenderMode mode = RenderMode.ScreenSpaceOverlay, bool raycaster = true)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        canvas.SortingOrder = sortingOrder;
        if (raycaster)
        {
            obj.AddComponent<GraphicRaycaster>();
        }

        return canvas;
    }

    /// <summary>A child rect with fixed anchors at its parent's lower-left corner, placed by its lower-left corner.</summary>
    protected static RectTransform MakeRect(Transform parent, string name, Vector2 position, Vector2 size)
    {
        RectTransform rt = MakeRect(parent, name);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    protected static RectTransform MakeRect(Transform parent, string name)
    {
        var obj = new SceneObject(name, typeof(RectTransform));
        obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj.RectTransform!;
    }

    protected static Image MakeImage(Transform parent, string name, Vector2 position, Vector2 size)
    {
        RectTransform rt = MakeRect(parent, name, position, size);
        return rt.SceneObject.AddComponent<Image>();
    }

    /// <summary>Hand-fed only: the finger in an exact phase for the next frame.</summary>
    protected static void Touch(int finger, Vector2 position, TouchPhase phase) =>
        EventSystem.Manual.SetTouch(finger, position, phase);

    /// <summary>The finger goes down and a frame runs.</summary>
    protected void PressAt(Vector2 position, int finger = 0)
    {
        Finger(finger, position, down: true, TouchPhase.Began);
        AdvanceFrames();
    }

    protected void DragTo(Vector2 position, int finger = 0)
    {
        Finger(finger, position, down: true, TouchPhase.Moved);
        AdvanceFrames();
    }

    protected void LiftAt(Vector2 position, int finger = 0)
    {
        Finger(finger, position, down: false, TouchPhase.Ended);
        AdvanceFrames();
    }

    protected void TapAt(Vector2 position, int finger = 0)
    {
        PressAt(position, finger);
        LiftAt(position, finger);
    }

    /// <summary>The system takes the finger away, and a frame runs.</summary>
    protected void CancelAt(Vector2 position, int finger = 0)
    {
        if (_feed == PointerFeed.Devices)
        {
            Touches.Cancel(finger);
        }
        else
        {
            Touch(finger, position, TouchPhase.Canceled);
        }

        AdvanceFrames();
    }

    /// <summary>The mouse at a position, its left button held or not, for the next frame.</summary>
    protected void MouseAt(Vector2 position, bool held)
    {
        if (_feed == PointerFeed.Devices)
        {
            Mouse.SetPosition(position);
            Mouse.SetButton(MouseButton.Left, held);
        }
        else
        {
            EventSystem.Manual.SetMouse(position, held);
        }
    }

    private void Finger(int finger, Vector2 position, bool down, TouchPhase handFedPhase)
    {
        if (_feed == PointerFeed.Devices)
        {
            Touches.SetFinger(finger, position, down);
        }
        else
        {
            Touch(finger, position, handFedPhase);
        }
    }
}
