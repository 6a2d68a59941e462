/// <summary>The level sequence file: the level files in play order; after the last one the sequence loops.</summary>
[Serializable]
public sealed class LevelSequenceFile
{
    public string[] levels = System.Array.Empty<string>();
}
