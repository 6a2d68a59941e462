using Engine;

/// <summary>The waves of one level, in play order.</summary>
public sealed class WaveData : DataAsset
{
    public Wave[] Wave = System.Array.Empty<Wave>();
}
