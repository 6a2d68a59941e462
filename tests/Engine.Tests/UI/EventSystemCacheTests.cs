/*
 * Guards the list of hit-test candidates that the event system reuses from frame to frame. The
 * tests follow one pattern: build a scene, ray-cast so that the list and its matrices exist,
 * change one thing, advance a frame and ray-cast again. The first ray-cast matters, because
 * without it the second would build everything from scratch and a stale entry could not show.
 * Further tests cover mask numbering across canvases, a pointer that rests while the scene moves,
 * and the exact outline of turned and scaled graphics.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// The event system keeps what it collected for hit-testing between frames. Every change that decides what
/// a pointer hits must still be seen at once: here each change is made after the list was used, and the
/// very next ray-cast must find what the change put on top.
/// </summary>
public sealed class EventSystemCacheTests : UiTestBase
{
    /// <summary>
    /// Lies inside every 200 × 200 rect placed at the origin, so stacking order and hit-test state
    /// decide the answer, not position.
    /// </summary>
    private static readonly Vector2 At = new(50f, 50f);

    /// <summary>
    /// Each name must have a case of the same spelling in the switch below; a name without one ends
    /// in the default branch and fails the test.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "front disabled",
        "front not a raycast target",
        "front deactivated",
        "front's holder deactivated",
        "front destroyed",
        "front's graphic destroyed",
        "front moved away",
        "front sized to nothing",
        "front's holder squashed",
        "front sent to the back",
        "front under a group that lets touches through",
        "existing group stops blocking",
        "front clipped by a mask",
        "front moved out of the canvas",
        "new graphic on top",
        "graphic added to an empty rect on top",
        "other canvas sorted above",
        "other canvas enabled above",
        "front's raycaster disabled",
        "a canvas without raycaster gains one and a graphic on top",
        "a canvas without raycaster changes, then front deactivated",
        "other canvas's tree changes, then front destroyed",
        "a world canvas moved into the front's tree, then a graphic added to it",
        "group on an object above every rect stops blocking",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeAfterTheListWasUsedIsSeenByTheNextRaycast(string change)
    {
        // From the top: Hidden (5, disabled), Main (0), Other (-5) and Elsewhere (-10, no
        // raycaster). Within Main the order is Empty, then Holder with Front, then Back. Empty has
        // no graphic, so Front is what a ray meets first, and each case below disturbs one part of
        // this arrangement.
        Canvas canvas = MakeCanvas("Main", sortingOrder: 0);
        Image back = MakeImage(canvas.Transform, "Back", Vector2.Zero, new Vector2(200f, 200f));
        RectTransform holder = MakeRect(canvas.Transform, "Holder", Vector2.Zero, new Vector2(200f, 200f));
        CanvasGroup group = holder.SceneObject.AddComponent<CanvasGroup>();
        Image front = MakeImage(holder, "Front", Vector2.Zero, new Vector2(200f, 200f));
        RectTransform empty = MakeRect(canvas.Transform, "Empty", Vector2.Zero, new Vector2(200f, 200f));
        Canvas other = MakeCanvas("Other", sortingOrder: -5);
        Image otherImage = MakeImage(other.Transform, "OtherImage", Vector2.Zero, new Vector2(200f, 200f));
        Canvas hidden = MakeCanvas("Hidden", sortingOrder: 5);
        Image hiddenImage = MakeImage(hidden.Transform, "HiddenImage", Vector2.Zero, new Vector2(200f, 200f));
        hidden.Enabled = false;
        Canvas elsewhere = MakeCanvas("Elsewhere", sortingOrder: -10, raycaster: false);
        AdvanceFrames();
        // Proves the starting state and makes the event system build the list that the change must
        // then invalidate.
        Assert.Equal(front.SceneObject, EventSystem.Raycast(At));

        // Taking Front out of the way uncovers Back in the same canvas; cases that bring up
        // something else set their own expectation.
        SceneObject expected = back.SceneObject;
        switch (change)
        {
            case "front disabled":
                front.Enabled = false;
                break;
            case "front not a raycast target":
                front.RaycastTarget = false;
                break;
            case "front deactivated":
                front.SceneObject.SetActive(false);
                break;
            case "front's holder deactivated":
                holder.SceneObject.SetActive(false);
                break;
            case "front destroyed":
                EngineObject.DestroyImmediate(front.SceneObject);
                break;
            case "front's graphic destroyed":
                EngineObject.DestroyImmediate(front);
                break;
            case "front moved away":
                front.RectTransform.AnchoredPosition = new Vector2(500f, 500f);
                break;
            case "front sized to nothing":
                front.RectTransform.SizeDelta = new Vector2(0f, 200f);
                break;
            case "front's holder squashed":
                // A scale of zero on one axis flattens the holder and Front with it, although
                // Front's own rect is untouched.
                holder.LocalScale = new Vector3(1f, 0f, 1f);
                break;
            case "front sent to the back":
                // The holder is moved, not Front, because the order of the canvas's direct
                // children decides whether Front's branch lies above Back.
                holder.SetAsFirstSibling();
                break;
            case "front under a group that lets touches through":
                front.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "existing group stops blocking":
                group.BlocksRaycasts = false;
                break;
            case "front clipped by a mask":
                RectMask mask = holder.SceneObject.AddComponent<RectMask>();
                holder.SizeDelta = new Vector2(200f, 200f);
                // The holder goes 100 to the right and Front 100 back to the left, so Front still
                // covers x 0 to 200 on the screen while the mask now starts at 100. At, with x =
                // 50, is inside Front but outside the mask.
                holder.AnchoredPosition = new Vector2(100f, 0f);
                front.RectTransform.AnchoredPosition = new Vector2(-100f, 0f);
                Assert.True(mask.Enabled);
                break;
            case "front moved out of the canvas":
                // Front keeps its place on the screen, but its new canvas has no raycaster, so it
                // can no longer be hit.
                front.Transform.SetParent(elsewhere.Transform, worldPositionStays: true);
                break;
            case "new graphic on top":
                expected = MakeImage(canvas.Transform, "New", Vector2.Zero, new Vector2(200f, 200f)).SceneObject;
                break;
            case "graphic added to an empty rect on top":
                // Empty is the last child of the canvas, so the moment it carries a graphic it
                // lies above Front. No object is created or moved here; only a component is added.
                expected = empty.SceneObject.AddComponent<Image>().SceneObject;
                break;
            case "other canvas sorted above":
                // 3 is above Main's 0. Hidden would be higher still at 5, but it is disabled.
                other.SortingOrder = 3;
                expected = otherImage.SceneObject;
                break;
            case "other canvas enabled above":
                hidden.Enabled = true;
                expected = hiddenImage.SceneObject;
                break;
            case "front's raycaster disabled":
                // Without its raycaster the whole canvas drops out, Back included, so the ray
                // falls through to the canvas below.
                canvas.SceneObject.GetComponent<GraphicRaycaster>()!.Enabled = false;
                expected = otherImage.SceneObject;
                break;
            case "a canvas without raycaster gains one and a graphic on top":
                Image late = MakeImage(elsewhere.Transform, "Late", Vector2.Zero, new Vector2(200f, 200f));
                // Neither the new image nor the higher sorting order may change the hit while the
                // canvas has no raycaster. A frame after each step lets the event system take that
                // change in, so that adding the raycaster is the only news left for the last
                // ray-cast.
                SeenAfterAFrame(front);
                elsewhere.SortingOrder = 10;
                SeenAfterAFrame(front);
                elsewhere.SceneObject.AddComponent<GraphicRaycaster>();
                expected = late.SceneObject;
                break;
            case "a canvas without raycaster changes, then front deactivated":
                // The change in a canvas that cannot be hit is taken in first, by a frame of its
                // own; the deactivation after it must still be noticed.
                MakeImage(elsewhere.Transform, "Late", Vector2.Zero, new Vector2(200f, 200f));
                SeenAfterAFrame(front);
                front.SceneObject.SetActive(false);
                break;
            case "other canvas's tree changes, then front destroyed":
                // The small image covers At too, but in a canvas below Main, so Front stays the
                // hit until it is destroyed.
                MakeImage(other.Transform, "OtherLate", Vector2.Zero, new Vector2(10f, 10f));
                SeenAfterAFrame(front);
                EngineObject.DestroyImmediate(front.SceneObject);
                break;
            case "a world canvas moved into the front's tree, then a graphic added to it":
                Canvas world = MakeCanvas("World", mode: RenderMode.WorldSpace, raycaster: false);
                var carrier = new SceneObject("Carrier");
                // The canvas first hangs under a plain object outside Main and is only later
                // brought under the holder along with it, so the object that is reparented is the
                // carrier and not the canvas itself.
                world.Transform.SetParent(carrier.Transform, worldPositionStays: false);
                SeenAfterAFrame(front);
                carrier.Transform.SetParent(holder, worldPositionStays: false);
                // Anchors and pivot at zero lay the rect out from its lower left corner, so the
                // image added later covers At.
                world.RectTransform.AnchorMin = Vector2.Zero;
                world.RectTransform.AnchorMax = Vector2.Zero;
                world.RectTransform.Pivot = Vector2.Zero;
                world.RectTransform.AnchoredPosition = Vector2.Zero;
                world.RectTransform.SizeDelta = new Vector2(200f, 200f);
                SeenAfterAFrame(front);
                // The nested canvas has no raycaster of its own, yet its image must be found. It
                // lies above Front because the carrier joined the holder after Front did.
                expected = MakeImage(world.Transform, "InWorld", Vector2.Zero, new Vector2(200f, 200f)).SceneObject;
                break;
            case "group on an object above every rect stops blocking":
                var above = new SceneObject("Above");
                CanvasGroup aboveGroup = above.AddComponent<CanvasGroup>();
                // The group now sits above the canvas, on an object without a rect. Once it stops
                // blocking, Back is let through as well as Front, which is why the other canvas's
                // image is expected.
                canvas.Transform.SetParent(above.Transform, worldPositionStays: true);
                SeenAfterAFrame(front);
                aboveGroup.BlocksRaycasts = false;
                expected = otherImage.SceneObject;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }

        AdvanceFrames();
        Assert.Equal(expected, EventSystem.Raycast(At));
    }

    // A canvas whose tree did not change is copied from the last collection; its masks must be numbered
    // afresh when a canvas taken before it gains or loses masks.
    [Fact]
    public void ACopiedCanvasKeepsItsOwnMasksWhenACanvasAboveGainsOrLosesOne()
    {
        Canvas topCanvas = MakeCanvas("Top", sortingOrder: 7);
        // Covers 800 to 900 by 1800 to 1900, far from both test points: this canvas can affect the
        // results only through the masks it adds to the collection.
        RectTransform topPanel = MakeRect(topCanvas.Transform, "TopPanel", new Vector2(800f, 1800f), new Vector2(100f, 100f));
        MakeImage(topPanel, "TopImage", Vector2.Zero, new Vector2(100f, 100f));
        Canvas main = MakeCanvas("Main", sortingOrder: 0);
        Image back = MakeImage(main.Transform, "Back", Vector2.Zero, new Vector2(400f, 400f));
        RectTransform clip = MakeRect(main.Transform, "Clip", Vector2.Zero, new Vector2(100f, 100f));
        clip.SceneObject.AddComponent<RectMask>();
        // The image reaches to 300 but the mask ends at 100, so (50, 50) hits it and (150, 150)
        // falls through to Back. A wrong mask number would show at one of these points.
        Image clipped = MakeImage(clip, "Clipped", Vector2.Zero, new Vector2(300f, 300f));
        var inside = new Vector2(50f, 50f);
        var outside = new Vector2(150f, 150f);
        AdvanceFrames();
        Assert.Equal(clipped.SceneObject, EventSystem.Raycast(inside));
        Assert.Equal(back.SceneObject, EventSystem.Raycast(outside));

        // Two masks now come before Main's, one nested in the other, while Main's own tree stays
        // unchanged.
        RectMask topMask = topPanel.SceneObject.AddComponent<RectMask>();
        MakeRect(topPanel, "Nested", Vector2.Zero, new Vector2(50f, 50f)).SceneObject.AddComponent<RectMask>();
        AdvanceFrames();
        Assert.Equal(clipped.SceneObject, EventSystem.Raycast(inside));
        Assert.Equal(back.SceneObject, EventSystem.Raycast(outside));

        // Only the outer mask goes; the nested one stays, so Main's mask has to shift to a number
        // that is neither the first nor the second one it had.
        EngineObject.DestroyImmediate(topMask);
        AdvanceFrames();
        Assert.Equal(clipped.SceneObject, EventSystem.Raycast(inside));
        Assert.Equal(back.SceneObject, EventSystem.Raycast(outside));
    }

    // A candidate's placement is turned into a hit-test matrix when a pointer first needs it; after a move,
    // scale or turn the next hit test must use the new placement, not the matrix made for the old one.
    [Theory]
    [InlineData("moved")]
    [InlineData("scaled")]
    [InlineData("turned")]
    public void AGraphicChangedAfterBeingHitIsHitWhereItNowLies(string change)
    {
        Canvas canvas = MakeCanvas();
        Image image = MakeImage(canvas.Transform, "Image", new Vector2(100f, 100f), new Vector2(200f, 200f));
        AdvanceFrames();
        // The first hit makes the matrix that the change below must render useless.
        Assert.Equal(image.SceneObject, EventSystem.Raycast(new Vector2(150f, 150f)));

        (Vector2 inside, Vector2 outside) = change switch
        {
            "moved" => (new Vector2(450f, 150f), new Vector2(150f, 150f)),
            "scaled" => (new Vector2(450f, 450f), new Vector2(90f, 150f)),
            _ => (new Vector2(50f, 150f), new Vector2(250f, 150f)),
        };
        switch (change)
        {
            case "moved":
                image.RectTransform.AnchoredPosition = new Vector2(400f, 100f);
                break;
            case "scaled":
                image.RectTransform.LocalScale = new Vector3(2f, 2f, 1f);
                break;
            default:
                image.RectTransform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
                break;
        }

        AdvanceFrames();
        Assert.Equal(image.SceneObject, EventSystem.Raycast(inside));
        Assert.Null(EventSystem.Raycast(outside));
    }

    /// <summary>
    /// Confirms that a preparatory step left the hit unchanged, and at the same time uses up that
    /// step's change, so that the case's last step is tested alone.
    /// </summary>
    private void SeenAfterAFrame(Graphic graphic)
    {
        AdvanceFrames();
        Assert.Equal(graphic.SceneObject, EventSystem.Raycast(At));
    }

    [Fact]
    public void AFingerHeldStillMeetsAGraphicThatMovesUnderIt()
    {
        Canvas canvas = MakeCanvas();
        Image tile = MakeImage(canvas.Transform, "Tile", new Vector2(300f, 0f), new Vector2(100f, 100f));
        var entered = new List<string>();
        tile.SceneObject.AddComponent<PointerRecorder>().Events = entered;

        PressAt(At);
        // The tile still covers x 300 to 400, so neither the press nor the resting finger reaches
        // it.
        DragTo(At);
        Assert.Empty(entered);
        tile.RectTransform.AnchoredPosition = Vector2.Zero;
        // The finger is fed the same point again; only the tile has moved. The hit test must
        // therefore run even for a pointer that did not move. The list holds no "down", since the
        // press happened before the tile arrived.
        DragTo(At);

        Assert.Equal(["enter Tile"], entered);
    }

    // A 200 x 100 rect centred on (500, 500), turned about the screen's axis and scaled: points just inside
    // and just outside its turned outline, including corners its unturned box would not cover.
    [Theory]
    [InlineData(45f, 1f, 560f, 560f, true)]
    [InlineData(45f, 1f, 540f, 460f, false)]
    [InlineData(90f, 1f, 500f, 590f, true)]
    [InlineData(90f, 1f, 590f, 500f, false)]
    [InlineData(0f, 2f, 690f, 500f, true)]
    [InlineData(0f, 2f, 500f, 610f, false)]
    [InlineData(30f, 0.5f, 500f, 500f, true)]
    public void ATurnedOrScaledGraphicIsHitExactlyWithinItsOutline(float degrees, float scale, float x, float y, bool hit)
    {
        Canvas canvas = MakeCanvas();
        RectTransform rt = MakeRect(canvas.Transform, "Turned", new Vector2(400f, 450f), new Vector2(200f, 100f));
        // With the pivot in the middle, (500, 500) is the rect's centre, and both the turn and the
        // scale act about it.
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = new Vector2(500f, 500f);
        rt.SceneObject.AddComponent<Image>();
        rt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        rt.LocalScale = new Vector3(scale, scale, 1f);
        AdvanceFrames();

        // At 45 degrees, (560, 560) lies 84.9 along the long axis, within the half length of 100,
        // and is hit though the unturned box ends at y = 550. (540, 460) lies 56.6 across it,
        // beyond the half height of 50, and is missed though the unturned box contains it.
        Assert.Equal(hit ? rt.SceneObject : null, EventSystem.Raycast(new Vector2(x, y)));
    }
}
