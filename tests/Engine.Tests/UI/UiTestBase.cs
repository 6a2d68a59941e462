using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A blank engine with a portrait screen and hand-fed pointers, and builders for the small canvases the
/// UI tests need. Steps read like the gesture: press at, drag to, lift.
/// </summary>
public abstract class UiTestBase : EngineTestBase
{
    public const int ScreenWidth = 1000;
    public const int ScreenHeight = 2000;

    protected UiTestBase()
    {
        Screen.Set(ScreenWidth, ScreenHeight);
        EventSystem.Source = EventSystem.Manual;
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

    protected static void Touch(int finger, Vector2 position, TouchPhase phase) =>
        EventSystem.Manual.SetTouch(finger, position, phase);

    /// <summary>The finger goes down and a frame runs.</summary>
    protected static void PressAt(Vector2 position, int finger = 0)
    {
        Touch(finger, position, TouchPhase.Began);
        AdvanceFrames();
    }

    protected static void DragTo(Vector2 position, int finger = 0)
    {
        Touch(finger, position, TouchPhase.Moved);
        AdvanceFrames();
    }

    protected static void LiftAt(Vector2 position, int finger = 0)
    {
        Touch(finger, position, TouchPhase.Ended);
        AdvanceFrames();
    }

    protected static void TapAt(Vector2 position, int finger = 0)
    {
        PressAt(position, finger);
        LiftAt(position, finger);
    }
}
