/// <summary>
/// The level sequence file: the level files in play order, and the place in that list at which play
/// resumes after the last one (0 when absent: the whole list repeats).
/// </summary>
[Serializable]
public sealed class LevelSequenceFile
{
    public string[] levels = System.Array.Empty<string>();

    public int resetIndex;
}
