using System.Numerics;
using Desktop.Cli;
using Desktop.Input;
using Desktop.Logging;
using Desktop.Rendering;
using Desktop.Rendering.DrawLists;
using Engine;
using Raylib_cs;

namespace Desktop.Hosting;

/// <summary>
/// The native window and its loop. Each presented frame: read the clock, follow the window (size,
/// focus, minimise), read keys and mouse, run the engine (one frame on the real clock, or as many
/// fixed steps as real time allows), draw, take any screenshot that is due, present.
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const string Title = "ChainShooter";

    /// <summary>How the window is made: a recorded draw list carries these, so that its replay opens the same window.</summary>
    public const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint;

    /// <summary>The window never shrinks below this; the game keeps working but stops being readable.</summary>
    private const int MinWindowWidth = 180;
    private const int MinWindowHeight = 240;

    /// <summary>Screen density the engine is told when the window has no device profile (a desktop monitor).</summary>
    private const float DesktopDpi = 96f;

    private readonly HostOptions _options;
    private readonly string _dataFolder;
    private readonly MouseFingers _fingers = new();
    private readonly List<Touch> _stillFingers = new(2);
    private bool _open;
    private WindowSize _size = new(HostOptions.DefaultWidth, HostOptions.DefaultHeight);
    private bool _sizeReported;
    private bool _focused = true;
    private bool _minimised;
    private int _appliedFrameRate = int.MinValue;
    private bool _screenshotTaken;
    private bool _screenshotRequested;
    private bool _drawListTaken;

    public WindowHost(HostOptions options, string dataFolder)
    {
        _options = options;
        _dataFolder = dataFolder;
    }

    public FrameStats Stats { get; } = new();

    /// <summary>The --screenshot asked for could not be written (logged).</summary>
    public bool ScreenshotFailed { get; private set; }

    /// <summary>The --record-draw-list asked for could not be written (logged).</summary>
    public bool DrawListFailed { get; private set; }

    /// <summary>Opens the window; false (with the reason logged) when the system refuses one.</summary>
    public bool Open()
    {
        (int width, int height) = InitialSize(_options);
        RaylibLogBridge.Attach();
        Raylib.SetConfigFlags(WindowFlags);
        // The window library saves a screenshot of its own on F12, into the folder that is current when
        // the window opens; a player's clone or install folder is no place for it. Opening the window from
        // the data folder sends it where the host's own screenshots go.
        string previous = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(_dataFolder);
        try
        {
            Raylib.InitWindow(width, height, Title);
        }
        finally
        {
            Directory.SetCurrentDirectory(previous);
        }

        if (!Raylib.IsWindowReady())
        {
            return false;
        }

        _open = true;
        // Escape is the game's to handle (it quits through the engine), not the library's instant exit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        _size = new WindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Log.Info($"[Host] Drawing buffer {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, GL {Rlgl.GetVersion()}");
        return true;
    }

    /// <summary>The window size: given, or the default portrait size, or the device's shape at that height.</summary>
    public static (int Width, int Height) InitialSize(HostOptions options)
    {
        if (options.Width is { } w && options.Height is { } h)
        {
            return (w, h);
        }

        if (options.Device is { } device)
        {
            int height = options.Height ?? HostOptions.DefaultHeight;
            int width = options.Width ?? (int)MathF.Round(height * (float)device.Width / device.Height);
            if (options.Width is not null && options.Height is null)
            {
                height = (int)MathF.Round(width * (float)device.Height / device.Width);
            }

            return (width, height);
        }

        return (options.Width ?? HostOptions.DefaultWidth, options.Height ?? HostOptions.DefaultHeight);
    }

    public void Run(IHostedSession session, IFrameRenderer renderer)
    {
        renderer.Load();
        var clock = new FrameClock();
        FixedStepAccumulator? accumulator = _options.FixedStep is { } step ? new FixedStepAccumulator(step) : null;
        bool quit = false;
        while (!quit)
        {
            double seconds = clock.Tick();
            ApplyFrameRate(session);
            FollowWindow(session, out Letterbox letterbox);

            if (Raylib.WindowShouldClose())
            {
                Log.Info("[Host] Window closed");
                break;
            }

            if (Raylib.IsKeyPressed(KeyboardKey.Escape))
            {
                Log.Info("[Host] Escape: quitting");
                session.RequestQuit();
                quit = session.Finished;
            }

            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                Raylib.ToggleBorderlessWindowed();
            }

            if (Raylib.IsKeyPressed(KeyboardKey.F12))
            {
                _screenshotRequested = true;
            }

            WindowInput pointer = SamplePointer(letterbox);
            IReadOnlyList<Touch> fingers = _fingers.Update(pointer);

            if (!quit)
            {
                int steps = accumulator is null ? 1 : accumulator.Advance(seconds);
                double stepSeconds = accumulator is null ? seconds : accumulator.Step;
                for (int i = 0; i < steps && !session.Finished; i++)
                {
                    // The mouse was read once for this presented frame: the first engine frame gets its
                    // changes, the ones after it see the same fingers holding still.
                    session.Step(stepSeconds, i == 0 ? fingers : StillFingers(fingers), pointer);
                }

                quit = session.Finished;
            }

            Raylib.BeginDrawing();
            DrawListRecorder? recorder = DrawListDue(session, quit) ? new DrawListRecorder() : null;
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            Gpu.BeginFrame(recorder);
            renderer.Render(letterbox);
            GpuCounts counts = Gpu.EndFrame();
            Stats.Drawn(counts, GC.GetAllocatedBytesForCurrentThread() - allocated);
            if (recorder is not null)
            {
                SaveDrawList(recorder, session, counts);
            }

            CaptureDueScreenshots(session, quit);
            Raylib.EndDrawing();
            Stats.Presented(seconds);
        }
    }

    public void Dispose()
    {
        if (_open)
        {
            Raylib.CloseWindow();
            _open = false;
        }
    }

    private void ApplyFrameRate(IHostedSession session)
    {
        int wanted = _options.Uncapped ? 0 : session.TargetFrameRate > 0 ? session.TargetFrameRate : 60;
        if (wanted != _appliedFrameRate)
        {
            Raylib.SetTargetFPS(wanted);
            _appliedFrameRate = wanted;
        }
    }

    /// <summary>
    /// Follows resizes, focus and minimising, and tells the engine. A minimised window reports a zero
    /// size on some systems; the engine keeps the last real one instead, so no layout divides by zero.
    /// </summary>
    private void FollowWindow(IHostedSession session, out Letterbox letterbox)
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            session.NotifyFocus(focused);
        }

        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            session.NotifyPause(minimised);
        }

        bool resized = _size.Follow(minimised, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        // Drawing units are window points; the engine counts in pixels of the drawing buffer (more of
        // them on a high-density display), or in the device's own pixels.
        float pixelRatio = Raylib.GetScreenWidth() > 0 ? (float)Raylib.GetRenderWidth() / Raylib.GetScreenWidth() : 1f;
        if (!(pixelRatio > 0f))
        {
            pixelRatio = 1f;
        }

        DeviceProfile? device = _options.Device;
        int logicalWidth = device?.Width ?? Math.Max(1, (int)MathF.Round(_size.Width * pixelRatio));
        int logicalHeight = device?.Height ?? Math.Max(1, (int)MathF.Round(_size.Height * pixelRatio));
        session.SetScreen(logicalWidth, logicalHeight, device?.Dpi ?? DesktopDpi * pixelRatio);
        if (resized || !_sizeReported)
        {
            _sizeReported = true;
            Log.Info($"[Host] Window {_size.Width}x{_size.Height}, the game's screen {logicalWidth}x{logicalHeight}");
        }

        letterbox = Letterbox.Fit(logicalWidth, logicalHeight, _size.Width, _size.Height);
    }

    private WindowInput SamplePointer(in Letterbox letterbox)
    {
        Vector2 mouse = Raylib.GetMousePosition();
        bool modifier = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
            || Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        return new WindowInput(
            letterbox.WindowToScreen(mouse.X, mouse.Y),
            Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left),
            Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right),
            modifier,
            _focused);
    }

    private List<Touch> StillFingers(IReadOnlyList<Touch> fingers)
    {
        _stillFingers.Clear();
        foreach (Touch finger in fingers)
        {
            if (finger.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary)
            {
                _stillFingers.Add(new Touch(finger.FingerId, finger.Position, Vector2.Zero, TouchPhase.Stationary, finger.TapCount));
            }
        }

        return _stillFingers;
    }

    private bool DrawListDue(IHostedSession session, bool lastFrame)
    {
        if (_options.DrawListFile is null || _drawListTaken)
        {
            return false;
        }

        return lastFrame || (_options.DrawListFrame is { } frame && session.Frame >= frame);
    }

    private void SaveDrawList(DrawListRecorder recorder, IHostedSession session, GpuCounts counts)
    {
        _drawListTaken = true;
        string path = _options.DrawListFile!;
        string? problem = recorder.Finish(path, session.Frame, (int)WindowFlags, counts);
        if (problem is not null)
        {
            DrawListFailed = true;
            Log.Error($"[Host] The draw list could not be written to {path}: {problem}");
            return;
        }

        Log.Info($"[Host] Draw list of frame {session.Frame} saved to {Path.GetFullPath(path)}: {recorder.Calls} calls; {counts.Describe()}");
    }

    private void CaptureDueScreenshots(IHostedSession session, bool lastFrame)
    {
        if (_screenshotRequested)
        {
            _screenshotRequested = false;
            string file = Path.Combine(_dataFolder, "screenshot-" + System.DateTime.Now.ToString("yyyyMMdd-HHmmss-fff") + ".png");
            Screenshot.Save(file);
        }

        if (_options.ScreenshotFile is { } path && !_screenshotTaken)
        {
            bool due = _options.ScreenshotFrame is { } frame ? session.Frame >= frame : lastFrame;
            if (due || lastFrame)
            {
                _screenshotTaken = true;
                ScreenshotFailed = !Screenshot.Save(path);
            }
        }
    }
}
