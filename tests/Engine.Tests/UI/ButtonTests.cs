/*
 * Drives a pointer over a button and checks its clicks, listeners and tint, and how persistent
 * triggers survive copying. The constructor puts one 200 by 100 image with a button on a canvas,
 * turns the fade off and adds a listener that counts clicks. The inherited helpers press, drag and
 * lift at a point: (50, 50) lies on the button, (500, 500) off it.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ButtonTests : UiTestBase
{
    private readonly Canvas _canvas;
    private readonly Image _image;
    private readonly Button _button;
    private int _clicks;

    public ButtonTests()
    {
        _canvas = MakeCanvas();
        _image = MakeImage(_canvas.Transform, "Reload", Vector2.Zero, new Vector2(200f, 100f));
        _button = _image.SceneObject.AddComponent<Button>();
        // Without a fade the tint takes the state's colour at once. The with expression makes a
        // changed copy, so the block has to be assigned back.
        _button.Colors = _button.Colors with { FadeDuration = 0f };
        _button.OnClick.AddListener(() => _clicks++);
    }

    [Theory]
    [InlineData(PointerFeed.Devices)]
    [InlineData(PointerFeed.HandFed)]
    public void AClickRaisesOnClickOnlyWhileTheButtonAndItsGroupsAreInteractable(PointerFeed feed)
    {
        Use(feed);
        TapAt(new Vector2(50f, 50f));
        Assert.Equal(1, _clicks);

        _button.Interactable = false;
        TapAt(new Vector2(50f, 50f));
        // Switched back on so that the next tap can be stopped only by the group on the canvas
        // above.
        _button.Interactable = true;
        CanvasGroup group = _canvas.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        TapAt(new Vector2(50f, 50f));
        Assert.Equal(1, _clicks);

        group.Interactable = true;
        TapAt(new Vector2(50f, 50f));
        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void ListenersCanBeRemovedEvenWhileTheClickRuns()
    {
        int second = 0;
        void Once()
        {
            second++;
            // Clears the list while it is being called, taking out the constructor's counter as
            // well. Both listeners have run once by then, and the second tap finds none.
            _button.OnClick.RemoveAllListeners();
        }

        _button.OnClick.AddListener(Once);
        TapAt(new Vector2(50f, 50f));
        TapAt(new Vector2(50f, 50f));

        Assert.Equal((1, 1), (_clicks, second));
        Assert.Equal(0, _button.OnClick.ListenerCount);
    }

    [Fact]
    public void TheTargetGraphicIsTintedWithTheStateColour()
    {
        ColorBlock colors = _button.Colors;
        Assert.Equal(colors.NormalColor, _image.Tint);

        PressAt(new Vector2(50f, 50f));
        Assert.Equal(SelectionState.Pressed, _button.CurrentState);
        Assert.Equal(colors.PressedColor, _image.Tint);

        DragTo(new Vector2(500f, 500f));
        LiftAt(new Vector2(500f, 500f));
        Assert.Equal(colors.NormalColor, _image.Tint);

        MouseAt(new Vector2(50f, 50f), held: false);
        AdvanceFrames();
        Assert.Equal(colors.HighlightedColor, _image.Tint);

        _button.Interactable = false;
        AdvanceFrames();
        Assert.Equal(colors.DisabledColor, _image.Tint);
        Assert.Equal(_image.Color.A * colors.DisabledColor.A, _image.EffectiveColor.A, 5);
    }

    [Fact]
    public void TheTintFadesOverRealTime()
    {
        _button.Colors = ColorBlock.Default with { FadeDuration = 0.1f };
        // With game time stopped, the fade can progress only on real time.
        Time.TimeScale = 0f;

        PressAt(new Vector2(50f, 50f));
        Color halfway = _image.Tint;
        AdvanceFrames(10);

        Assert.True(halfway.R < 1f && halfway.R > ColorBlock.Default.PressedColor.R, $"mid-fade tint {halfway}");
        Assert.Equal(ColorBlock.Default.PressedColor, _image.Tint);
    }

    [Fact]
    public void ACopiedTriggerCallsItsOwnCopy()
    {
        RectTransform tileRoot = MakeRect(_canvas.Transform, "Tile", new Vector2(0f, 500f), new Vector2(100f, 100f));
        tileRoot.SceneObject.AddComponent<Image>();
        TileProbe probe = tileRoot.SceneObject.AddComponent<TileProbe>();
        EventTrigger trigger = tileRoot.SceneObject.AddComponent<EventTrigger>();
        // A static lambda can't capture the probe, so the target arrives as an argument and a
        // copied trigger can pass its own.
        trigger.AddPersistent<TileProbe>(EventTriggerType.PointerDown, probe, static t => t.Presses++);
        trigger.AddPersistent<TileProbe>(EventTriggerType.PointerEnter, probe, static t => t.Enters++);

        TileProbe copy = EngineObject.Instantiate(probe, _canvas.Transform);
        copy.RectTransformOf().AnchoredPosition = new Vector2(200f, 500f);

        // The press enters and presses the copy; the drag then enters the first tile with the
        // pointer already down, which counts there as an enter but not a press.
        PressAt(new Vector2(250f, 550f));
        DragTo(new Vector2(50f, 550f));
        LiftAt(new Vector2(50f, 550f));

        Assert.Equal((1, 1), (copy.Presses, copy.Enters));
        Assert.Equal((0, 1), (probe.Presses, probe.Enters));
    }
}
