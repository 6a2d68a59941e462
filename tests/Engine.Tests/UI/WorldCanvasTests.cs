using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class WorldCanvasTests : UiTestBase
{
    [Fact]
    public void AWorldSpaceCanvasIsHitThroughItsCamera()
    {
        var eye = new SceneObject("Eye");
        Camera camera = eye.AddComponent<Camera>();
        Canvas canvas = MakeCanvas("Sign", mode: RenderMode.WorldSpace);
        canvas.WorldCamera = camera;
        RectTransform root = canvas.RectTransform;
        root.SizeDelta = new Vector2(4f, 4f);
        root.Position = new Vector3(0f, 0f, 10f);
        Image panel = canvas.SceneObject.AddComponent<Image>();
        Image underlay = MakeImage(MakeCanvas("Screen").Transform, "Underlay", Vector2.Zero, new Vector2(1000f, 2000f));

        // The screen's centre looks straight down the camera's axis, onto the sign; well to the side it misses
        // the sign and finds the screen-space canvas, which lies over the world anyway.
        Canvas screenCanvas = underlay.Canvas!;
        screenCanvas.SceneObject.SetActive(false);
        AdvanceFrames();
        Assert.Equal(panel.SceneObject, EventSystem.Raycast(new Vector2(500f, 1000f)));
        Assert.Null(EventSystem.Raycast(new Vector2(50f, 50f)));

        // Turned away from the camera, the sign shows its back and is not hit.
        root.Rotation = Rotations.Euler(0f, 180f, 0f);
        Assert.Null(EventSystem.Raycast(new Vector2(500f, 1000f)));

        screenCanvas.SceneObject.SetActive(true);
        root.Rotation = Quaternion.Identity;
        AdvanceFrames();
        Assert.Equal(underlay.SceneObject, EventSystem.Raycast(new Vector2(500f, 1000f)));
    }

    [Fact]
    public void CameraCanvasesFollowTheirCamerasDepthAndStayBelowOverlays()
    {
        Camera low = new SceneObject("Low camera").AddComponent<Camera>();
        Camera high = new SceneObject("High camera").AddComponent<Camera>();
        high.Depth = 5f;
        Canvas onHigh = MakeCanvas("On high", sortingOrder: -10, mode: RenderMode.ScreenSpaceCamera);
        onHigh.WorldCamera = high;
        Canvas onLow = MakeCanvas("On low", sortingOrder: 10, mode: RenderMode.ScreenSpaceCamera);
        onLow.WorldCamera = low;
        Canvas overlay = MakeCanvas("Overlay", sortingOrder: -100);
        AdvanceFrames();

        Assert.Equal([onLow, onHigh, overlay], Canvas.DrawOrder);
    }
}
