/*
 * Feeds button and position changes to Mouse and checks on which frame they show up as held,
 * pressed or released. Input is set first and AdvanceFrames is called after it, since a change
 * becomes readable once a frame has run. State packs the left button's flags into one tuple, so a
 * frame can be compared as a whole.
 */
using System.Numerics;

namespace Engine.Tests.Input;

public sealed class MouseTests : EngineTestBase
{
    [Fact]
    public void PressHoldAndReleaseAreSeenOnTheirFrames()
    {
        Mouse.SetPosition(new Vector2(10, 10));
        Mouse.SetButton(MouseButton.Left, true);
        AdvanceFrames(1);
        (bool, bool, bool) first = State();
        Mouse.SetPosition(new Vector2(15, 12));
        AdvanceFrames(1);
        (bool, bool, bool) second = State();
        Mouse.SetButton(MouseButton.Left, false);
        AdvanceFrames(1);

        Assert.Equal((true, true, false), first);
        Assert.Equal((true, false, false), second);
        Assert.Equal((false, false, true), State());
        Assert.Equal(new Vector2(15, 12), Mouse.Position);
        // The pointer last moved before the second frame, so the third frame keeps the position
        // and has no delta.
        Assert.Equal(Vector2.Zero, Mouse.PositionDelta);
        Assert.True(Mouse.Present);
    }

    [Fact]
    public void AClickWithinOneFrameTakesTwoFrames()
    {
        Mouse.SetButton(MouseButton.Right, true);
        Mouse.SetButton(MouseButton.Right, false);

        // Press and release both arrived before this frame, so the release waits for the next one
        // and the click is not lost.
        AdvanceFrames(1);
        Assert.True(Mouse.WasPressedThisFrame(MouseButton.Right));
        AdvanceFrames(1);
        Assert.True(Mouse.WasReleasedThisFrame(MouseButton.Right));
        Assert.False(Mouse.IsHeld(MouseButton.Right));
    }

    private static (bool Held, bool Pressed, bool Released) State() =>
        (Mouse.IsHeld(MouseButton.Left), Mouse.WasPressedThisFrame(MouseButton.Left), Mouse.WasReleasedThisFrame(MouseButton.Left));
}
