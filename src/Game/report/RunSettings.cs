namespace Report;

/// <summary>How the run was started, copied into its report so that a figure can be read with its conditions.</summary>
/// <param name="StartLevel">The level index the run began with; none when it began with the start scene.</param>
/// <param name="AutoPlay">Whether the automatic player fed the touches.</param>
/// <param name="Headless">Whether the run had no window.</param>
/// <param name="Seed">The random seed, if one was given.</param>
/// <param name="FrameStep">Seconds per engine frame when fixed; none when the real clock drove the frames.</param>
public readonly record struct RunSettings(int? StartLevel, bool AutoPlay, bool Headless, int? Seed, float? FrameStep);
