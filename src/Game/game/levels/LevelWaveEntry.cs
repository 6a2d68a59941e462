/// <summary>One wave of a level file: the enemy kinds in spawn order; a kind may repeat.</summary>
[Serializable]
public sealed class LevelWaveEntry
{
    public string[] enemy = System.Array.Empty<string>();

    public LevelWaveEntry()
    {
    }

    public LevelWaveEntry(params string[] enemy)
    {
        this.enemy = enemy;
    }
}
