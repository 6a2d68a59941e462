using Desktop.Cli;
using Desktop.Input;
using Engine;

namespace Desktop.Hosting;

/// <summary>
/// The engine with the game in it, as the host loops drive it: a blank engine pointed at the data folder,
/// seeded, the game's scenes (or the demo) registered and the start scene loading; then one engine frame
/// per <see cref="Step"/>, fed with the mouse's fingers or with a touch script, and recorded if asked.
/// An exception that escapes a frame is logged with its stack and the next frame runs as usual.
/// </summary>
public sealed class EngineSession : IHostedSession
{
    private readonly HostOptions _options;
    private readonly TouchScriptPlayer? _player;
    private readonly TouchRecorder? _recorder;
    private readonly VideoCover _cover = new();
    private readonly GameLaunch _launch;
    private bool _ended;
    private bool _replayEnded;

    private EngineSession(HostOptions options, TouchScriptPlayer? player, TouchRecorder? recorder, GameLaunch launch)
    {
        _options = options;
        _launch = launch;
        _player = player;
        _recorder = recorder;
    }

    public FaultReporter Faults { get; } = new();

    /// <summary>The outputs asked for that could not be written when the session ended, one line each.</summary>
    public IReadOnlyList<string> OutputFailures => _outputFailures;

    private readonly List<string> _outputFailures = new();

    public int Frame { get; private set; }

    public bool Finished => App.QuitRequested || (_options.Frames is { } frames && Frame >= frames);

    public int TargetFrameRate => App.TargetFrameRate;

    public static EngineSession Start(HostOptions options, string dataFolder)
    {
        EngineLoop.Reset();
        App.PersistentDataPath = dataFolder;
        if (options.Seed is { } seed)
        {
            Rand.Seed(seed);
        }

        if (options.Device is { } device)
        {
            (float x, float y, float w, float h) = device.SafeArea;
            Screen.Set(device.Width, device.Height, device.Dpi, new Engine.Rect(x, y, w, h));
            Screen.SetNativeResolution(device.Width, device.Height);
        }

        TouchScriptPlayer? player = null;
        if (options.ReplayFile is { } replay)
        {
            player = new TouchScriptPlayer(LoadScript(replay));
        }

        var launch = new GameLaunch(options);
        int scene = launch.ChooseScene(level => StartScene.Choose(options.Scene, level));
        TouchRecorder? recorder = null;
        if (options.RecordFile is not null)
        {
            recorder = new TouchRecorder();
            recorder.Start();
        }

        player?.Play();
        AsyncOperation? load = Scenes.LoadAsync(scene, LoadMode.Single);
        if (load is null)
        {
            throw new StartupException($"the scene at build index {scene} could not be loaded.");
        }

        launch.Begin();
        return new EngineSession(options, player, recorder, launch);
    }

    public void SetScreen(int width, int height, float dpi)
    {
        if (_options.Device is { } device && width == device.Width && height == device.Height)
        {
            (float x, float y, float w, float h) = device.SafeArea;
            Screen.Set(width, height, dpi, new Engine.Rect(x, y, w, h));
            return;
        }

        Screen.Set(width, height, dpi);
    }

    public void RequestQuit() => App.Quit();

    /// <summary>A windowed run's frame times (for the run report) are the window's presented frames.</summary>
    public void UseWindowFrames(FrameStats stats) => _launch.UseWindowFrames(stats);

    public void NotifyFocus(bool focused)
    {
        Log.Info(focused ? "[Host] Focus regained" : "[Host] Focus lost");
        Guard(() => App.NotifyFocus(focused), "The focus notification");
    }

    public void NotifyPause(bool paused)
    {
        Log.Info(paused ? "[Host] Minimised: paused" : "[Host] Restored: resumed");
        Guard(() => App.NotifyPause(paused), "The pause notification");
    }

    public void Step(double seconds, IReadOnlyList<Touch> fingers, in WindowInput pointer)
    {
        // The automatic player feeds the finger itself; the mouse would only get in its way. A playing
        // video takes the mouse's fingers for itself.
        bool mouseDrives = _player is null && !_launch.DrivesTouches;
        bool covered = mouseDrives && _cover.Intercept(fingers);
        if (mouseDrives && !covered)
        {
            Feed(fingers);
        }

        if (!_launch.DrivesTouches)
        {
            Mouse.SetPosition(pointer.Position);
            Mouse.SetButton(MouseButton.Left, pointer.Left && mouseDrives && !covered);
            Mouse.SetButton(MouseButton.Right, pointer.Right && mouseDrives && !covered);
        }

        try
        {
            _launch.FrameStarting();
            EngineLoop.Step((float)seconds);
            _launch.FrameEnded();
        }
        catch (Exception e)
        {
            Faults.Report(e, "A frame", Frame);
        }

        Frame++;
        if (_player is not null && _player.IsDone && !_replayEnded)
        {
            _replayEnded = true;
            Log.Info($"[Host] The touch script ended at frame {Frame}");
        }
    }

    public void End()
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        Guard(_launch.End, "The run report");
        if (_launch.ReportFailed)
        {
            _outputFailures.Add($"the --report file {_options.Game.ReportFile} could not be written");
        }

        if (!App.IsQuitting)
        {
            Guard(App.NotifyQuit, "The quit notification");
        }

        // Every object gets its OnDisable and OnDestroy now, the way the app's end would give them.
        Guard(EngineLoop.TearDown, "The teardown");

        _player?.Stop();
        if (_recorder is not null && _options.RecordFile is { } path)
        {
            _recorder.Stop();
            try
            {
                string full = Path.GetFullPath(path);
                string? folder = Path.GetDirectoryName(full);
                if (!string.IsNullOrEmpty(folder))
                {
                    Directory.CreateDirectory(folder);
                }

                _recorder.ToScript().Save(full);
                Log.Info($"[Host] Recorded {_recorder.FrameCount} frames of touches to {full}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"[Host] The touch recording could not be written to {path}: {e.Message}");
                _outputFailures.Add($"the --record file {path} could not be written");
            }
        }
    }

    /// <summary>Hands the mouse's fingers to the engine's touches, which work out the phases themselves.</summary>
    private static void Feed(IReadOnlyList<Touch> fingers)
    {
        for (int i = 0; i < fingers.Count; i++)
        {
            Touch finger = fingers[i];
            switch (finger.Phase)
            {
                case TouchPhase.Canceled:
                    Touches.Cancel(finger.FingerId);
                    break;
                case TouchPhase.Ended:
                    Touches.SetFinger(finger.FingerId, finger.Position, false);
                    break;
                default:
                    Touches.SetFinger(finger.FingerId, finger.Position, true);
                    break;
            }
        }
    }

    private static TouchScript LoadScript(string path)
    {
        // A replay asked for by name must exist: running on without it would pass off a different run as a replay.
        TouchScript script = TouchScript.Parse(InputFile.ReadText(path, "the touch script"), Path.GetFileName(path));

        // The script has logged each line it could not read; the rest still plays.
        if (script.Errors.Count > 0)
        {
            Log.Warning($"[Host] Touch script {path}: {script.Errors.Count} line(s) could not be read and are skipped");
        }

        Log.Info($"[Host] Replaying {script.Events.Count} touch events over {script.FrameCount} frames from {path}");
        return script;
    }

    private void Guard(Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Faults.Report(e, what, Frame);
        }
    }
}
