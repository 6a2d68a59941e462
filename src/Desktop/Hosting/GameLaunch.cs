using System.Diagnostics;
using AutoPlay;
using Desktop.Cli;
using Engine;
using Report;
using Talvix.QuiboSDK;
using TalvixTools.Core.Helpers;

namespace Desktop.Hosting;

/// <summary>
/// The game's own start options in a session: the app started at a chosen level index instead of the
/// saved one (<c>--level</c>), the automatic player on the finger (<c>--autoplay</c>), and the run report
/// written when the session ends (<c>--report</c>). The session asks it which scene to load, whether the
/// mouse may feed touches, and hands it each frame's time; it owns the player, the recorder and the report.
/// </summary>
public sealed class GameLaunch
{
    private readonly HostOptions _options;
    private readonly int? _level;
    private AutoPlayer? _player;
    private LevelHotReload? _hotReload;
    private RunRecorder? _recorder;
    private RunReport? _report;
    private FrameStats? _windowFrames;
    private long _frameStart;
    private bool _ended;
    private int _wins;
    private GameState? _lastState;

    public GameLaunch(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        _level = options.Game.Level;
    }

    /// <summary>The automatic player feeds the touches: the host leaves the mouse out of them.</summary>
    public bool DrivesTouches => _options.Game.AutoPlay;

    /// <summary>A report was asked for and could not be written at the end (logged).</summary>
    public bool ReportFailed { get; private set; }

    /// <summary>The report being filled, when one is asked for.</summary>
    public RunReport? Report => _report;

    public AutoPlayer? Player => _player;

    /// <summary>The level index the app starts at instead of the saved one, when one is asked for.</summary>
    public int? StartLevel => _level;

    /// <summary>The build index to load: the host's choice, which boots the game (at <see cref="StartLevel"/> when set).</summary>
    public int ChooseScene(Func<int?, int> hostChoice)
    {
        ArgumentNullException.ThrowIfNull(hostChoice);
        int scene = hostChoice(_level);
        ApplyAdOptions(_options.Ads);
        return scene;
    }

    /// <summary>Once the settings are loaded and before the start scene is: the ad switches and the build type.</summary>
    private static void ApplyAdOptions(AdOptions ads)
    {
        AdsContent.Enabled = ads.AdsOn;
        AdvertisementManager sdk = TalvixSDK.Advertisement;
        if (ads.AvailabilityDelay is float delay)
        {
            sdk.InventoryDelaySeconds = delay;
        }

        sdk.InventoryEnabled = !ads.NoConnection;
        BuildSetting? build = BuildSetting.Instance;
        if (ads.BuildType is BuildTypes type && build != null)
        {
            build.BuildType = type;
        }

        Log.Info($"[Host] Ads {(ads.AdsOn ? "on" : "off")}, ads load in {sdk.InventoryDelaySeconds:0.##} s{(ads.NoConnection ? ", no connection" : "")}, build type {(build != null ? build.BuildType.ToString() : "unknown")}");
    }

    /// <summary>Hooks the automatic player and the recorder on the engine; call once the start scene is loading.</summary>
    public void Begin()
    {
        if (_options.Game.ReportFile is not null)
        {
            var settings = new RunSettings(_level, _options.Game.AutoPlay, _options.Headless, _options.Seed, _options.FixedStep ?? (_options.Headless ? _options.HeadlessStep : null));
            _report = new RunReport(settings, new FrameTimes(_options.Headless ? FrameTimes.Simulation : FrameTimes.FrameClock));
            _recorder = RunRecorder.Attach(_report);
        }

        if (_options.Game.AutoPlay)
        {
            _player = AutoPlayer.Attach(new GamePlayfield());
        }

        // A designer edits a level while the window plays it; headless runs only watch when asked.
        if ((!_options.Headless || _options.Designer.HotReload) && _options.Scene is null)
        {
            _hotReload = LevelHotReload.Attach(LevelLibrary.Folder);
        }
    }

    /// <summary>The window's presented frames are the frame times of a windowed run.</summary>
    public void UseWindowFrames(FrameStats stats) => _windowFrames = stats;

    /// <summary>Marks the start of an engine frame (headless runs time the simulation itself).</summary>
    public void FrameStarting()
    {
        if (_report is not null && _options.Headless)
        {
            _frameStart = Stopwatch.GetTimestamp();
        }
    }

    public void FrameEnded()
    {
        if (_report is not null && _options.Headless)
        {
            _report.FrameTimes.Add(Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds);
        }

        CountWins();
    }

    /// <summary>The levels won so far in this run.</summary>
    public int Wins => _wins;

    private void CountWins()
    {
        if (_options.Game.StopAfterWins is not int stopAt || !StateManager.HasInstance)
        {
            return;
        }

        // The state listener raises and saves the progress in the frame the level is won.
        GameState state = StateManager.Instance!.CurrentState;
        if (state == GameState.SUCCESS && _lastState != GameState.SUCCESS)
        {
            _wins++;
            if (_wins >= stopAt)
            {
                Log.Info($"[Host] {_wins} level(s) won; ending the run");
                App.Quit();
            }
        }

        _lastState = state;
    }

    /// <summary>
    /// Closes the level in play (as unfinished when it has no outcome yet), lets go of the finger, and
    /// writes the report. Call before the engine is torn down, while the game still holds its state.
    /// </summary>
    public void End()
    {
        if (_ended)
        {
            return;
        }

        _ended = true;
        _player?.Dispose();
        _hotReload?.Dispose();
        if (_recorder is null || _report is null)
        {
            return;
        }

        _recorder.Close();
        _recorder.Dispose();
        if (_windowFrames is not null)
        {
            foreach (double seconds in _windowFrames.FrameSeconds)
            {
                _report.FrameTimes.Add(seconds * 1000.0);
            }
        }

        int won = _report.Levels.Count(l => l.Outcome == LevelOutcome.Success);
        int lost = _report.Levels.Count(l => l.Outcome == LevelOutcome.Fail);
        Log.Info($"[Report] {_report.Levels.Count} level(s) in {_report.GameSeconds:F1} game seconds: {won} won, {lost} lost, {_report.Levels.Count - won - lost} unfinished");
        ReportFailed = !_report.Save(_options.Game.ReportFile!);
    }
}
