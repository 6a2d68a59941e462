namespace Talvix.QuiboSDK;

/// <summary>
/// One progression report as the SDK recorded it. <paramref name="Seconds"/> is the real time since
/// the same handle's start (0 for a start, or without one).
/// </summary>
public readonly record struct ProgressionReport(int LevelNumber, ProgressionStatus Status, float Seconds, int Frame);
