using System.Collections;
using System.Globalization;
using System.Text;
using Engine;
using Engine.Analytics;
using Talvix.QuiboSDK;
using TalvixTools.Core.Helpers;

/// <summary>
/// Reports level progression to the maker's SDK and the game's frame rate to the game-analytics
/// service. The level timer runs in game time; frame-rate samples come from the <see cref="FPS"/>
/// counter, one per period, and their statistics are sent as the design event "fps_performance"
/// every <see cref="SEND_EVENT_PERIOD"/> seconds of game time.
/// </summary>
/// <remarks>
/// The samples are not cleared after a send: every event reports all samples since the last
/// <see cref="StartRegisterFps"/> (the last level start), and after <see cref="MAX_REGISTERED_VALUES"/>
/// samples the statistics stay put until the next one. Without samples, "min" is 300 and "max" 0.
/// </remarks>
public static class AnalyticsService
{
    public const float SEND_EVENT_PERIOD = 10.0f;

    /// <summary>Samples kept per level start: about 500 seconds of play at one sample a second.</summary>
    public const int MAX_REGISTERED_VALUES = 500;

    public const string FPS_EVENT_NAME = "fps_performance";

    /// <summary>What "min" starts from: above any frame rate a screen shows.</summary>
    private const int MinFpsStart = 300;

    private static readonly List<int> _registeredFps = new();
    private static ILevel? _currentAnalyticsLevel;
    private static float _startTime;
    private static float _stopTime;
    private static int _minFps;
    private static int _maxFps;
    private static int _averageFps;
    private static Coroutine? _sendEventCoroutine;

    static AnalyticsService()
    {
        EngineLoop.AddResetHandler(ResetState);
    }

    public static bool IsAnalyticsStarted { get; private set; }

    /// <summary>Sampling is running (it goes on even when an unload stopped the send routine).</summary>
    public static bool IsRegisteringFps { get; private set; }

    /// <summary>The samples since sampling last started, oldest first.</summary>
    public static IReadOnlyList<int> RegisteredFps => _registeredFps;

    public static int MinFps => _minFps;

    public static int MaxFps => _maxFps;

    /// <summary>The mean of the samples as last sent.</summary>
    public static int AverageFps => _averageFps;

    /// <summary>The level being played, as the SDK knows it; none before the first level start.</summary>
    public static ILevel? CurrentAnalyticsLevel => _currentAnalyticsLevel;

    public static void StartAnalytics() => IsAnalyticsStarted = true;

    /// <summary>Starts the level timer and reports the start of the level at the saved (zero-based) index.</summary>
    public static void OnLevelStart()
    {
        StartTimer();
        _currentAnalyticsLevel = TalvixSDK.Analytics.GetLevel(GameProgress.LevelToLoad);
        _currentAnalyticsLevel.ProgressionStart();
    }

    /// <summary>Stops the timer and reports the level started last as won; nothing is reported without a level start.</summary>
    public static void OnLevelSuccess()
    {
        StopTimer();
        _currentAnalyticsLevel?.ProgressionComplete();
    }

    public static void OnLevelFail()
    {
        StopTimer();
        _currentAnalyticsLevel?.ProgressionFailed();
    }

    public static void StartTimer()
    {
        _stopTime = 0f;
        _startTime = Time.GameTime;
    }

    public static void StopTimer() => _stopTime = Time.GameTime;

    public static float GetCurrentLevelTime() => Time.GameTime - _startTime;

    /// <summary>Seconds from the level start to its end; a level still running ends its timer now.</summary>
    public static float GetLevelDuration()
    {
        if (_stopTime == 0f)
        {
            _stopTime = Time.GameTime;
        }

        return _stopTime - _startTime;
    }

    /// <summary>Starts sampling afresh (stopping a running one first) and the routine that sends the statistics.</summary>
    public static void StartRegisterFps()
    {
        if (IsRegisteringFps)
        {
            StopRegisterFps();
        }

        _minFps = MinFpsStart;
        _maxFps = 0;
        _registeredFps.Clear();
        IsRegisteringFps = true;
        _ = FPS.GetFPS;
        FPS.Updated += OnFpsUpdated;
        _sendEventCoroutine = CoroutineService.Start(SendEventRoutine());
    }

    public static void StopRegisterFps()
    {
        if (!IsRegisteringFps)
        {
            return;
        }

        IsRegisteringFps = false;
        FPS.Updated -= OnFpsUpdated;
        if (_sendEventCoroutine is not null && CoroutineService.HasInstance)
        {
            CoroutineService.Stop(_sendEventCoroutine);
        }

        _sendEventCoroutine = null;
    }

    /// <summary>Sends the statistics of every sample since sampling started, and logs what was sent.</summary>
    public static void SendFpsEvent()
    {
        long sum = 0;
        foreach (int sample in _registeredFps)
        {
            sum += sample;
        }

        _averageFps = _registeredFps.Count == 0 ? 0 : (int)(sum / _registeredFps.Count);
        var fields = new Dictionary<string, object>
        {
            ["average"] = _averageFps.ToString(CultureInfo.InvariantCulture),
            ["min"] = _minFps.ToString(CultureInfo.InvariantCulture),
            ["max"] = _maxFps.ToString(CultureInfo.InvariantCulture),
        };
        DesignEvents.Send(FPS_EVENT_NAME, 0f, fields);

        var line = new StringBuilder("DICT EVENT : ").Append(FPS_EVENT_NAME).Append('\n');
        foreach (KeyValuePair<string, object> field in fields)
        {
            line.AppendFormat(CultureInfo.InvariantCulture, "({0}, {1})", field.Key, field.Value).Append('\n');
        }

        Log.Info(line.ToString());
    }

    /// <summary>One sample of the counter; ignored entirely once <see cref="MAX_REGISTERED_VALUES"/> are held.</summary>
    internal static void OnFpsUpdated(int fps)
    {
        if (_registeredFps.Count >= MAX_REGISTERED_VALUES)
        {
            return;
        }

        _registeredFps.Add(fps);
        _minFps = Math.Min(_minFps, fps);
        _maxFps = Math.Max(_maxFps, fps);
    }

    private static IEnumerator SendEventRoutine()
    {
        while (true)
        {
            yield return new WaitForSeconds(SEND_EVENT_PERIOD);
            SendFpsEvent();
        }
    }

    private static void ResetState()
    {
        IsAnalyticsStarted = false;
        IsRegisteringFps = false;
        _currentAnalyticsLevel = null;
        _startTime = 0f;
        _stopTime = 0f;
        _registeredFps.Clear();
        _minFps = 0;
        _maxFps = 0;
        _averageFps = 0;
        _sendEventCoroutine = null;
    }
}
