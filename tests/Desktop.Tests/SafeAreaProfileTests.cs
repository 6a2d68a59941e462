using System.Numerics;
using Desktop.Cli;
using Engine;
using Engine.UI;
using TalvixTools.Menus;

namespace Desktop.Tests;

/// <summary>The menus' safe area on every phone the window can pretend to be, as the host reports it to the engine.</summary>
public sealed class SafeAreaProfileTests : IDisposable
{
    public SafeAreaProfileTests()
    {
        EngineLoop.Reset();
    }

    [Theory]
    // profile, then the safe rectangle on screen in device pixels: left, bottom, right, top
    [InlineData("notch-phone", 0, 66, 1080, 2220)]
    [InlineData("tall-phone", 0, 0, 1440, 3090)]
    [InlineData("small-phone", 0, 0, 720, 1280)]
    [InlineData("tablet", 0, 40, 1536, 2048)]
    public void ASafeAreaCoversTheProfilesSafeRectangleOnAScaledCanvas(string name, float left, float bottom, float right, float top)
    {
        DeviceProfile profile = DeviceProfile.Find(name)!;
        (float x, float y, float w, float h) = profile.SafeArea;
        Screen.Set(profile.Width, profile.Height, profile.Dpi, new Engine.Rect(x, y, w, h));
        var canvasObject = new SceneObject("Menu", typeof(RectTransform));
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>().ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        var safeObject = new SceneObject("SafeArea", typeof(RectTransform));
        RectTransform rect = safeObject.RectTransform!;
        rect.SetParent(canvasObject.Transform, false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        safeObject.AddComponent<SafeArea>();

        EngineLoop.Step(TestFrames.Display);

        // Under a screen-space canvas, world positions are screen pixels from the bottom left.
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Assert.Equal(left, corners[0].X, 1);
        Assert.Equal(bottom, corners[0].Y, 1);
        Assert.Equal(right, corners[2].X, 1);
        Assert.Equal(top, corners[2].Y, 1);
    }

    public void Dispose() => EngineLoop.Reset();
}
