/*
 * Drives touches through real engine frames from a parsed script, from a recording and from
 * TouchDriver, and compares what Touches then reports. A script is played by calling Play once and
 * then advancing frames, one script frame each. The recording test goes full circle: live touches
 * become recorder text, the text is parsed and played, and both lists of touches must match.
 */
using System.Numerics;

namespace Engine.Tests.Input;

public sealed class TouchPlaybackTests : EngineTestBase
{
    [Fact]
    public void AScriptPlaysFrameByFrame()
    {
        var player = new TouchScriptPlayer(TouchScript.Parse("0 down 0 100 200\n2 move 0 150 200\n3 up 0\n"));
        player.Play();

        var phases = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            AdvanceFrames(1);
            phases.Add(Touches.Count == 0 ? "-" : $"{Touches.Get(0).Phase} {Touches.Get(0).Position.X}");
        }

        // Frame 1 has no event, so the finger rests as Stationary; the up on frame 3 gives no
        // position and keeps 150; by the fifth frame the finger is gone.
        Assert.Equal(new[] { "Began 100", "Stationary 100", "Moved 150", "Ended 150", "-" }, phases);
        Assert.True(player.IsDone);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void ARecordingPlaysBackToTheSameTouches()
    {
        var recorder = new TouchRecorder();
        recorder.Start();
        var driver = new TouchDriver();
        var live = new List<Touch>();
        // Finger 1 goes down and up before a frame runs, so the recording must hold both events in
        // frame 0, in order.
        Touches.SetFinger(1, new Vector2(5, 5), isDown: true);
        Touches.SetFinger(1, new Vector2(5, 5), isDown: false);
        driver.PressAt(100, 100);
        live.AddRange(Touches.Current.ToArray());
        for (int i = 0; i < 4; i++)
        {
            driver.DragTo(100 + (20 * (i + 1)), 100 - (5 * i));
            live.AddRange(Touches.Current.ToArray());
        }

        driver.Release();
        live.AddRange(Touches.Current.ToArray());
        recorder.Stop();
        string text = recorder.ToText();

        // Clears the fingers of the live run so the replay starts from nothing.
        EngineLoop.Reset();
        var player = new TouchScriptPlayer(TouchScript.Parse(text));
        player.Play();
        var replayed = new List<Touch>();
        for (int i = 0; i < recorder.FrameCount; i++)
        {
            AdvanceFrames(1);
            replayed.AddRange(Touches.Current.ToArray());
        }

        Assert.Contains("0 down 1 5 5\n0 up 1 5 5\n0 down 0 100 100\n1 move 0 120 100\n", text);
        Assert.Equal(live, replayed);
    }

    [Fact]
    public void TheDriverReadsLikeStepsAndRunsTheFrames()
    {
        var phases = new List<TouchPhase>();
        var driver = new TouchDriver(fingerId: 2, step: s =>
        {
            EngineLoop.Step(s);
            phases.AddRange(Touches.Current.ToArray().Select(t => t.Phase));
        });

        driver.PressAt(10, 10).DragTo(40, 10, frames: 3).Hold(1).Release();

        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended }, phases);
        Assert.Equal(new Vector2(40, 10), driver.Position);
        // One frame for the press, three for the drag, one for the hold and one for the release.
        Assert.Equal(6, Time.FrameCount);
        Assert.Throws<InvalidOperationException>(() => driver.Release());
        Assert.True(driver.AdvanceUntil(() => Time.FrameCount >= 10));
    }
}
