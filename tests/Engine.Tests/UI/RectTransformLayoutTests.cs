/*
 * Checks how a RectTransform derives its rect, screen place and corners from anchors, pivot,
 * anchored position and size delta, and how these follow when the parent, the transform or the
 * hierarchy changes. The constructor builds a canvas and a centred panel, and xUnit runs it anew
 * for each test case, so a test may resize the panel freely. Tests hang children on that panel and
 * compare them with places worked out by hand from its lower-left corner. Local rects are mostly
 * compared exactly, screen places through AssertNear.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class RectTransformLayoutTests : UiTestBase
{
    private readonly Canvas _canvas;
    private readonly RectTransform _panel;

    // A 400 × 300 panel centred on a 1000 × 2000 screen: its lower-left corner is at (300, 850).
    public RectTransformLayoutTests()
    {
        _canvas = MakeCanvas();
        _panel = MakeRect(_canvas.Transform, "Panel");
        _panel.SizeDelta = new Vector2(400f, 300f);
    }

    /// <summary>
    /// Size is the anchor span plus the size delta, and the pivot is placed from the same relative
    /// point between the anchors. In the last row the size is 400 - 40 by 300 - 40 = 360 × 260. The
    /// pivot (0, 1) refers to the panel's top-left (0, 300), moves by (10, -10) to (10, 290), and
    /// the rect hangs 260 below it. Its lower-left is thus (10, 30) in the panel and (310, 880) on
    /// screen.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect, Vector2> Layouts => new()
    {
        // name, anchor min, anchor max, pivot, anchored position, size delta, expected rect, expected screen lower-left
        { "fixed centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100f, 50f), new Rect(-50f, -25f, 100f, 50f), new(450f, 975f) },
        { "fixed bottom left", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10f, 20f), new(100f, 50f), new Rect(0f, 0f, 100f, 50f), new(310f, 870f) },
        { "fixed top right", Vector2.One, Vector2.One, Vector2.One, new(-10f, -20f), new(100f, 50f), new Rect(-100f, -50f, 100f, 50f), new(590f, 1080f) },
        { "pivot right bottom", new(0.5f, 0.5f), new(0.5f, 0.5f), new(1f, 0f), Vector2.Zero, new(100f, 50f), new Rect(-100f, 0f, 100f, 50f), new(400f, 1000f) },
        { "stretched both", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(-200f, -150f, 400f, 300f), new(300f, 850f) },
        { "stretched along the bottom", Vector2.Zero, new(1f, 0f), new(0.5f, 0f), new(0f, 5f), new(-20f, 60f), new Rect(-190f, 0f, 380f, 60f), new(310f, 855f) },
        { "stretched with a pivot off centre", Vector2.Zero, Vector2.One, new(0f, 1f), new(10f, -10f), new(-40f, -40f), new Rect(0f, -260f, 360f, 260f), new(310f, 880f) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void ARectIsLaidFromItsAnchorsPivotPositionAndSize(
        string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, Rect expectedRect, Vector2 expectedLowerLeft)
    {
        RectTransform child = MakeRect(_panel, name);
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.SizeDelta = sizeDelta;
        child.AnchoredPosition = position;

        // Rect is relative to the child's own pivot, so the anchored position does not show in it;
        // only the screen rect below reveals where the child lies.
        Assert.Equal(expectedRect, child.Rect);
        Rect screen = child.GetScreenRect();
        AssertNear(expectedLowerLeft, screen.Min);
        AssertNear(expectedRect.Size, screen.Size);
    }

    [Fact]
    public void OffsetsPlaceTheCornersFromTheAnchors()
    {
        RectTransform child = MakeRect(_panel, "Inset");
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        child.OffsetMin = new Vector2(10f, 20f);
        child.OffsetMax = new Vector2(-30f, -40f);

        // The size delta is OffsetMax minus OffsetMin: (-30 - 10, -40 - 20).
        Assert.Equal(new Vector2(-40f, -60f), child.SizeDelta);
        Rect screen = child.GetScreenRect();
        AssertNear(new Vector2(310f, 870f), screen.Min);
        // The panel's top-right corner is at (700, 1150), and OffsetMax is measured from there.
        AssertNear(new Vector2(670f, 1110f), screen.Max);
    }

    [Fact]
    public void ResizingAParentLaysItsChildrenOutAgainAndTellsThoseWhoseSizeChanged()
    {
        RectTransform stretched = MakeRect(_panel, "Stretched");
        stretched.AnchorMin = Vector2.Zero;
        stretched.AnchorMax = Vector2.One;
        stretched.SizeDelta = Vector2.Zero;
        RectTransform corner = MakeRect(_panel, "Corner");
        corner.AnchorMin = Vector2.One;
        corner.AnchorMax = Vector2.One;
        corner.Pivot = Vector2.One;
        corner.AnchoredPosition = new Vector2(-10f, -20f);
        // The recorders are added after the set-up, so the counts below cover only the panel's
        // resize.
        DimensionsRecorder panelHears = _panel.SceneObject.AddComponent<DimensionsRecorder>();
        DimensionsRecorder stretchedHears = stretched.SceneObject.AddComponent<DimensionsRecorder>();
        DimensionsRecorder cornerHears = corner.SceneObject.AddComponent<DimensionsRecorder>();

        _panel.SizeDelta = new Vector2(600f, 500f);

        Assert.Equal(new Rect(-300f, -250f, 600f, 500f), stretched.Rect);
        Assert.Equal(new Rect(-300f, -250f, 600f, 500f), stretchedHears.LastRect);
        // The corner object moves with the panel but keeps its size, so it hears nothing; a
        // dimensions change is about size, not place.
        Assert.Equal((1, 1, 0), (panelHears.Changes, stretchedHears.Changes, cornerHears.Changes));
        // The corner keeps its distance from the panel's top-right corner.
        Assert.Equal(new Vector2(-10f, -20f), corner.AnchoredPosition);
        // The panel's top-right corner is now (300, 250) from its centre, and the anchored
        // position (-10, -20) is added to that.
        Assert.Equal(new Vector3(290f, 230f, 0f), corner.LocalPosition);
        AssertNear(new Vector2(790f, 1230f), corner.GetScreenRect().Max);
    }

    [Fact]
    public void MovingTheTransformDirectlyMovesTheAnchoredPosition()
    {
        RectTransform child = MakeRect(_panel, "Moved", new Vector2(10f, 20f), new Vector2(50f, 50f));

        // World units match screen pixels on this canvas, so the new anchored position is (400,
        // 900) minus the panel's lower-left corner (300, 850).
        child.Position = new Vector3(400f, 900f, 0f);

        Assert.Equal(new Vector2(100f, 50f), child.AnchoredPosition);
        // The panel shrinks about its centre, which moves its lower-left corner to (400, 950);
        // adding (100, 50) gives the expected place.
        _panel.SizeDelta = new Vector2(200f, 100f);
        // Laid out again against the smaller panel, it keeps its place from the lower-left anchor.
        AssertNear(new Vector2(500f, 1000f), child.GetScreenRect().Min);
    }

    [Fact]
    public void ACopyUnderAnotherParentKeepsItsAnchoredPlace()
    {
        RectTransform template = MakeRect(_panel, "Badge", new Vector2(10f, 20f), new Vector2(50f, 50f));
        RectTransform other = MakeRect(_canvas.Transform, "Other");
        other.SizeDelta = new Vector2(200f, 200f);

        // The template hangs on the panel and the copy on a smaller rect, so a copy that kept its
        // world place would stay at (310, 870) and fail below.
        RectTransform copy = EngineObject.Instantiate(template, other);

        Assert.Equal(new Vector2(10f, 20f), copy.AnchoredPosition);
        // The other rect's lower-left corner is at (400, 900).
        AssertNear(new Vector2(410f, 920f), copy.GetScreenRect().Min);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlaceOrTheAnchoredOneAsAsked()
    {
        RectTransform other = MakeRect(_canvas.Transform, "Other");
        other.SizeDelta = new Vector2(200f, 200f);
        RectTransform kept = MakeRect(_panel, "KeepsWorld", new Vector2(10f, 20f), new Vector2(50f, 50f));
        RectTransform moved = MakeRect(_panel, "KeepsAnchors", new Vector2(10f, 20f), new Vector2(50f, 50f));

        // Both children start at (310, 870) on screen, so the flag alone explains the different
        // results.
        kept.SetParent(other, worldPositionStays: true);
        moved.SetParent(other, worldPositionStays: false);

        AssertNear(new Vector2(310f, 870f), kept.GetScreenRect().Min);
        // The world place (310, 870) is measured from the new parent's lower-left corner (400,
        // 900), which gives a negative position.
        Assert.Equal(new Vector2(-90f, -30f), kept.AnchoredPosition);
        AssertNear(new Vector2(410f, 920f), moved.GetScreenRect().Min);
        Assert.Equal(new Vector2(10f, 20f), moved.AnchoredPosition);
    }

    [Fact]
    public void WorldCornersRunFromBottomLeftClockwiseAndFollowRotation()
    {
        RectTransform child = MakeRect(_panel, "Turned");
        child.SizeDelta = new Vector2(100f, 50f);
        // A quarter turn sends a local point (x, y) to (-y, x): the bottom-left corner (-50, -25)
        // becomes (25, -50), which is (525, 950) on screen.
        child.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        Span<Vector3> corners = stackalloc Vector3[4];

        child.GetWorldCorners(corners);

        // Turned a quarter counter-clockwise about the panel's centre (500, 1000).
        AssertNear(new Vector2(525f, 950f), new Vector2(corners[0].X, corners[0].Y));
        // The order follows the rect's own sides, not the screen's: this is its top-left corner,
        // although it now lies at the lower left of the screen shape.
        AssertNear(new Vector2(475f, 950f), new Vector2(corners[1].X, corners[1].Y));
        AssertNear(new Vector2(475f, 1050f), new Vector2(corners[2].X, corners[2].Y));
        AssertNear(new Vector2(525f, 1050f), new Vector2(corners[3].X, corners[3].Y));
    }

    [Fact]
    public void AScreenPointMapsIntoARectsOwnSpace()
    {
        RectTransform child = MakeRect(_panel, "Target", new Vector2(10f, 20f), new Vector2(50f, 50f));
        // Scaling about the lower-left pivot makes the 50 × 50 rect cover x from 310 to 410 and y
        // from 870 to 970 on screen.
        child.LocalScale = new Vector3(2f, 2f, 1f);

        Assert.True(child.TryScreenPointToLocal(new Vector2(330f, 890f), out Vector2 local));
        // The point lies (20, 20) from the pivot on screen, and dividing by the scale of 2 gives
        // (10, 10).
        AssertNear(new Vector2(10f, 10f), local);
        Assert.True(child.ContainsScreenPoint(new Vector2(409f, 969f)));
        Assert.False(child.ContainsScreenPoint(new Vector2(411f, 890f)));
    }

    /// <summary>
    /// Screen places pass through several float transforms, and floats near 1000 are about 0.00006
    /// apart, so exact equality could fail on rounding alone.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
