/*
 * Runs the host as a child process, mostly with a real window, and checks it through its log
 * lines, exit code and screenshots. Interactive tests wait for a "Ready" line, focus the window,
 * send input with xdotool and wait for the log line that confirms each step before going on. Short
 * pauses let the host see a state for a few frames before the next change. Screenshots are read
 * back through PngImage and compared with positions and colours from DemoLayout or with fixed
 * pixels. Common, Click, Screenshot and the log parsers at the end are shared by the tests.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Desktop.Demo;

namespace Desktop.Tests;

/// <summary>
/// The real window under a (virtual) X server, the host run as a child process as a player would run it.
/// Without a display these tests say they were skipped and why.
/// </summary>
public sealed partial class WindowTests : IDisposable
{
    /// <summary>
    /// The limit applies to each run or wait separately, so a test with several waits may take
    /// longer in total.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Puts the data folder and the Demo scene ahead of the test's own options. The Gallery tests
    /// pass their arguments directly because they need another scene.
    /// </summary>
    private string[] Common(params string[] more) =>
        ["--data-dir", _folder.Path, "--scene", "Demo", .. more];

    [Fact]
    public void TheWindowOpensRunsAndClosesCleanly()
    {
        // Comes before the host is started, so a machine without a display skips instead of
        // failing.
        HostProcess.RequireDisplay();

        using HostProcess host = HostProcess.Run(Common("--frames", "30"), Timeout);

        Assert.True(host.ExitCode == 0, host.Output);
        Assert.Contains(host.Lines, l => l.Contains("[Host] Window 540x960, the game's screen 540x960", StringComparison.Ordinal));
        Assert.Contains(host.Lines, l => l.Contains("[Host] Ended after 30 frames", StringComparison.Ordinal));
        Assert.DoesNotContain(host.Lines, l => l.Contains("[error]", StringComparison.Ordinal));
        Assert.True(File.Exists(_folder.File("ChainShooter.log")), "no log file in the data folder");
    }

    [Fact]
    public void AScreenshotOfTheDemoShowsEachThingInItsColourAndPlace()
    {
        HostProcess.RequireDisplay();
        string shot = _folder.File("demo.png");

        using HostProcess host = HostProcess.Run(Common("--frames", "20", "--fixed-step", "0.0166667", "--seed", "3", "--screenshot", shot), Timeout);

        Assert.True(host.ExitCode == 0, host.Output);
        PngImage image = PngImage.Load(shot);
        // Has to hold before any pixel is read, since the DemoLayout rectangles below are used
        // directly as image coordinates.
        Assert.Equal((DemoLayout.Width, DemoLayout.Height), (image.Width, image.Height));

        var quad = DemoLayout.Quad;
        Assert.True(image.Near(quad.X + quad.Width / 2, quad.Y + quad.Height / 2, DemoLayout.QuadColor), $"quad centre is {image.At(quad.X + quad.Width / 2, quad.Y + quad.Height / 2)}");

        var bar = DemoLayout.FillBar;
        // The bar is sampled at one quarter and three quarters of its width, well away from the
        // edge of the fill halfway along.
        int middle = bar.Y + bar.Height / 2;
        Assert.True(image.Near(bar.X + bar.Width / 4, middle, DemoLayout.FillColor), $"filled half is {image.At(bar.X + bar.Width / 4, middle)}");
        Assert.True(image.Near(bar.X + bar.Width * 3 / 4, middle, DemoLayout.FillBackColor), $"empty half is {image.At(bar.X + bar.Width * 3 / 4, middle)}");

        var title = DemoLayout.Title;
        // Text is counted, not sampled, because the exact pixels of a glyph depend on its shape.
        // The high threshold leaves out most of the blended edge pixels.
        int white = image.Count(title.X, title.Y, title.Width, title.Height, c => c.R > 225 && c.G > 225 && c.B > 225);
        int accent = image.Count(title.X, title.Y, title.Width, title.Height, c => Math.Abs(c.R - 255) < 20 && Math.Abs(c.G - 200) < 25 && c.B < 110);
        Assert.True(white > 300, $"the title has {white} white pixels");
        Assert.True(accent > 300, $"the title's coloured run has {accent} pixels");

        var button = DemoLayout.Button;
        // Sixteen pixels in from the left edge, to hit the button's face and not its label.
        Assert.True(image.Near(button.X + 16, button.Y + button.Height / 2, DemoLayout.ButtonColor), $"button is {image.At(button.X + 16, button.Y + button.Height / 2)}");
        int label = image.Count(button.X, button.Y, button.Width, button.Height, c => c.R > 225 && c.G > 225 && c.B > 225);
        Assert.True(label > 100, $"the button label has {label} white pixels");

        // The cube stands left of centre in the 3D view; its faces are its red, lit more or less.
        int red = image.Count(40, 400, 200, 200, c => c.R > 120 && c.R > c.G * 2 && c.R > c.B * 2);
        // Red must be more than twice green and twice blue, a ratio that holds whether a face is
        // brightly or dimly lit.
        Assert.True(red > 2000, $"the cube shows {red} red pixels");
        int blue = image.Count(300, 400, 200, 200, c => c.B > 150 && c.B > c.R * 2);
        Assert.True(blue > 2000, $"the sphere shows {blue} blue pixels");

        // The skinned stalk stands upright below its joint and leans over above it: its skin follows both bones.
        static bool Green((int R, int G, int B) c) => c.G > 120 && c.G > c.R * 1.5 && c.G > c.B * 1.5;
        var lower = DemoLayout.StalkLower;
        var upper = DemoLayout.StalkUpper;
        int straight = image.Count(lower.X, lower.Y, lower.Width, lower.Height, Green);
        int bent = image.Count(upper.X, upper.Y, upper.Width, upper.Height, Green);
        // The straight half must fill over 80 percent of its rectangle. The bent half needs only
        // 60 percent, since a leaning shape leaves corners empty.
        Assert.True(straight > lower.Width * lower.Height * 0.8, $"the stalk's lower half shows {straight} green pixels");
        Assert.True(bent > upper.Width * upper.Height * 0.6, $"the stalk's bent upper half shows {bent} green pixels");
    }

    [Fact]
    public void TheGalleryCutsItsMasksAndDrawsItsWorldCanvasOverTheScene()
    {
        HostProcess.RequireDisplay();
        string shot = _folder.File("gallery.png");

        using HostProcess host = HostProcess.Run(["--data-dir", _folder.Path, "--scene", "Gallery", "--frames", "5", "--screenshot", shot], Timeout);

        Assert.True(host.ExitCode == 0, host.Output);
        PngImage image = PngImage.Load(shot);
        // The inverted mask's hole (a circle at 340..460 x 786..906) shows the floor through the dark cover.
        (int R, int G, int B) hole = image.At(400, 846);
        (int R, int G, int B) cover = image.At(200, 880);
        // Compares the two samples with each other instead of fixed colours: the hole has to be at
        // least 41 steps redder than the cover.
        Assert.True(hole.R > cover.R + 40, $"hole {hole} against cover {cover}");
        // The rect mask ends the long line at the panel's edge (460 wide from x 40).
        int spill = image.Count(502, 262, 36, 80, c => c.R > 200 && c.G > 200 && c.B > 200);
        // The panel ends at 40 + 460 = 500, and the strip starts two pixels beyond that. A single
        // bright pixel in it means that the text was not cut.
        Assert.Equal(0, spill);
        // The world-space health bar over the capsule: its red fill, with the scene's sky behind.
        int red = image.Count(0, 370, 220, 70, c => c.R > 200 && c.G < 80 && c.B < 90);
        Assert.True(red > 1500, $"the health bar shows {red} red pixels");
    }

    [Fact]
    public void ARealMouseDragArrivesAsFingerZeroAndReplaysToTheSameOutcome()
    {
        HostProcess.RequireDisplay();
        XServer.RequireTool("xdotool");
        string recording = _folder.File("drag.touches");

        // Declared outside the using block because the replay is compared with them after the live
        // host is gone.
        List<string> live;
        int frames;
        // A block, not a using declaration: the live process must have finished with the recording
        // before the replay opens it.
        using (HostProcess host = HostProcess.Start(Common("--fixed-step", "0.0166667", "--seed", "5", "--record", recording)))
        {
            host.WaitForLine("[Demo] Ready", Timeout);
            string window = XServer.WindowId();
            // No window manager runs under a bare X server: focus the window directly.
            XServer.Xdotool("windowfocus", "--sync", window);
            XServer.Xdotool("mousemove", "--window", window, "100", "500");
            // Lets the host see the pointer at (100, 500) before the press, so that the touch
            // begins there and not at an earlier position.
            XServer.Pause(300);
            XServer.Xdotool("mousedown", "1");
            XServer.Pause(200);
            // Eleven moves from x 120 to 420, with a pause after each, so the drag is spread over
            // many frames and gives Moved phases.
            for (int x = 120; x <= 420; x += 30)
            {
                XServer.Xdotool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), "520");
                XServer.Pause(50);
            }

            XServer.Pause(200);
            XServer.Xdotool("mouseup", "1");
            // The drag must have ended before the pointer moves to the button, or that move would
            // belong to the first touch.
            host.WaitForLine("finger 0 Ended", Timeout);

            // A tap on the button reaches the UI's event system through the same finger.
            var button = DemoLayout.Button;
            XServer.Xdotool("mousemove", "--window", window, (button.X + button.Width / 2).ToString(CultureInfo.InvariantCulture), (button.Y + button.Height / 2).ToString(CultureInfo.InvariantCulture));
            XServer.Pause(200);
            XServer.Xdotool("mousedown", "1");
            XServer.Pause(150);
            XServer.Xdotool("mouseup", "1");
            // The count in brackets shows that this was the first tap, so the drag before it did
            // not press the button.
            host.WaitForLine("button tapped (1)", Timeout);

            // Ctrl with the right button is a second finger.
            XServer.Xdotool("mousemove", "--window", window, "200", "300");
            XServer.Pause(100);
            XServer.Xdotool("keydown", "ctrl");
            XServer.Xdotool("mousedown", "3");
            XServer.Pause(150);
            XServer.Xdotool("mousemove", "--window", window, "240", "300");
            XServer.Pause(150);
            XServer.Xdotool("mouseup", "3");
            XServer.Xdotool("keyup", "ctrl");
            host.WaitForLine("finger 1 Ended", Timeout);
            // Held over a few frames: a press and release inside one frame would be folded away.
            XServer.Xdotool("keydown", "Escape");
            XServer.Pause(150);
            XServer.Xdotool("keyup", "Escape");
            host.WaitForExit(Timeout);

            Assert.True(host.ExitCode == 0, host.Output);
            // Read after the exit, when the log is complete, and before the host is disposed.
            live = TouchLines(host);
            frames = EndedAfter(host);
        }

        // The log counts y from the bottom while xdotool counts from the top: in the 960-high
        // window a press at 500 is logged as 460, and the later 520 and 300 as 440 and 660.
        Assert.Matches(@"finger 0 Began at \(100, 460\)", live[0]);
        Assert.Contains(live, l => l.Contains("finger 0 Moved", StringComparison.Ordinal));
        Assert.Contains(live, l => l.EndsWith("finger 0 Ended at (420, 440)", StringComparison.Ordinal));
        Assert.Contains(live, l => l.EndsWith("finger 0 Began at (270, 98)", StringComparison.Ordinal));
        Assert.Contains(live, l => l.EndsWith("button tapped (1)", StringComparison.Ordinal));
        Assert.Contains(live, l => l.EndsWith("finger 1 Began at (200, 660)", StringComparison.Ordinal));
        Assert.Contains(live, l => l.EndsWith("finger 1 Ended at (240, 660)", StringComparison.Ordinal));
        // A cancelled finger would mean that the window lost the focus during the test, and the
        // recording would then hold something other than the input sent.
        Assert.DoesNotContain(live, l => l.Contains("Canceled", StringComparison.Ordinal));

        using HostProcess replay = HostProcess.Run(
            Common("--headless", "--fixed-step", "0.0166667", "--seed", "5", "--replay", recording, "--frames", frames.ToString(CultureInfo.InvariantCulture)),
            Timeout);

        Assert.True(replay.ExitCode == 0, replay.Output);
        // The lines must match in text and order, including what they say of the frame, so the
        // replay has to repeat the timing as well as the positions.
        Assert.Equal(live, TouchLines(replay));
        // The replay's own summary is held against a count taken from the live lines, which ties
        // the two runs together a second way.
        Assert.Equal(Outcome(replay), OutcomeOf(live));
    }

    [Fact]
    public void LosingTheFocusDuringAPressCancelsTheFingerAndTellsTheGame()
    {
        HostProcess.RequireDisplay();
        XServer.RequireTool("xdotool");

        using HostProcess host = HostProcess.Start(Common());
        host.WaitForLine("[Demo] Ready", Timeout);
        string window = XServer.WindowId();
        XServer.Xdotool("windowfocus", "--sync", window);
        XServer.Xdotool("mousemove", "--window", window, "100", "100");
        XServer.Pause(200);
        XServer.Xdotool("mousedown", "1");
        // The touch must exist before the focus is taken away, otherwise there would be nothing to
        // cancel.
        host.WaitForLine("finger 0 Began", Timeout);
        // Focus to the root window: the X server's own way of taking the focus away without a window manager.
        string root = XServer.Xdotool("search", "--maxdepth", "0", "--name", "").Trim().Split('\n')[0];
        XServer.Xdotool("windowfocus", root);
        host.WaitForLine("finger 0 Canceled", Timeout);
        // The focus returns while the button is still down, so the release that follows belongs to
        // a touch that was already cancelled.
        XServer.Xdotool("windowfocus", "--sync", window);
        host.WaitForLine("[Demo] Focus regained", Timeout);
        XServer.Xdotool("mouseup", "1");
        // Gives a wrongly reported release time to reach the log before the run is ended.
        XServer.Pause(300);
        XServer.Xdotool("keydown", "Escape");
        XServer.Pause(150);
        XServer.Xdotool("keyup", "Escape");
        host.WaitForExit(Timeout);

        Assert.True(host.ExitCode == 0, host.Output);
        Assert.Contains(host.Lines, l => l.Contains("[Demo] Focus lost", StringComparison.Ordinal));
        // The release after the focus came back lifts nothing: the cancelled touch was the finger's end.
        Assert.Equal(2, TouchLines(host).Count);
    }

    [Fact]
    public void TheGameFollowsAResizedWindowAndF12SavesItIntoTheDataFolder()
    {
        HostProcess.RequireDisplay();
        XServer.RequireTool("xdotool");

        // A working directory apart from the data folder, so that a file written to the wrong one
        // of the two is noticed.
        using var current = new TempFolder();
        using HostProcess host = HostProcess.Start(Common(), workingDirectory: current.Path);
        host.WaitForLine("[Demo] Ready", Timeout);
        string window = XServer.WindowId();
        XServer.Xdotool("windowsize", "--sync", window, "800", "600");
        // The new size has to reach the game before F12, or the screenshot could still show 540 by
        // 960.
        host.WaitForLine("[Host] Window 800x600, the game's screen 800x600", Timeout);
        XServer.Xdotool("windowfocus", "--sync", window);
        XServer.Xdotool("keydown", "F12");
        XServer.Pause(150);
        XServer.Xdotool("keyup", "F12");
        string saved = host.WaitForLine("[Host] Screenshot saved to ", Timeout);
        XServer.Xdotool("keydown", "Escape");
        XServer.Pause(150);
        XServer.Xdotool("keyup", "Escape");
        host.WaitForExit(Timeout);

        Assert.True(host.ExitCode == 0, host.Output);
        // Takes everything after "saved to " as the path, so the host must print nothing behind
        // it.
        string path = saved[(saved.IndexOf("saved to ", StringComparison.Ordinal) + "saved to ".Length)..];
        Assert.Equal(_folder.Path, Path.GetDirectoryName(path));
        // The window library's own F12 capture once landed in the current folder, dirtying a clone.
        Assert.Empty(Directory.GetFiles(current.Path));
        PngImage image = PngImage.Load(path);
        Assert.Equal((800, 600), (image.Width, image.Height));
        // The layout fits the short side: the quad shrinks with it and stays in the top-left part of the centred layout.
        int quad = image.Count(0, 0, 400, 200, c => Math.Abs(c.R - DemoLayout.QuadColor.R) < 12 && Math.Abs(c.G - DemoLayout.QuadColor.G) < 12 && Math.Abs(c.B - DemoLayout.QuadColor.B) < 12);
        Assert.True(quad > 2000, $"the quad shows {quad} pixels in the resized window");
    }

    [Fact]
    public void TheAdvertisingBannerAndVideoAreDrawnAndTheVideoClosesOnItsButton()
    {
        HostProcess.RequireDisplay();
        XServer.RequireTool("xdotool");

        using HostProcess host = HostProcess.Start(["--data-dir", _folder.Path, "--scene", "Gallery"]);
        host.WaitForLine("[Gallery] Ready, with the banner shown", Timeout);
        string window = XServer.WindowId();
        XServer.Xdotool("windowfocus", "--sync", window);
        // Taken before the click, while the banner is on screen; the number asks for the first or
        // second picture saved in this run.
        string banner = Screenshot(host, window, 1);
        Click(window, 120, 846);
        // The video must be up before the second screenshot and before the click on its close
        // button.
        host.WaitForLine("[Host] A video covers the game", Timeout);
        string video = Screenshot(host, window, 2);
        // The close button: a tenth of the short side, a third of that in from the top right corner.
        Click(window, 495, 45);
        // Closing early must finish the video without the reward.
        host.WaitForLine("[Gallery] Video finished, rewarded: False", Timeout);
        XServer.Xdotool("keydown", "Escape");
        XServer.Pause(150);
        XServer.Xdotool("keyup", "Escape");
        host.WaitForExit(Timeout);

        Assert.True(host.ExitCode == 0, host.Output);
        // Fifteen pixels above the bottom of the 960-high window, near the left edge.
        Assert.True(PngImage.Load(banner).Near(30, 945, (238, 239, 243)), "no banner strip along the bottom");
        PngImage card = PngImage.Load(video);
        Assert.True(card.Near(100, 400, (36, 42, 60)), $"the video card is {card.At(100, 400)}");
        // In the 540-wide window the button is 54 across and 18 in from the corner, so it spans x
        // 468 to 522 and y 18 to 72. The sample at (495, 30) lies inside it, above its middle at
        // 45. The wider tolerance allows for some blending.
        Assert.True(card.Near(495, 30, (245, 246, 250), tolerance: 30), $"the close button is {card.At(495, 30)}");
    }

    /// <summary>
    /// Has no display check: a headless run must work with both display variables set to null.
    /// </summary>
    [Fact]
    public void TheHeadlessHostRunsItsFramesAndExitsZero()
    {
        using HostProcess host = HostProcess.Run(Common("--headless", "--frames", "90"), Timeout, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.True(host.ExitCode == 0, host.Output);
        Assert.Contains(host.Lines, l => l.Contains("[Host] Ended after 90 frames", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutADisplayTheWindowSaysSoInOneLineAndExitsNonZero()
    {
        if (!OperatingSystem.IsLinux())
        {
            Assert.Skip("the display variables only decide on Linux");
        }

        using HostProcess host = HostProcess.Run(Common(), Timeout, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(Hosting.ExitCodes.NoDisplay, host.ExitCode);
        // The advice must be the whole output, and it has to name both ways on: the headless
        // option and a virtual display.
        string line = Assert.Single(host.Lines);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
    }

    /// <summary>
    /// Moves to a point measured from the window's top left corner, then presses and releases with
    /// pauses, so that the host sees the pointer arrive and the button held. It does not wait for
    /// any effect; the caller waits for the log line it expects.
    /// </summary>
    private static void Click(string window, int x, int y)
    {
        XServer.Xdotool("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        XServer.Pause(150);
        XServer.Xdotool("mousedown", "1");
        XServer.Pause(150);
        XServer.Xdotool("mouseup", "1");
    }

    /// <summary>F12 in the window; returns the path of the <paramref name="count"/>-th screenshot it saved.</summary>
    private static string Screenshot(HostProcess host, string window, int count)
    {
        XServer.Xdotool("keydown", "F12");
        XServer.Pause(150);
        XServer.Xdotool("keyup", "F12");
        var clock = Stopwatch.StartNew();
        // Polls the output and counts the saved lines, so that a second request is not answered by
        // the line of the first screenshot.
        while (clock.Elapsed < Timeout)
        {
            string[] saved = [.. host.Lines.Where(l => l.Contains("[Host] Screenshot saved to ", StringComparison.Ordinal))];
            if (saved.Length >= count)
            {
                // The count starts at one: for 2 it takes the second saved line, at index 1.
                string line = saved[count - 1];
                return line[(line.IndexOf("saved to ", StringComparison.Ordinal) + "saved to ".Length)..];
            }

            XServer.Pause(100);
        }

        Assert.Fail("no screenshot was saved:\n" + host.Output);
        // Never reached, since Assert.Fail throws, but the compiler wants a value on this path.
        return "";
    }

    /// <summary>
    /// Keeps the demo's per-frame lines and cuts whatever the logger puts before "[Demo]", so that
    /// the lines of two runs can be compared as text.
    /// </summary>
    private static List<string> TouchLines(HostProcess host) =>
        [.. host.Lines.Where(l => l.Contains("[Demo] frame", StringComparison.Ordinal)).Select(l => l[l.IndexOf("[Demo]", StringComparison.Ordinal)..])];

    private static string Outcome(HostProcess host)
    {
        // Last throws when the demo printed no outcome, which fails the test at this point.
        string line = host.Lines.Last(l => l.Contains("[Demo] Outcome", StringComparison.Ordinal));
        return line[line.IndexOf("[Demo]", StringComparison.Ordinal)..];
    }

    /// <summary>
    /// Builds the summary that the demo should print. Only finger lines count as touch changes; the
    /// "button tapped" line is in the list too but is left out.
    /// </summary>
    private static string OutcomeOf(List<string> live) =>
        "[Demo] Outcome: " + live.Count(l => l.Contains(": finger ", StringComparison.Ordinal)) + " touch changes";

    /// <summary>
    /// Reads how many frames the live run lasted, so that the replay can be given the same length:
    /// "Ended after 90 frames" gives 90.
    /// </summary>
    private static int EndedAfter(HostProcess host)
    {
        string line = host.Lines.Last(l => l.Contains("[Host] Ended after", StringComparison.Ordinal));
        return int.Parse(EndedPattern().Match(line).Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The regex is generated at build time, which is why both this method and the class are
    /// partial.
    /// </summary>
    [GeneratedRegex(@"Ended after (\d+) frames")]
    private static partial Regex EndedPattern();
}
