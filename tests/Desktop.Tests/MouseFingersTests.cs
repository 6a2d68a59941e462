/*
 * Feeds MouseFingers one window snapshot per frame and checks the touches it returns. The object
 * remembers buttons and positions between updates, so the order of the Step calls within a test is
 * part of the test.
 */
using System.Numerics;
using Desktop.Input;
using Engine;

namespace Desktop.Tests;

public sealed class MouseFingersTests
{
    private readonly MouseFingers _fingers = new();

    /// <summary>
    /// Plays one frame and writes its touches as "id:phase@x,y", joined by spaces. An empty string
    /// means that no finger was reported in that frame.
    /// </summary>
    private string Step(float x, float y, bool left = false, bool right = false, bool modifier = false, bool focused = true)
    {
        IReadOnlyList<Touch> frame = _fingers.Update(new WindowInput(new Vector2(x, y), left, right, modifier, focused));
        return string.Join(" ", frame.Select(f => $"{f.FingerId}:{f.Phase}@{f.Position.X},{f.Position.Y}"));
    }

    [Fact]
    public void TheLeftButtonIsFingerZeroThroughItsWholeLife()
    {
        Assert.Equal("", Step(5, 5));
        Assert.Equal("0:Began@10,10", Step(10, 10, left: true));
        Assert.Equal("0:Stationary@10,10", Step(10, 10, left: true));
        Assert.Equal("0:Moved@20,15", Step(20, 15, left: true));
        // The release frame reports the new pointer position with Ended, not a Moved first; the
        // frame after it is empty.
        Assert.Equal("0:Ended@25,15", Step(25, 15));
        Assert.Equal("", Step(25, 15));
    }

    [Fact]
    public void TheMovedPhaseCarriesTheMotionSinceTheLastFrame()
    {
        Step(10, 10, left: true);
        Touch moved = _fingers.Update(new WindowInput(new Vector2(13, 6), true, false, false, true))[0];

        // From (10, 10) to (13, 6) the motion is (3, -4), so the sign of each axis is kept.
        Assert.Equal(new Vector2(3, -4), moved.DeltaPosition);
    }

    [Fact]
    public void LosingTheFocusDuringAPressCancelsItAndTheReturnStartsNothing()
    {
        Step(10, 10, left: true);

        Assert.Equal("0:Canceled@10,10", Step(10, 10, left: true, focused: false));
        // The button is still held when the focus returns, yet no finger starts. It takes a
        // release and a fresh press, as in the last two steps.
        Assert.Equal("", Step(12, 10, left: true));
        Assert.Equal("", Step(12, 10));
        Assert.Equal("0:Began@12,10", Step(12, 10, left: true));
    }

    [Fact]
    public void TheRightButtonIsASecondFingerOnlyWithAModifier()
    {
        // The right button alone gives no touch, neither on its press nor on its release.
        Assert.Equal("", Step(10, 10, right: true));
        Assert.Equal("", Step(10, 10));

        Step(10, 10, left: true);
        Assert.Equal("0:Stationary@10,10 1:Began@10,10", Step(10, 10, left: true, right: true, modifier: true));
        // While finger 1 is down the pointer moves it and finger 0 holds still; the modifier may be let go.
        Assert.Equal("0:Stationary@10,10 1:Moved@40,30", Step(40, 30, left: true, right: true));
        Assert.Equal("0:Stationary@10,10 1:Ended@40,30", Step(40, 30, left: true));
        // With finger 1 gone, finger 0 follows the pointer again and jumps from (10, 10) to (40,
        // 30) in one frame.
        Assert.Equal("0:Moved@40,30", Step(40, 30, left: true));
    }
}
