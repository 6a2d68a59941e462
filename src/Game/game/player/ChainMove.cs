/// <summary>What a pointer entering a tile does to the chain being picked.</summary>
public enum ChainMove
{
    /// <summary>Nothing changes.</summary>
    Ignore,

    /// <summary>The tile is appended to the chain (the first tile, or a touching tile of the same element).</summary>
    Add,

    /// <summary>The finger came back onto an earlier tile: every tile after it leaves the chain.</summary>
    Backtrack,
}
