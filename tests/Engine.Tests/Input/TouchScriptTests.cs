/*
 * Checks the text form of touch scripts in both directions: parsing into events, writing back to
 * text, and reporting lines that cannot be read. No engine frames run here; the tests work on
 * TouchScript values alone. A bad line costs only itself, as it is logged and listed in Errors
 * while the lines around it still become events.
 */
using System.Numerics;

namespace Engine.Tests.Input;

public sealed class TouchScriptTests
{
    [Fact]
    public void ParsesEventsCommentsAndBlankLines()
    {
        var script = TouchScript.Parse("# a drag\n\n0 down 0 100 200\r\n5 move 0 300.5 200 # halfway\n6 up 0\n7 cancel 1 1 2\n");

        Assert.Empty(script.Errors);
        // Comments, blank lines and a carriage return leave no trace in the events. An up without
        // a position is stored with NaN coordinates.
        Assert.Equal(
            new[]
            {
                new TouchScriptEvent(0, TouchScriptAction.Down, 0, new Vector2(100, 200)),
                new TouchScriptEvent(5, TouchScriptAction.Move, 0, new Vector2(300.5f, 200)),
                new TouchScriptEvent(6, TouchScriptAction.Up, 0, new Vector2(float.NaN, float.NaN)),
                new TouchScriptEvent(7, TouchScriptAction.Cancel, 1, new Vector2(1, 2)),
            },
            script.Events);
        // The count is the last event's frame plus one, as frames start at 0: 7 + 1 = 8.
        Assert.Equal(8, script.FrameCount);
    }

    [Theory]
    [InlineData("3 press 0 1 2", "line 2: unknown event 'press' (expected down, move, up or cancel)")]
    [InlineData("x down 0 1 2", "line 2: the frame 'x' is not a whole number")]
    [InlineData("-1 down 0 1 2", "line 2: the frame '-1' is not a whole number")]
    [InlineData("1 down -3 1 2", "line 2: the finger '-3' is not a whole number")]
    [InlineData("1 down 0 1", "line 2: 'down' needs a position")]
    [InlineData("1 move 0 1 up", "line 2: the position '1 up' is not two numbers")]
    [InlineData("1 move 0 1 NaN", "line 2: the position '1 NaN' is not two numbers")]
    [InlineData("1 down 0 1 2 3", "line 2: too many values")]
    [InlineData("down", "line 2: expected '<frame> down|move|up|cancel <finger> <x> <y>'")]
    [InlineData("2147483647 down 0 1 2", "line 2: the frame 2147483647 is beyond the last frame a script may name (100000000)")]
    [InlineData("99999999999 down 0 1 2", "line 2: the frame '99999999999' is not a whole number")]
    public void ABadLineIsLoggedWithItsNumberAndSkipped(string badLine, string message)
    {
        LogGuard.ExpectError("the line is skipped");
        using LogCapture logs = Log.Capture();

        var script = TouchScript.Parse("0 down 0 10 10\n" + badLine + "\n4 up 0 10 10", "drag.touches");

        string error = Assert.Single(script.Errors);
        Assert.Contains("drag.touches " + message, error);
        Assert.Equal(error, Assert.Single(logs.Messages(LogLevel.Error)));
        // The good lines before and after the bad one both survive.
        Assert.Equal(2, script.Events.Count);
    }

    [Fact]
    public void TextRoundTripsExactly()
    {
        var script = new TouchScript(
        [
            new TouchScriptEvent(0, TouchScriptAction.Down, 0, new Vector2(0.1f, 1919.75f)),
            new TouchScriptEvent(2, TouchScriptAction.Move, 0, new Vector2(1f / 3f, 5f)),
            new TouchScriptEvent(2, TouchScriptAction.Down, 1, new Vector2(7, 8)),
            new TouchScriptEvent(3, TouchScriptAction.Cancel, 1, new Vector2(7, 8)),
            new TouchScriptEvent(4, TouchScriptAction.Up, 0, new Vector2(float.NaN, float.NaN)),
        ]);

        string text = script.ToText();
        var back = TouchScript.Parse(text);

        // 0.33333334 is enough digits to read back the same float as 1f / 3f, and an up with NaN
        // coordinates is written with none.
        Assert.StartsWith("# frame event finger x y\n0 down 0 0.1 1919.75\n2 move 0 0.33333334 5\n", text);
        Assert.Contains("\n4 up 0\n", text);
        Assert.Empty(back.Errors);
        Assert.Equal(script.Events, back.Events);
    }

    [Fact]
    public void EventsOutOfFrameOrderAreSortedKeepingTheOrderWithinAFrame()
    {
        var script = TouchScript.Parse("5 up 0 1 1\n2 down 0 1 1\n2 up 0 1 1\n2 down 1 3 3");

        // Frame 5 moves to the end, while the three events of frame 2 stay as written. Swapping
        // finger 0's down and up would turn its tap into a lift followed by a press.
        Assert.Equal(
            new[] { (2, TouchScriptAction.Down, 0), (2, TouchScriptAction.Up, 0), (2, TouchScriptAction.Down, 1), (5, TouchScriptAction.Up, 0) },
            script.Events.Select(e => (e.Frame, e.Action, e.Finger)));
    }
}
