/*
 * Checks that touches know whether they are over the user interface. PanelAtTheBottom builds a
 * panel over y from 0 to 400; a finger then moves on and off it, and the answer is read from the
 * finger records or from the static pointer test.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using TalvixTools.TouchInput;

namespace Game.Tests.Touch;

public sealed class TouchOverUiTests : TouchTestBase
{
    /// <summary>An overlay canvas, one unit per pixel, with a hit-able panel over the bottom 400 pixels.</summary>
    private static void PanelAtTheBottom()
    {
        var canvasObject = new SceneObject("Canvas", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>().RenderMode = RenderMode.ScreenSpaceOverlay;
        canvasObject.AddComponent<GraphicRaycaster>();
        var panel = new SceneObject("Panel", typeof(RectTransform));
        panel.Transform.SetParent(canvasObject.Transform, worldPositionStays: false);
        RectTransform rect = panel.RectTransform!;
        // With anchors and pivot at the bottom left corner, SizeDelta is the panel's full size and
        // AnchoredPosition its offset from that corner.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(1000f, 400f);
        rect.AnchoredPosition = Vector2.Zero;
        panel.AddComponent<Image>();
    }

    [Fact]
    public void Each_finger_record_says_whether_the_finger_is_over_the_ui_as_it_moves()
    {
        PanelAtTheBottom();
        Listen();
        // The flag is stored at the moment of the event because it changes as the finger moves.
        var overUi = new List<bool>();
        Manager.OnTouchDown += f => overUi.Add(f.isOverUI);
        Manager.OnTouchHeld += f => overUi.Add(f.isOverUI);

        Finger().PressAt(500, 200).DragTo(500, 1000).DragTo(500, 300).Release();

        Assert.Equal([true, false, true], overUi);
    }

    [Fact]
    public void The_pointer_test_looks_at_the_mouse_and_at_finger_zero()
    {
        PanelAtTheBottom();
        Listen();

        TouchDriver finger = Finger().PressAt(500, 200);
        Assert.True(TouchManager.IsPointerOverGameObject());

        // The mouse is not touched in this test, so the change of answer comes from finger zero.
        finger.DragTo(500, 1500);
        Assert.False(TouchManager.IsPointerOverGameObject());
        finger.Release();
    }
}
