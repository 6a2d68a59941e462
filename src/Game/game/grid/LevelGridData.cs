using Engine;

/// <summary>The fixed tiles of one level, placed when its grid first fills.</summary>
public sealed class LevelGridData : DataAsset
{
    public ForceTiled[] _forcedTile = System.Array.Empty<ForceTiled>();
}
