/*
 * Checks how RectTransform works out its rect from size delta, anchors, pivot and the parent's
 * rect, and how offsets and the version counter follow from the same data. The rect is kept
 * between reads, so one theory reads it, changes a single input and compares the result with
 * Recomputed, an independent recursive calculation. MakeRect builds the chains for that theory.
 * The last test covers the plain Rect helpers.
 */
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
        // Without a parent the size delta is the size itself, and the centred pivot puts the
        // corner at -0.5 * 400 and -0.5 * 800.
        Assert.Equal(new Rect(-200, -400, 400, 800), canvas.Rect);

        var panel = new SceneObject("panel").AddComponent<RectTransform>();
        panel.SetParent(canvas, worldPositionStays: false);
        panel.AnchorMin = new Vector2(0, 0);
        panel.AnchorMax = new Vector2(1, 0.5f);
        panel.SizeDelta = new Vector2(-20, 10);
        panel.Pivot = new Vector2(0, 1);
        // Width is 400 * (1 - 0) - 20 = 380 and height 800 * (0.5 - 0) + 10 = 410. The pivot (0,
        // 1) is the top left corner, so x starts at 0 and y at -410.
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
        // The min offset is the position minus pivot times size delta: 5 + 0.5 * 20 = 15 and 0 +
        // 0.5 * 40 = 20. The max offset adds the other half: 5 - 10 = -5 and 0 - 20 = -20.
        Assert.Equal(new Vector2(15, 20), rect.OffsetMin);
        Assert.Equal(new Vector2(-5, -20), rect.OffsetMax);

        rect.OffsetMin = new Vector2(10, 10);
        rect.OffsetMax = new Vector2(-30, -10);
        // Setting the max offset must leave the min offset as it was, so size and position have to
        // change together: the size delta is max minus min, -30 - 10 = -40 and -10 - 10 = -20.
        Assert.Equal(new Vector2(10, 10), rect.OffsetMin);
        Assert.Equal(new Vector2(-30, -10), rect.OffsetMax);
        Assert.Equal(new Vector2(-40, -20), rect.SizeDelta);
        Assert.Equal(new Vector2(-10, 0), rect.AnchoredPosition);
    }

    public static TheoryData<string> RectInputs => new()
    {
        "own size",
        "own anchors",
        "own pivot",
        "own offsets",
        "parent's size",
        "grandparent's size",
        "moved under another parent",
        "parent moved under another parent",
        "only moved",
        "world placement read, then parent's size",
    };

    // The rect is kept between reads; a change to any input must give the rect a fresh computation from the
    // anchors up the chain.
    [Theory]
    [MemberData(nameof(RectInputs))]
    public void AKeptRectFollowsEveryInput(string change)
    {
        RectTransform top = MakeRect("top", null, new Vector2(400, 800));
        RectTransform parent = MakeRect("parent", top, new Vector2(-20, -40));
        parent.AnchorMin = Vector2.Zero;
        parent.AnchorMax = Vector2.One;
        RectTransform child = MakeRect("child", parent, new Vector2(10, 10));
        child.AnchorMin = new Vector2(0.25f, 0f);
        child.AnchorMax = new Vector2(0.75f, 0.5f);
        RectTransform other = MakeRect("other", null, new Vector2(100, 50));
        // These reads fill the kept values before the change. Without them the first read would
        // come afterwards and a stale rect could not show up.
        _ = child.Rect;
        _ = child.Position;

        switch (change)
        {
            case "own size":
                child.SizeDelta = new Vector2(30, -5);
                break;
            case "own anchors":
                child.AnchorMax = Vector2.One;
                break;
            case "own pivot":
                child.Pivot = new Vector2(0f, 1f);
                break;
            case "own offsets":
                child.OffsetMin = new Vector2(-7, 3);
                break;
            case "parent's size":
                parent.SizeDelta = new Vector2(50, 60);
                break;
            case "grandparent's size":
                top.SizeDelta = new Vector2(1000, 300);
                break;
            case "moved under another parent":
                child.SetParent(other, worldPositionStays: false);
                break;
            case "parent moved under another parent":
                parent.SetParent(other, worldPositionStays: false);
                break;
            case "only moved":
                top.LocalPosition = new Vector3(5, 6, 7);
                break;
            case "world placement read, then parent's size":
                _ = child.Rect;
                // Reading the world placement before and after the size change makes sure that
                // bringing the placement up to date does not leave the old rect in use.
                _ = parent.LocalToWorldMatrix;
                parent.SizeDelta = new Vector2(50, 60);
                _ = child.Position;
                break;
            default:
                // A name added to RectInputs without a case fails here instead of passing with
                // nothing changed.
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }

        Assert.Equal(Recomputed(child), child.Rect);
        Assert.Equal(Recomputed(parent), parent.Rect);
    }

    private static RectTransform MakeRect(string name, RectTransform? parent, Vector2 sizeDelta)
    {
        RectTransform rect = new SceneObject(name).AddComponent<RectTransform>();
        if (parent is not null)
        {
            // The parent is set before the size, and with worldPositionStays off, so the local
            // values are not adjusted to hold a world placement.
            rect.SetParent(parent, worldPositionStays: false);
        }

        rect.SizeDelta = sizeDelta;
        return rect;
    }

    // The rect worked out afresh from the public values, up the whole chain.
    private static Rect Recomputed(RectTransform rect)
    {
        Vector2 size = rect.SizeDelta;
        // The recursion ends at a rect with no RectTransform above it, where the size delta is the
        // whole size.
        if (rect.Parent is RectTransform parent)
        {
            // With the starting values the parent is 400 - 20 = 380 by 800 - 40 = 760, and the
            // child 380 * 0.5 + 10 = 200 by 760 * 0.5 + 10 = 390.
            size += Recomputed(parent).Size * (rect.AnchorMax - rect.AnchorMin);
        }

        return new Rect(-rect.Pivot.X * size.X, -rect.Pivot.Y * size.Y, size.X, size.Y);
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
        // Writing an equal value is not a change, so the version stays.
        Assert.Equal(version, rect.Version);
    }

    [Fact]
    public void RectHelpers()
    {
        Rect r = Rect.MinMax(1, 2, 5, 8);
        Assert.Equal(new Vector2(3, 5), r.Center);
        Assert.Equal(new Vector2(4, 6), r.Size);
        Assert.True(r.Contains(new Vector2(1, 2)));
        // The min corner belongs to the rect but the max corner does not.
        Assert.False(r.Contains(new Vector2(5, 8)));
        Assert.True(r.Overlaps(new Rect(4, 7, 5, 5)));
        // The other rect begins at x = 5, where this one ends; a shared edge is no overlap.
        Assert.False(r.Overlaps(new Rect(5, 0, 1, 1)));
    }
}
