using Engine;
using Engine.Analytics;

namespace Talvix.QuiboSDK;

/// <summary>
/// The SDK's analytics: level progression reports. The local stand-in records each report in
/// <see cref="Reports"/> and as one line of the data folder's analytics.jsonl.
/// </summary>
public sealed class AnalyticsManager
{
    private readonly List<ProgressionReport> _reports = new();

    internal AnalyticsManager()
    {
    }

    /// <summary>Every report since the engine started, oldest first.</summary>
    public IReadOnlyList<ProgressionReport> Reports => _reports;

    /// <summary>A handle for the level; how the number is counted is the caller's affair (the SDK only passes it on).</summary>
    public ILevel GetLevel(int levelNumber) => new Level(this, levelNumber);

    internal void Reset() => _reports.Clear();

    private void Report(int levelNumber, ProgressionStatus status, float seconds)
    {
        var report = new ProgressionReport(levelNumber, status, seconds, Time.FrameCount);
        _reports.Add(report);
        EventFile.Append("progression", writer =>
        {
            writer.WriteString("status", status switch
            {
                ProgressionStatus.Start => "start",
                ProgressionStatus.Complete => "complete",
                _ => "fail",
            });
            writer.WriteNumber("level", levelNumber);
            if (status != ProgressionStatus.Start)
            {
                writer.WriteNumber("seconds", seconds);
            }
        });
    }

    private sealed class Level : ILevel
    {
        private readonly AnalyticsManager _owner;
        private float _startedAt = float.NaN;

        public Level(AnalyticsManager owner, int levelNumber)
        {
            _owner = owner;
            LevelNumber = levelNumber;
        }

        public int LevelNumber { get; }

        public void ProgressionStart()
        {
            _startedAt = Time.RealtimeSinceStartup;
            _owner.Report(LevelNumber, ProgressionStatus.Start, 0f);
        }

        public void ProgressionComplete() => _owner.Report(LevelNumber, ProgressionStatus.Complete, Elapsed());

        public void ProgressionFailed() => _owner.Report(LevelNumber, ProgressionStatus.Fail, Elapsed());

        private float Elapsed() => float.IsNaN(_startedAt) ? 0f : Time.RealtimeSinceStartup - _startedAt;
    }
}
