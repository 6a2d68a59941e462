/*
 * Checks how a canvas scaler turns a screen size into a scale factor, and how that factor reaches
 * the canvas rect and the rects inside it. Two tests set the screen and read the result back
 * through the canvas; the others change the scaler's own properties, and two of those call
 * ComputeScaleFactor directly with a chosen screen size and dpi. The tests without a Screen.Set
 * rely on the screen the base class provides.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class CanvasScalerTests : UiTestBase
{
    // Reference 946 × 2048, matching 0.75 towards the height: scale = 2^lerp(log2(w / 946), log2(h / 2048), 0.75).
    [Theory]
    [InlineData(1080, 1920, 0.98483078f, 1096.6351f, 1949.5735f)]
    [InlineData(1440, 3200, 1.55232574f, 927.64036f, 2061.4230f)]
    [InlineData(946, 2048, 1f, 946f, 2048f)]
    [InlineData(2048, 946, 0.67964260f, 3013.3485f, 1391.9080f)]
    public void TheDefaultScalerBlendsWidthAndHeightInLogSpace(int width, int height, float scale, float canvasWidth, float canvasHeight)
    {
        Screen.Set(width, height);
        Canvas canvas = MakeCanvas();
        canvas.SceneObject.AddComponent<CanvasScaler>();

        // For 1080 × 1920 the logs are about 0.191 and -0.093; a quarter of the first plus three
        // quarters of the second is -0.022, and 2^-0.022 gives 0.9848. The canvas is then 1080 /
        // 0.9848 = 1096.6 units wide.
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Rect rect = canvas.RectTransform.Rect;
        Assert.Equal(canvasWidth, rect.Width, 2);
        Assert.Equal(canvasHeight, rect.Height, 2);
        // The canvas covers the screen exactly.
        Rect onScreen = canvas.RectTransform.GetScreenRect();
        Assert.Equal(0f, onScreen.XMin, 2);
        Assert.Equal(0f, onScreen.YMin, 2);
        Assert.Equal(width, onScreen.XMax, 2);
        Assert.Equal(height, onScreen.YMax, 2);
    }

    [Fact]
    public void ACanvasFollowsTheScreenAndItsContentFollowsTheCanvas()
    {
        Screen.Set(1080, 1920);
        Canvas canvas = MakeCanvas();
        canvas.SceneObject.AddComponent<CanvasScaler>();
        RectTransform bar = MakeRect(canvas.Transform, "Bottom bar");
        // Anchors spanning the full width with a zero width delta make the bar as wide as its
        // canvas, while its height stays 200 units.
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.SizeDelta = new Vector2(0f, 200f);
        // The recorder is added after the layout above, so its count starts with the screen
        // change.
        DimensionsRecorder hears = bar.SceneObject.AddComponent<DimensionsRecorder>();

        Screen.Set(1440, 3200);

        // 1440 / 1.55233 = 927.64 units. No frame is advanced first, so the new size must be
        // visible right after Screen.Set.
        Assert.Equal(927.64f, bar.Rect.Width, 2);
        Assert.Equal(1, hears.Changes);
        Rect onScreen = bar.GetScreenRect();
        Assert.Equal(0f, onScreen.YMin, 2);
        Assert.Equal(1440f, onScreen.Width, 2);
        Assert.Equal(200f * 1.5523257f, onScreen.Height, 2);
    }

    [Theory]
    [InlineData(ScreenMatchMode.Expand, 1000, 1000, 0.48828125f)]
    [InlineData(ScreenMatchMode.Shrink, 1000, 1000, 1.0570824f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1892, 1024, 1f)]
    public void OtherMatchModes(ScreenMatchMode mode, int width, int height, float scale)
    {
        // The ratios for 1000 × 1000 are 1.057 and 0.488: Expand takes the smaller, Shrink the
        // larger. For 1892 × 1024 they are 2 and 0.5, whose logs 1 and -1 cancel at an even match,
        // giving 1.
        Canvas canvas = MakeCanvas();
        CanvasScaler scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ScreenMatchMode = mode;
        scaler.MatchWidthOrHeight = 0.5f;

        Assert.Equal(scale, scaler.ComputeScaleFactor(new Vector2(width, height), 0f), 4);
    }

    [Fact]
    public void ConstantPixelSizeAndPhysicalSizeModes()
    {
        Canvas canvas = MakeCanvas();
        CanvasScaler scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 2f;
        Assert.Equal(2f, canvas.ScaleFactor);
        // 500 × 1000 units at scale 2 is a screen of 1000 × 2000 pixels.
        Assert.Equal(new Vector2(500f, 1000f), canvas.RectTransform.Rect.Size);

        scaler.ScaleMode = CanvasScaleMode.ConstantPhysicalSize;
        // Points: 72 to the inch; an unknown dpi falls back to 96.
        Assert.Equal(96f / 72f, canvas.ScaleFactor, 5);
        Assert.Equal(480f / 72f, scaler.ComputeScaleFactor(new Vector2(1000f, 2000f), 480f), 5);
    }

    [Fact]
    public void BadScalerInputIsRefusedWithAWarning()
    {
        Canvas canvas = MakeCanvas();
        CanvasScaler scaler = canvas.SceneObject.AddComponent<CanvasScaler>();

        // One zero side is enough to refuse the whole vector, so the default stays. NaN is handled
        // differently: the match value becomes 0 and does not keep the 0.75 it started with.
        scaler.ReferenceResolution = new Vector2(0f, 2048f);
        scaler.MatchWidthOrHeight = float.NaN;

        Assert.Equal(CanvasScaler.DefaultReferenceResolution, scaler.ReferenceResolution);
        Assert.Equal(0f, scaler.MatchWidthOrHeight);
        Assert.True(float.IsFinite(canvas.ScaleFactor) && canvas.ScaleFactor > 0f);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("reference resolution", StringComparison.Ordinal));
    }
}
