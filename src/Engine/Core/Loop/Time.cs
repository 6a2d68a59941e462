namespace Engine;

/// <summary>
/// The engine's clock, advanced only by <see cref="EngineLoop.Step"/> from the seconds the host (or a test)
/// hands it; nothing here reads the machine's clock. Game time is scaled by <see cref="TimeScale"/> and
/// clamped per frame by <see cref="MaximumDeltaTime"/>; unscaled time is clamped but not scaled; real time
/// is neither. Sums are kept in double precision so long runs do not drift.
/// </summary>
public static class Time
{
    /// <summary>Tolerance of "that much time has passed": a wait of 0.05 s at 60 frames a second ends on the 3rd frame, not the 4th.</summary>
    internal const double Epsilon = 1e-5;

    /// <summary>Seconds of one fixed step in a blank engine: 50 steps a second.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>
    /// The longest frame a blank engine lets game time advance by: a third of a second, at most 17 fixed
    /// steps, so that after a stall the world lurches at most that far rather than catch up on it.
    /// </summary>
    public const float DefaultMaximumDeltaTime = 0.3333f;

    private static double s_gameTime;
    private static double s_unscaledTime;
    private static double s_fixedTime;
    private static double s_realtime;
    private static float s_deltaTime;
    private static float s_unscaledDeltaTime;
    private static float s_fixedDeltaTime = DefaultFixedDeltaTime;
    private static float s_timeScale = 1f;
    private static float s_maximumDeltaTime = DefaultMaximumDeltaTime;

    /// <summary>Seconds of game time since the start; inside a fixed step, the fixed clock.</summary>
    public static float GameTime => InFixedStep ? (float)s_fixedTime : (float)s_gameTime;

    /// <summary>Game seconds of this frame; inside a fixed step, <see cref="FixedDeltaTime"/>.</summary>
    public static float DeltaTime => InFixedStep ? s_fixedDeltaTime : s_deltaTime;

    public static float UnscaledTime => (float)s_unscaledTime;

    public static float UnscaledDeltaTime => s_unscaledDeltaTime;

    /// <summary>Game time reached by the fixed steps run so far.</summary>
    public static float FixedTime => (float)s_fixedTime;

    /// <summary>Real seconds handed to the loop since the start, with no clamp.</summary>
    public static float RealtimeSinceStartup => (float)s_realtime;

    /// <summary>Game seconds of one fixed step (<see cref="DefaultFixedDeltaTime"/> unless set); must be positive.</summary>
    public static float FixedDeltaTime
    {
        get => s_fixedDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Warning($"Time.FixedDeltaTime must be positive; {value} ignored.");
                return;
            }

            s_fixedDeltaTime = value;
        }
    }

    /// <summary>How fast game time runs: 0 freezes it (and the fixed steps and game-time waits), 1 is real speed.</summary>
    public static float TimeScale
    {
        get => s_timeScale;
        set
        {
            if (float.IsNaN(value) || float.IsInfinity(value) || value < 0f)
            {
                Log.Warning($"Time.TimeScale must be 0 or more; {value} ignored.");
                return;
            }

            s_timeScale = value;
        }
    }

    /// <summary>
    /// The most seconds one frame may advance, so that a stall (a breakpoint, a slow load) does not make the
    /// next frame jump, nor run a pile of fixed steps that makes the frame after slower still.
    /// </summary>
    public static float MaximumDeltaTime
    {
        get => s_maximumDeltaTime;
        set
        {
            if (!(value > 0f))
            {
                Log.Warning($"Time.MaximumDeltaTime must be positive; {value} ignored.");
                return;
            }

            s_maximumDeltaTime = value;
        }
    }

    /// <summary>Frames stepped since the start; the first frame is 1.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>True while the fixed steps (FixedUpdate, physics, fixed-step routines) run.</summary>
    public static bool InFixedStep { get; internal set; }

    internal static double GameTimeExact => s_gameTime;

    internal static double RealtimeExact => s_realtime;

    internal static double FixedAccumulator { get; private set; }

    /// <summary>Starts a frame: advances the clocks by <paramref name="realSeconds"/> (negative or NaN counts as 0).</summary>
    internal static void BeginFrame(float realSeconds)
    {
        if (!(realSeconds > 0f) || float.IsInfinity(realSeconds))
        {
            realSeconds = 0f;
        }

        FrameCount++;
        s_realtime += realSeconds;
        s_unscaledDeltaTime = MathF.Min(realSeconds, s_maximumDeltaTime);
        s_unscaledTime += s_unscaledDeltaTime;
        s_deltaTime = s_unscaledDeltaTime * s_timeScale;
        s_gameTime += s_deltaTime;
        FixedAccumulator += s_deltaTime;
    }

    /// <summary>
    /// Whether another fixed step is due this frame. The steps per frame are bounded by
    /// <see cref="MaximumDeltaTime"/> worth of fixed steps; what is left over beyond that is dropped rather
    /// than carried into a spiral.
    /// </summary>
    internal static bool NextFixedStep(int stepsDone)
    {
        double step = s_fixedDeltaTime;
        if (FixedAccumulator + Epsilon < step)
        {
            return false;
        }

        int cap = Math.Max(1, (int)Math.Ceiling((s_maximumDeltaTime / step) - Epsilon));
        if (stepsDone >= cap)
        {
            FixedAccumulator = Math.Min(FixedAccumulator, step - Epsilon);
            return false;
        }

        FixedAccumulator -= step;
        s_fixedTime += step;
        return true;
    }

    internal static void Reset()
    {
        s_gameTime = 0;
        s_unscaledTime = 0;
        s_fixedTime = 0;
        s_realtime = 0;
        s_deltaTime = 0;
        s_unscaledDeltaTime = 0;
        s_fixedDeltaTime = DefaultFixedDeltaTime;
        s_timeScale = 1f;
        s_maximumDeltaTime = DefaultMaximumDeltaTime;
        FixedAccumulator = 0;
        FrameCount = 0;
        InFixedStep = false;
    }
}
