/*
 * Covers how raw finger reports become the touches a game reads: phases, deltas, order, tap
 * counts, limits and reset. Reports go in through SetFinger or Cancel between frames, and
 * AdvanceFrames turns them into the list in Touches.Current. A lifted or cancelled finger is
 * listed for one more frame with its closing phase and then disappears, so several tests run an
 * extra frame to see it go.
 */
using System.Numerics;

namespace Engine.Tests.Input;

public sealed class TouchesTests : EngineTestBase
{
    [Fact]
    public void AFingerFedOverFramesGoesThroughItsPhases()
    {
        var seen = new List<(TouchPhase, Vector2, Vector2)>();

        Touches.SetFinger(0, new Vector2(10, 20), isDown: true);
        Frame(seen);
        Frame(seen);
        // Two reports reach the same frame. The last position wins, and the delta is measured from
        // the previous frame: (30, 25) - (10, 20) = (20, 5).
        Touches.SetFinger(0, new Vector2(15, 20), isDown: true);
        Touches.SetFinger(0, new Vector2(30, 25), isDown: true);
        Frame(seen);
        // The lift also moves the finger, so the Ended touch carries the new position and a delta
        // of (1, 0).
        Touches.SetFinger(0, new Vector2(31, 25), isDown: false);
        Frame(seen);
        Frame(seen);

        Assert.Equal(
            new[]
            {
                (TouchPhase.Began, new Vector2(10, 20), Vector2.Zero),
                (TouchPhase.Stationary, new Vector2(10, 20), Vector2.Zero),
                (TouchPhase.Moved, new Vector2(30, 25), new Vector2(20, 5)),
                (TouchPhase.Ended, new Vector2(31, 25), new Vector2(1, 0)),
            },
            seen);
        Assert.Equal(0, Touches.Count);
    }

    [Fact]
    public void ATapWithinOneFrameIsStillSeenAsBeganThenEnded()
    {
        Touches.SetFinger(0, new Vector2(5, 5), isDown: true);
        Touches.SetFinger(0, new Vector2(5, 5), isDown: false);

        // Both reports were made before this frame, yet Began must be seen first, so Ended is held
        // back for the following frame.
        AdvanceFrames(1);
        Assert.Equal(TouchPhase.Began, Touches.Get(0).Phase);
        AdvanceFrames(1);
        Assert.Equal(TouchPhase.Ended, Touches.Get(0).Phase);
        AdvanceFrames(1);
        Assert.Equal(0, Touches.Count);
    }

    [Fact]
    public void TouchesAreOrderedByWhenTheirFingerWentDown()
    {
        Touches.SetFinger(3, new Vector2(1, 1), isDown: true);
        AdvanceFrames(1);
        Touches.SetFinger(1, new Vector2(2, 2), isDown: true);
        AdvanceFrames(1);

        // Finger 3 comes before finger 1 because it went down a frame earlier; the ids do not
        // decide the order.
        Assert.Equal(new[] { 3, 1 }, Touches.Current.ToArray().Select(t => t.FingerId));
        Assert.Equal(new[] { TouchPhase.Stationary, TouchPhase.Began }, Touches.Current.ToArray().Select(t => t.Phase));
    }

    /// <summary>
    /// The earlier fingers are there to leave used slots behind. In the third case 3, 5 and 6 have
    /// been down and up, then 6, 9 and 3 are pressed, mixing returning fingers with a new one;
    /// listing by slot could give another order than the reported one.
    /// </summary>
    public static TheoryData<string, int[], int[]> SameFramePresses => new()
    {
        // case, fingers used (and lifted) in earlier frames, in order, fingers pressed in one frame, in the order reported
        { "fresh fingers", new int[0], new[] { 4, 2, 7 } },
        { "fingers back in slots taken the other way round", new[] { 1, 2 }, new[] { 2, 1 } },
        { "a lifted finger's slot reused by a later finger", new[] { 3, 5, 6 }, new[] { 6, 9, 3 } },
    };

    [Theory]
    [MemberData(nameof(SameFramePresses))]
    public void FingersPressedInOneFrameComeInTheOrderTheyWereReported(string name, int[] earlier, int[] pressed)
    {
        foreach (int finger in earlier)
        {
            Touches.SetFinger(finger, new Vector2(finger, finger), isDown: true);
        }

        AdvanceFrames(1);
        foreach (int finger in earlier)
        {
            Touches.SetFinger(finger, new Vector2(finger, finger), isDown: false);
        }

        // The first frame reports the lifts as Ended and the second removes those touches, so the
        // next presses start from an empty list.
        AdvanceFrames(2);
        foreach (int finger in pressed)
        {
            Touches.SetFinger(finger, new Vector2(10 * finger, 10), isDown: true);
        }

        AdvanceFrames(1);
        Assert.True(pressed.SequenceEqual(Touches.Current.ToArray().Select(t => t.FingerId)), name);
        // The order must also hold once the touches are no longer new, so it is checked again on a
        // frame without reports.
        AdvanceFrames(1);
        Assert.True(pressed.SequenceEqual(Touches.Current.ToArray().Select(t => t.FingerId)), $"{name}, held");
    }

    [Fact]
    public void ACancelledFingerEndsCanceledWhereItWas()
    {
        Touches.SetFinger(0, new Vector2(7, 8), isDown: true);
        AdvanceFrames(1);
        Touches.Cancel(0);
        // Finger 5 never went down, so cancelling it must add no touch.
        Touches.Cancel(5);
        AdvanceFrames(1);

        Touch touch = Assert.Single(Touches.Current.ToArray());
        Assert.Equal(new Touch(0, new Vector2(7, 8), Vector2.Zero, TouchPhase.Canceled, 1), touch);
    }

    [Fact]
    public void QuickTapsInOneSpotCountUp()
    {
        var counts = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // The taps land 10 units apart and still count as one spot, giving 1, 2, 3.
            Touches.SetFinger(0, new Vector2(100 + (i * 10), 100), isDown: true);
            AdvanceFrames(1);
            counts.Add(Touches.Get(0).TapCount);
            Touches.SetFinger(0, new Vector2(100 + (i * 10), 100), isDown: false);
            // One frame shows the lift and the next clears the touch, which keeps the taps close
            // together in time.
            AdvanceFrames(2);
        }

        // A pause longer than the tap window starts the count again.
        AdvanceFrames(30);
        Touches.SetFinger(0, new Vector2(100, 100), isDown: true);
        AdvanceFrames(1);
        counts.Add(Touches.Get(0).TapCount);

        Assert.Equal(new[] { 1, 2, 3, 1 }, counts);
    }

    [Fact]
    public void BadFingersAreIgnoredWithOneWarning()
    {
        Touches.SetFinger(-1, new Vector2(1, 1), isDown: true);
        Touches.SetFinger(0, new Vector2(float.NaN, 1), isDown: true);
        AdvanceFrames(1);

        Assert.Equal(0, Touches.Count);
        // The negative id and the NaN position are both refused, but the two together log a single
        // warning.
        Assert.Single(Logs.Messages(LogLevel.Warning));
        Assert.Throws<ArgumentOutOfRangeException>(() => Touches.Get(0));
    }

    [Fact]
    public void BeyondTheMostFingersANewOneIsIgnoredUntilOneLifts()
    {
        // The bound is inclusive, so one finger more than MaxFingers is pressed and the last one
        // is turned away.
        for (int id = 0; id <= Touches.MaxFingers; id++)
        {
            Touches.SetFinger(id, new Vector2(id, id), isDown: true);
        }

        AdvanceFrames(1);
        Assert.Equal(Touches.MaxFingers, Touches.Count);
        Assert.Single(Logs.Messages(LogLevel.Warning));

        Touches.SetFinger(0, Vector2.Zero, isDown: false);
        // Finger 0 has its closing frame here, before 42 is pressed, so there is room for the
        // newcomer.
        AdvanceFrames(1);
        Touches.SetFinger(42, new Vector2(4, 2), isDown: true);
        AdvanceFrames(1);
        Assert.Contains(Touches.Current.ToArray(), t => t.FingerId == 42 && t.Phase == TouchPhase.Began);
    }

    [Fact]
    public void ResetDropsEveryFinger()
    {
        Touches.SetFinger(0, Vector2.One, isDown: true);
        AdvanceFrames(1);

        EngineLoop.Reset();
        // A frame is run after the reset so that a finger still waiting in the input state would
        // show up.
        AdvanceFrames(1);

        Assert.Equal(0, Touches.Count);
    }

    /// <summary>
    /// Runs one frame and appends its touches to the list. A frame without touches adds nothing,
    /// which is why five calls leave four entries in the phase test.
    /// </summary>
    private static void Frame(List<(TouchPhase, Vector2, Vector2)> seen)
    {
        AdvanceFrames(1);
        foreach (Touch t in Touches.Current)
        {
            seen.Add((t.Phase, t.Position, t.DeltaPosition));
        }
    }
}
