using System.Numerics;
using Engine;

namespace Engine.Tests;

public sealed class RectTransformTests : EngineTestBase
{
    [Fact]
    public void TheRectComesFromTheParentsRectAndTheAnchorsOrFromTheSizeDelta()
    {
        var canvas = new SceneObject("canvas").AddComponent<RectTransform>();
        canvas.SizeDelta = new Vector2(400, 800);
        Assert.Equal(new Rect(-200, -400, 400, 800), canvas.Rect);

        var panel = new SceneObject("panel").AddComponent<RectTransform>();
        panel.SetParent(canvas, worldPositionStays: false);
        panel.AnchorMin = new Vector2(0, 0);
        panel.AnchorMax = new Vector2(1, 0.5f);
        panel.SizeDelta = new Vector2(-20, 10);
        panel.Pivot = new Vector2(0, 1);
        Assert.Equal(new Rect(0, -410, 380, 410), panel.Rect);
    }

    [Fact]
    public void OffsetsAreTheCornersSeenFromTheAnchors()
    {
        var rect = new SceneObject("r").AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = new Vector2(-20, -40);
        rect.AnchoredPosition = new Vector2(5, 0);
        Assert.Equal(new Vector2(15, 20), rect.OffsetMin);
        Assert.Equal(new Vector2(-5, -20), rect.OffsetMax);

        rect.OffsetMin = new Vector2(10, 10);
        rect.OffsetMax = new Vector2(-30, -10);
        Assert.Equal(new Vector2(10, 10), rect.OffsetMin);
        Assert.Equal(new Vector2(-30, -10), rect.OffsetMax);
        Assert.Equal(new Vector2(-40, -20), rect.SizeDelta);
        Assert.Equal(new Vector2(-10, 0), rect.AnchoredPosition);
    }

    [Fact]
    public void ChangingRectDataBumpsTheVersion()
    {
        var rect = new SceneObject("r").AddComponent<RectTransform>();
        int version = rect.Version;
        rect.SizeDelta = new Vector2(1, 2);
        Assert.NotEqual(version, rect.Version);
        version = rect.Version;
        rect.SizeDelta = new Vector2(1, 2);
        Assert.Equal(version, rect.Version);
    }

    [Fact]
    public void RectHelpers()
    {
        Rect r = Rect.MinMax(1, 2, 5, 8);
        Assert.Equal(new Vector2(3, 5), r.Center);
        Assert.Equal(new Vector2(4, 6), r.Size);
        Assert.True(r.Contains(new Vector2(1, 2)));
        Assert.False(r.Contains(new Vector2(5, 8)));
        Assert.True(r.Overlaps(new Rect(4, 7, 5, 5)));
        Assert.False(r.Overlaps(new Rect(5, 0, 1, 1)));
    }
}
