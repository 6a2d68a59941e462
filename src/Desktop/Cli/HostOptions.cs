namespace Desktop.Cli;

/// <summary>Everything the command line decides about one run of the host.</summary>
public sealed record HostOptions
{
    public const float DefaultFixedStep = 1f / 60f;
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public bool Headless { get; init; }

    /// <summary>Frames to run before stopping on its own; null runs until quit.</summary>
    public int? Frames { get; init; }

    /// <summary>Seconds each engine frame advances; null follows the real clock (window) or 1/60 s (headless).</summary>
    public float? FixedStep { get; init; }

    public int? Seed { get; init; }

    public string? DataDir { get; init; }

    /// <summary>Window size in pixels (or the screen size the engine sees when headless without a device).</summary>
    public int? Width { get; init; }

    public int? Height { get; init; }

    public DeviceProfile? Device { get; init; }

    public string? RecordFile { get; init; }

    public string? ReplayFile { get; init; }

    public string? ScreenshotFile { get; init; }

    /// <summary>The frame after which <see cref="ScreenshotFile"/> is taken; null takes it at the last frame.</summary>
    public int? ScreenshotFrame { get; init; }

    /// <summary>Where one frame's draw list is written (every call to the graphics library, and what it draws with); null records none.</summary>
    public string? DrawListFile { get; init; }

    /// <summary>The frame after which <see cref="DrawListFile"/> is recorded; null records the last frame.</summary>
    public int? DrawListFrame { get; init; }

    /// <summary>Draw without the host's batching: every state set and every flush made as asked (for comparing pictures and counts).</summary>
    public bool NoBatching { get; init; }

    public string? LogFile { get; init; }

    public string? Scene { get; init; }

    /// <summary>Ignore the target frame rate and present as fast as possible (benchmarks).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Where frame-time statistics go when the run ends (benchmarks); null writes none.</summary>
    public string? FrameStatsFile { get; init; }

    /// <summary>No sound at all: the speaker gets nothing and neither does <see cref="AudioOutFile"/>.</summary>
    public bool Mute { get; init; }

    /// <summary>Where the game's sound mix is written as a WAV file when the run ends; null writes none.</summary>
    public string? AudioOutFile { get; init; }

    /// <summary>Which level starts, whether the automatic player plays, and where the run's report goes.</summary>
    public GameLaunchOptions Game { get; init; } = GameLaunchOptions.None;

    /// <summary>The level designer's folder of levels, check and balance run; <see cref="DesignerOptions.None"/> plays the built-in levels.</summary>
    public DesignerOptions Designer { get; init; } = DesignerOptions.None;

    /// <summary>The game's ads on or off, the local SDK's loading delay and connection, and the build type.</summary>
    public AdOptions Ads { get; init; } = AdOptions.None;

    /// <summary>The step the headless host uses when none is given.</summary>
    public float HeadlessStep => FixedStep ?? DefaultFixedStep;
}
