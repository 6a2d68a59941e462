namespace Talvix.QuiboSDK;

/// <summary>A level as the SDK's analytics knows it; reports its start, completion and failure.</summary>
public interface ILevel
{
    /// <summary>The number the level was asked for with (the game passes its zero-based index).</summary>
    int LevelNumber { get; }

    void ProgressionStart();

    void ProgressionComplete();

    void ProgressionFailed();
}
