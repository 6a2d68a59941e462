/*
 * Checks which object a pointer hits and which events its handlers then hear, in what order. Most
 * tests lay out images, attach recorders that write into one shared list, drive a finger or the
 * mouse through the base class's helpers and compare the whole list. Others ask the event system
 * directly, through Raycast and IsPointerOverUI. Tests that take a PointerFeed run the same script
 * through each listed way of feeding input, and must get the same events from each; they choose
 * the feed before any input is given.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class EventSystemTests : UiTestBase
{
    /// <summary>
    /// Shared by the recorders of a test, so the order of events across different objects can be
    /// compared. xUnit creates a new instance of the class for each test case, so the list starts
    /// empty.
    /// </summary>
    private readonly List<string> _events = new();

    [Theory]
    [InlineData(PointerFeed.Devices)]
    [InlineData(PointerFeed.HandFed)]
    public void AFingerDraggedAlongARowEntersAndExitsEachElementInTurn(PointerFeed feed)
    {
        Use(feed);
        Canvas canvas = MakeCanvas();
        for (int i = 0; i < 4; i++)
        {
            Recorded(MakeImage(canvas.Transform, $"Tile{i}", new Vector2(100f * i, 0f), new Vector2(100f, 100f)));
        }

        PressAt(new Vector2(50f, 50f));
        // Still inside Tile0, which ends at x = 100, so this move must add nothing to the list.
        DragTo(new Vector2(80f, 50f));
        DragTo(new Vector2(150f, 50f));
        DragTo(new Vector2(250f, 50f));
        DragTo(new Vector2(350f, 60f));
        LiftAt(new Vector2(350f, 60f));

        // The up goes to Tile0, where the press began, though the finger is over Tile3 by then; no
        // click follows because the two differ. The final exit comes from the lift, as a lifted
        // finger hovers over nothing.
        Assert.Equal(
            [
                "enter Tile0", "down Tile0",
                "exit Tile0", "enter Tile1",
                "exit Tile1", "enter Tile2",
                "exit Tile2", "enter Tile3",
                "up Tile0", "exit Tile3",
            ],
            _events);
    }

    [Theory]
    [InlineData(PointerFeed.Devices)]
    [InlineData(PointerFeed.HandFed)]
    public void ClickNeedsTheDownAndTheUpOnTheSameObject(PointerFeed feed)
    {
        Use(feed);
        Canvas canvas = MakeCanvas();
        Recorded(MakeImage(canvas.Transform, "A", Vector2.Zero, new Vector2(100f, 100f)));
        Recorded(MakeImage(canvas.Transform, "B", new Vector2(200f, 0f), new Vector2(100f, 100f)));

        // The tap is the complete case. The second gesture presses A and lifts over B: A hears the
        // up, and neither object hears a click.
        TapAt(new Vector2(50f, 50f));
        PressAt(new Vector2(50f, 50f));
        DragTo(new Vector2(250f, 50f));
        LiftAt(new Vector2(250f, 50f));

        Assert.Equal(
            [
                "enter A", "down A", "up A", "click A", "exit A",
                "enter A", "down A", "exit A", "enter B", "up A", "exit B",
            ],
            _events);
    }

    [Fact]
    public void EventsGoToTheFirstHandlerUpTheHierarchyAndEnterToEveryObjectOnTheWay()
    {
        Canvas canvas = MakeCanvas();
        Image panel = MakeImage(canvas.Transform, "Panel", Vector2.Zero, new Vector2(500f, 500f));
        Recorded(panel);
        RectTransform label = MakeRect(panel.Transform, "Label", new Vector2(10f, 10f), new Vector2(100f, 100f));
        // The text makes the label a graphic that can be hit, but it carries no recorder.
        label.SceneObject.AddComponent<Text>();

        TapAt(new Vector2(50f, 50f));

        // The label has no handler: the press and the click reach the panel; the panel hears the enter as
        // a parent of the label.
        Assert.Equal(["enter Panel", "down Panel", "up Panel", "click Panel", "exit Panel"], _events);
    }

    [Fact]
    public void TheTopMostGraphicIsHitFirst()
    {
        Canvas low = MakeCanvas("Low", sortingOrder: 0);
        Canvas high = MakeCanvas("High", sortingOrder: 5);
        Canvas camera = MakeCanvas("Camera", sortingOrder: 100, mode: RenderMode.ScreenSpaceCamera);
        Image underCamera = MakeImage(camera.Transform, "CameraImage", Vector2.Zero, new Vector2(100f, 100f));
        Image lowImage = MakeImage(low.Transform, "LowImage", Vector2.Zero, new Vector2(100f, 100f));
        Image first = MakeImage(high.Transform, "FirstChild", Vector2.Zero, new Vector2(100f, 100f));
        Image last = MakeImage(high.Transform, "LastChild", Vector2.Zero, new Vector2(50f, 50f));

        // Both children cover (25, 25) and the later sibling wins; at (75, 75) the last child,
        // only 50 wide, is out of reach. The camera canvas has the highest sorting order of the
        // three and is still not the hit.
        Assert.Equal(last.SceneObject, EventSystem.Raycast(new Vector2(25f, 25f)));
        Assert.Equal(first.SceneObject, EventSystem.Raycast(new Vector2(75f, 75f)));
        // Now below Low's 0, so at the same point the hit passes from one canvas to the other.
        high.SortingOrder = -1;
        AdvanceFrames();
        Assert.Equal(lowImage.SceneObject, EventSystem.Raycast(new Vector2(75f, 75f)));
        low.SceneObject.SetActive(false);
        high.SceneObject.SetActive(false);
        AdvanceFrames();
        // A camera canvas lies below every overlay whatever its order; alone, it is hit.
        Assert.Equal(underCamera.SceneObject, EventSystem.Raycast(new Vector2(75f, 75f)));
    }

    [Fact]
    public void WhatCannotBeHitIsPassedThrough()
    {
        Canvas canvas = MakeCanvas();
        // The graphics stacked at this spot after Below each fail to be hit for a different
        // reason, so a single ray that reaches Below shows that all of them let it pass.
        Image below = MakeImage(canvas.Transform, "Below", Vector2.Zero, new Vector2(100f, 100f));
        Image notTarget = MakeImage(canvas.Transform, "NotTarget", Vector2.Zero, new Vector2(100f, 100f));
        notTarget.RaycastTarget = false;
        Image inactive = MakeImage(canvas.Transform, "Inactive", Vector2.Zero, new Vector2(100f, 100f));
        inactive.SceneObject.SetActive(false);
        Image disabled = MakeImage(canvas.Transform, "Disabled", Vector2.Zero, new Vector2(100f, 100f));
        disabled.Enabled = false;
        Image squashed = MakeImage(canvas.Transform, "Squashed", Vector2.Zero, new Vector2(100f, 100f));
        // Zero width by scale alone; the rect's own size stays 100 × 100.
        squashed.Transform.LocalScale = new Vector3(0f, 1f, 1f);
        Image invisible = MakeImage(canvas.Transform, "Invisible", new Vector2(200f, 0f), new Vector2(100f, 100f));
        invisible.Color = Color.Clear;
        // Sorted above the main canvas, so its label would win if a canvas without a raycaster
        // took part.
        Canvas noRaycaster = MakeCanvas("Labels", sortingOrder: 10, raycaster: false);
        MakeImage(noRaycaster.Transform, "Label", Vector2.Zero, new Vector2(100f, 100f));

        Assert.Equal(below.SceneObject, EventSystem.Raycast(new Vector2(50f, 50f)));
        // A fully transparent graphic still catches touches (an invisible blocker).
        Assert.Equal(invisible.SceneObject, EventSystem.Raycast(new Vector2(250f, 50f)));
        Assert.Null(EventSystem.Raycast(new Vector2(500f, 500f)));
    }

    [Fact]
    public void AClearImageOnACanvasOfItsOwnBlocksTheWholeScreen()
    {
        Canvas menu = MakeCanvas("Menu");
        MakeImage(menu.Transform, "Button", Vector2.Zero, new Vector2(100f, 100f));
        Canvas blocker = MakeCanvas("Blocker", sortingOrder: 999999);
        // The image sits on the canvas object itself and so takes the canvas's rect, without any
        // size being set. The point (999, 1999) checks the far corner of the 1000 × 2000 screen.
        Image cover = blocker.SceneObject.AddComponent<Image>();
        cover.Color = Color.Clear;

        Assert.Equal(cover.SceneObject, EventSystem.Raycast(new Vector2(50f, 50f)));
        Assert.Equal(cover.SceneObject, EventSystem.Raycast(new Vector2(999f, 1999f)));
        blocker.SceneObject.SetActive(false);
        AdvanceFrames();
        Assert.Equal("Button", EventSystem.Raycast(new Vector2(50f, 50f))!.Name);
    }

    [Fact]
    public void AGroupThatDoesNotBlockRaycastsLetsTouchesThroughToWhatIsBelow()
    {
        Canvas menu = MakeCanvas("Menu", sortingOrder: 0);
        Image tile = MakeImage(menu.Transform, "Tile", Vector2.Zero, new Vector2(100f, 100f));
        Recorded(tile);
        Canvas overlay = MakeCanvas("Overlay", sortingOrder: 10);
        Image cover = MakeImage(overlay.Transform, "Cover", Vector2.Zero, new Vector2(1000f, 2000f));
        Recorded(cover);
        // The group is on the canvas object, above Cover in the tree, so its setting has to reach
        // Cover by inheritance.
        CanvasGroup group = overlay.SceneObject.AddComponent<CanvasGroup>();

        TapAt(new Vector2(50f, 50f));
        // Cover stays active and on top; only the group's flag changes, and the second tap at the
        // same point must reach Tile in the canvas below.
        group.BlocksRaycasts = false;
        TapAt(new Vector2(50f, 50f));

        Assert.Equal(
            [
                "enter Cover", "down Cover", "up Cover", "click Cover", "exit Cover",
                "enter Tile", "down Tile", "up Tile", "click Tile", "exit Tile",
            ],
            _events);
    }

    [Fact]
    public void IsPointerOverUiFollowsEachPointer()
    {
        Canvas canvas = MakeCanvas();
        MakeImage(canvas.Transform, "Button", Vector2.Zero, new Vector2(100f, 100f));
        Image passive = MakeImage(canvas.Transform, "Backdrop", new Vector2(0f, 500f), new Vector2(100f, 100f));
        passive.RaycastTarget = false;

        // Finger 0 starts on the button, finger 1 on empty space, and the mouse over the backdrop,
        // so each answer below belongs to one pointer. Id 7 was never used and must give false,
        // not an error.
        Touch(0, new Vector2(50f, 50f), TouchPhase.Began);
        Touch(1, new Vector2(500f, 500f), TouchPhase.Began);
        MouseAt(new Vector2(50f, 550f), held: false);
        AdvanceFrames();
        Assert.True(EventSystem.IsPointerOverUI(0));
        Assert.False(EventSystem.IsPointerOverUI(1));
        Assert.False(EventSystem.IsPointerOverUI(7));

        // y = 300 lies in the gap between the button, which ends at 100, and the backdrop, which
        // starts at 500.
        DragTo(new Vector2(50f, 300f), finger: 0);
        Assert.False(EventSystem.IsPointerOverUI(0));
        DragTo(new Vector2(60f, 60f), finger: 0);
        Assert.True(EventSystem.IsPointerOverUI(0));
        LiftAt(new Vector2(60f, 60f), finger: 0);
        // The finger was last over the button, yet a lifted finger counts as over nothing.
        Assert.False(EventSystem.IsPointerOverUI(0));
        // The last finger has to go before the mouse is read again.
        LiftAt(new Vector2(500f, 500f), finger: 1);

        // The mouse is read in frames without fingers: over the backdrop, which cannot be hit.
        AdvanceFrames();
        Assert.False(EventSystem.IsPointerOverUI());
        MouseAt(new Vector2(50f, 50f), held: false);
        AdvanceFrames();
        Assert.True(EventSystem.IsPointerOverUI(PointerEventData.MousePointerId));
    }

    [Theory]
    [InlineData(PointerFeed.Devices)]
    [InlineData(PointerFeed.HandFed)]
    public void TheMouseHoversPressesAndClicksAsPointerMinusOne(PointerFeed feed)
    {
        Use(feed);
        Canvas canvas = MakeCanvas();
        Recorded(MakeImage(canvas.Transform, "A", Vector2.Zero, new Vector2(100f, 100f)));

        // The mouse starts off the image so that its enter comes from a hover, before any button
        // is held.
        MouseAt(new Vector2(500f, 500f), held: false);
        AdvanceFrames();
        MouseAt(new Vector2(50f, 50f), held: false);
        AdvanceFrames();
        MouseAt(new Vector2(50f, 50f), held: true);
        AdvanceFrames();
        MouseAt(new Vector2(50f, 50f), held: false);
        AdvanceFrames();
        MouseAt(new Vector2(500f, 500f), held: false);
        AdvanceFrames();

        // After the click the mouse still hovers, so the exit comes only with the move away; a
        // finger would have got it from the lift.
        Assert.Equal(["enter A (mouse)", "down A (mouse)", "up A (mouse)", "click A (mouse)", "exit A (mouse)"], _events);
    }

    [Theory]
    [InlineData(PointerFeed.Devices)]
    [InlineData(PointerFeed.HandFed)]
    public void ACancelledTouchGetsUpButNoClick(PointerFeed feed)
    {
        Use(feed);
        Canvas canvas = MakeCanvas();
        Recorded(MakeImage(canvas.Transform, "A", Vector2.Zero, new Vector2(100f, 100f)));

        PressAt(new Vector2(50f, 50f));
        CancelAt(new Vector2(50f, 50f));

        // A cancel ends the press with an up and an exit, so a handler can undo its pressed state,
        // but the click is withheld even though the finger never left A. The pointer itself must
        // also be gone.
        Assert.Equal(["enter A", "down A", "up A", "exit A"], _events);
        Assert.Equal(0, EventSystem.PointerCount);
    }

    [Fact]
    public void MasksCutWhatCanBeHit()
    {
        Canvas canvas = MakeCanvas();
        Image below = MakeImage(canvas.Transform, "Below", Vector2.Zero, new Vector2(1000f, 1000f));
        RectTransform clip = MakeRect(canvas.Transform, "Clip", Vector2.Zero, new Vector2(100f, 100f));
        clip.SceneObject.AddComponent<RectMask>();
        // Three times as wide as its mask: (50, 50) lies within both, while (150, 50) lies in the
        // image but past the mask's edge at 100.
        Image clipped = MakeImage(clip, "Clipped", Vector2.Zero, new Vector2(300f, 100f));
        RectTransform spotlight = MakeRect(canvas.Transform, "Spotlight", new Vector2(400f, 400f), new Vector2(200f, 200f));
        InvertedMask hole = spotlight.SceneObject.AddComponent<InvertedMask>();
        hole.Sprite = Sprite.Shape(SpriteKind.Circle);
        // The offset is relative to the spotlight, so the cover spans 300 to 700 on both axes and
        // surrounds the spotlight's 400 to 600.
        Image cover = MakeImage(spotlight, "Cover", new Vector2(-100f, -100f), new Vector2(400f, 400f));

        Assert.Equal(clipped.SceneObject, EventSystem.Raycast(new Vector2(50f, 50f)));
        Assert.Equal(below.SceneObject, EventSystem.Raycast(new Vector2(150f, 50f)));
        // Inside the spotlight's circle the cover is cut away; at the square's corner it is not.
        Assert.Equal(below.SceneObject, EventSystem.Raycast(new Vector2(500f, 500f)));
        // (405, 405) is 134 from the centre (500, 500), outside the circle's radius of 100 though
        // inside its square. (650, 650) is outside the square as well, where the inverted mask
        // cuts nothing away.
        Assert.Equal(cover.SceneObject, EventSystem.Raycast(new Vector2(405f, 405f)));
        Assert.Equal(cover.SceneObject, EventSystem.Raycast(new Vector2(650f, 650f)));
    }

    [Fact]
    public void AHandlerThatThrowsIsLoggedAndTheOthersStillHear()
    {
        // Announces the error this test provokes on purpose, before it is logged.
        LogGuard.ExpectError("A UI event listener threw");
        Canvas canvas = MakeCanvas();
        Image image = MakeImage(canvas.Transform, "A", Vector2.Zero, new Vector2(100f, 100f));
        EventTrigger trigger = image.SceneObject.AddComponent<EventTrigger>();
        // The throwing listener is attached before the recorder on the same object, so the
        // recorder's "down A" shows that the exception did not stop the delivery.
        trigger.AddListener(EventTriggerType.PointerDown, _ => throw new InvalidOperationException("boom"));
        Recorded(image);

        PressAt(new Vector2(50f, 50f));

        Assert.Contains("down A", _events);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void AFingerFedBeforeAFrameReachesThePointerHandlersInThatFrame()
    {
        Use(PointerFeed.Devices);
        Canvas canvas = MakeCanvas();
        Image image = MakeImage(canvas.Transform, "A", Vector2.Zero, new Vector2(100f, 100f));
        EventTrigger trigger = image.SceneObject.AddComponent<EventTrigger>();
        // Keeps the frame number with each event, because the test is about when the events arrive
        // as well as their order.
        var frames = new List<(string What, int Frame)>();
        trigger.AddListener(EventTriggerType.PointerDown, _ => frames.Add(("down", Time.FrameCount)));
        trigger.AddListener(EventTriggerType.PointerUp, _ => frames.Add(("up", Time.FrameCount)));
        AdvanceFrames();

        // The input phase takes the touches first, then the event system reads them: same frame, not the next.
        Touches.SetFinger(3, new Vector2(10f, 20f), isDown: true);
        AdvanceFrames();
        // Read after the frame has run, so it is the number of the frame that should have handled
        // the press. The release is fed before the next frame and must arrive exactly one later.
        int pressFrame = Time.FrameCount;
        Touches.SetFinger(3, new Vector2(10f, 20f), isDown: false);
        AdvanceFrames();

        Assert.Equal([("down", pressFrame), ("up", pressFrame + 1)], frames);
    }

    [Fact]
    public void ADisabledHandlerIsSkippedAndItsParentHearsInstead()
    {
        Canvas canvas = MakeCanvas();
        Image panel = MakeImage(canvas.Transform, "Panel", Vector2.Zero, new Vector2(500f, 500f));
        Recorded(panel);
        Image button = MakeImage(panel.Transform, "Button", new Vector2(10f, 10f), new Vector2(100f, 100f));
        Recorded(button);
        // Only the recorder is switched off. The button's image is still what the finger hits, and
        // the search for a handler has to go on from there to the panel.
        button.SceneObject.GetComponent<PointerRecorder>()!.Enabled = false;

        TapAt(new Vector2(50f, 50f));

        Assert.Equal(["enter Panel", "down Panel", "up Panel", "click Panel", "exit Panel"], _events);
    }

    [Theory]
    [InlineData(PointerFeed.Devices)]
    [InlineData(PointerFeed.HandFed)]
    public void MovingBetweenTwoChildrenNeverLeavesTheirParent(PointerFeed feed)
    {
        Use(feed);
        Canvas canvas = MakeCanvas();
        Image panel = MakeImage(canvas.Transform, "Panel", Vector2.Zero, new Vector2(500f, 500f));
        Recorded(panel);
        Recorded(MakeImage(panel.Transform, "A", new Vector2(0f, 0f), new Vector2(100f, 100f)));
        Recorded(MakeImage(panel.Transform, "B", new Vector2(200f, 0f), new Vector2(100f, 100f)));

        PressAt(new Vector2(50f, 50f));
        // A covers x 0 to 100 and B 200 to 300, so x = 150 is over the panel alone.
        DragTo(new Vector2(150f, 50f));
        DragTo(new Vector2(250f, 50f));
        DragTo(new Vector2(50f, 50f));

        // From a child to the gap, to the other child and back: the children come and go, the panel stays.
        Assert.Equal(
            [
                "enter A", "enter Panel", "down A",
                "exit A",
                "enter B",
                "exit B", "enter A",
            ],
            _events);

        // Clearing the list separates the events of the lift from those of the drag checked above.
        _events.Clear();
        LiftAt(new Vector2(50f, 50f));
        // Leaving the canvas, every object still hovered gets its exit once.
        Assert.Equal(["up A", "click A"], _events.Take(2));
        // The exits are sorted before the comparison, so the test does not depend on which of the
        // two objects leaves first.
        Assert.Equal(["exit A", "exit Panel"], _events.Skip(2).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(PointerFeed.Devices)]
    [InlineData(PointerFeed.HandFed)]
    public void AnObjectWithOnlyAClickHandlerIsClicked(PointerFeed feed)
    {
        Use(feed);
        Canvas canvas = MakeCanvas();
        Image image = MakeImage(canvas.Transform, "A", Vector2.Zero, new Vector2(100f, 100f));
        // The counter handles clicks and nothing else: the press must be remembered for the object
        // even though no handler takes the down.
        ClickCounter counter = image.SceneObject.AddComponent<ClickCounter>();

        TapAt(new Vector2(50f, 50f));
        // Pressed on the image but released far away from it, so this gesture adds no click and
        // the count stays at the tap's 1.
        PressAt(new Vector2(50f, 50f));
        DragTo(new Vector2(500f, 500f));
        LiftAt(new Vector2(500f, 500f));

        Assert.Equal(1, counter.Clicks);
    }

    [Theory]
    [InlineData(PointerFeed.Devices)]
    [InlineData(PointerFeed.HandFed)]
    public void AMouseReleasedWhileAFingerIsDownDoesNotStayPressed(PointerFeed feed)
    {
        Use(feed);
        Canvas canvas = MakeCanvas();
        Recorded(MakeImage(canvas.Transform, "A", Vector2.Zero, new Vector2(100f, 100f)));
        Vector2 onA = new(50f, 50f);

        // Leaves the mouse pressed on A when the finger arrives.
        MouseAt(onA, held: true);
        AdvanceFrames();
        // A finger comes down elsewhere; while it is down the mouse is not read, and its button goes up.
        PressAt(new Vector2(800f, 800f), finger: 0);
        // The button is released while the finger is down. If the event system kept the old press,
        // it would miss this release and the mouse would appear held afterwards.
        MouseAt(onA, held: false);
        AdvanceFrames();
        LiftAt(new Vector2(800f, 800f), finger: 0);
        AdvanceFrames();
        // Either no mouse pointer at all or one that is not pressed is accepted.
        Assert.False(EventSystem.GetPointer(PointerEventData.MousePointerId)?.IsPressed ?? false);

        // The next press and release is a whole click of its own.
        MouseAt(onA, held: true);
        AdvanceFrames();
        MouseAt(onA, held: false);
        AdvanceFrames();

        // The interrupted press ends with an up but no click, and only the second press gives one.
        // There is no second enter, because the mouse was over A throughout.
        Assert.Equal(
            [
                "enter A (mouse)", "down A (mouse)", "up A (mouse)",
                "down A (mouse)", "up A (mouse)", "click A (mouse)",
            ],
            _events);
    }

    /// <summary>
    /// Deliberately implements the click interface alone, unlike the recorder, which also hears
    /// enter, exit, down and up.
    /// </summary>
    private sealed class ClickCounter : Behaviour, IPointerClickHandler
    {
        public int Clicks { get; private set; }

        public void OnPointerClick(PointerEventData eventData) => Clicks++;
    }

    /// <summary>
    /// Gives the graphic's object a recorder that writes to this test's list; the recorder does not
    /// work as a filter, so graphics left without one are still hit.
    /// </summary>
    private void Recorded(Graphic graphic)
    {
        PointerRecorder recorder = graphic.SceneObject.AddComponent<PointerRecorder>();
        recorder.Events = _events;
    }
}
