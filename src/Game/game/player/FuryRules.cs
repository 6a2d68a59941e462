/// <summary>The fury gauge: how full a chain makes it, and when the gun turns furious.</summary>
public static class FuryRules
{
    /// <summary>
    /// The chain length over the <see cref="FuryData.RequiredBullet"/> of the last threshold, the full
    /// gauge; the thresholds before it are not read. With no usable threshold the gauge stays empty
    /// (the level loader refuses such data, so this is only a guard).
    /// </summary>
    public static float Ratio(int chainLength, IReadOnlyList<FuryData>? furyData)
    {
        if (furyData is null || furyData.Count == 0)
        {
            return 0f;
        }

        FuryData full = furyData[furyData.Count - 1];
        if (full is null || full.RequiredBullet <= 0)
        {
            return 0f;
        }

        return chainLength / (float)full.RequiredBullet;
    }

    public static bool IsFury(float ratio) => ratio >= 1f;
}
