/// <summary>A damage range of a level file: whole numbers from <see cref="min"/> inclusive to <see cref="max"/> exclusive.</summary>
[Serializable]
public sealed class LevelDamageRange
{
    public int min;
    public int max;

    public LevelDamageRange()
    {
    }

    public LevelDamageRange(int min, int max)
    {
        this.min = min;
        this.max = max;
    }
}
