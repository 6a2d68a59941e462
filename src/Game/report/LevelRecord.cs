namespace Report;

/// <summary>One attempt at one level: from the level being loaded to its outcome (or the end of the run).</summary>
public sealed class LevelRecord
{
    private readonly List<int> _chainLengths = new(64);
    private readonly List<double> _gridLocks = new(64);
    private readonly List<double> _waveGaps = new(8);

    public LevelRecord(int levelIndex, int attempt)
    {
        LevelIndex = levelIndex;
        Attempt = attempt;
    }

    /// <summary>The 0-based level index, as the level sequence counts it.</summary>
    public int LevelIndex { get; }

    /// <summary>1 for the first time this level index is played in the run, 2 for its first retry, and so on.</summary>
    public int Attempt { get; }

    public LevelOutcome Outcome { get; set; }

    /// <summary>Whether play began (the state went to GAME); a level still waiting on its menu has not.</summary>
    public bool Started { get; private set; }

    /// <summary>Game seconds from the start of play to the outcome, or to the end of the run when unfinished.</summary>
    public double DurationSeconds { get; private set; }

    public IReadOnlyList<int> ChainLengths => _chainLengths;

    /// <summary>
    /// Game seconds from each fired chain's release until the grid could be played again: the wait the
    /// player sits through after every chain. A chain whose shots cleared a wave is left out (its wait is
    /// the wave gap), and so is one whose level ended before play came back.
    /// </summary>
    public IReadOnlyList<double> GridLockSeconds => _gridLocks;

    /// <summary>
    /// Game seconds between waves as the player waits them: from the release of the chain that cleared a
    /// wave to the grid being playable in the next one (the magazine's last shots, the pause, the refill).
    /// </summary>
    public IReadOnlyList<double> WaveGapSeconds => _waveGaps;

    public int Shots { get; set; }

    public long Damage { get; set; }

    /// <summary>Enemies killed by a shot of this attempt.</summary>
    public int Kills { get; set; }

    /// <summary>The name of the level played at this index (the sequence loops, so names repeat); none when unknown.</summary>
    public string? LevelName { get; set; }

    /// <summary>The managed heap, in bytes after a full collection, when the level came up; -1 when not measured.</summary>
    public long HeapBytes { get; set; } = -1;

    /// <summary>Scene objects alive in all scenes when the level came up; -1 when not measured.</summary>
    public int SceneObjects { get; set; } = -1;

    private double StartedAt { get; set; }

    public void Start(double gameTime)
    {
        if (!Started)
        {
            Started = true;
            StartedAt = gameTime;
        }
    }

    /// <summary>Brings the duration up to <paramref name="gameTime"/>; nothing before play starts.</summary>
    public void Stamp(double gameTime)
    {
        if (Started)
        {
            DurationSeconds = Math.Max(0.0, gameTime - StartedAt);
        }
    }

    public void AddChain(int length) => _chainLengths.Add(length);

    public void AddGridLock(double seconds) => _gridLocks.Add(seconds);

    public void AddWaveGap(double seconds) => _waveGaps.Add(seconds);
}
