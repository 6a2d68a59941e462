/// <summary>One fury threshold of a level.</summary>
[Serializable]
public sealed class FuryData
{
    /// <summary>Chain length at which this level of fury is reached.</summary>
    public int RequiredBullet;

    /// <summary>Kept with the level data; the rate of fire depends on the chain length alone.</summary>
    public float FuryLevelROF;

    public FuryData()
    {
    }

    public FuryData(int requiredBullet, float furyLevelRof = 0f)
    {
        RequiredBullet = requiredBullet;
        FuryLevelROF = furyLevelRof;
    }
}
