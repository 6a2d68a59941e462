/// <summary>
/// The view of a grid that the gravity pass works on: which cells hold a live tile, which tiles are
/// blocks, and the two edits the pass makes. <see cref="GridUI"/> implements it over its cells and
/// tiles; tests implement it over plain arrays.
/// </summary>
public interface IGridCells
{
    bool IsOccupied(int row, int column);

    bool IsBlock(int row, int column);

    /// <summary>Forgets the tile reference of an empty cell.</summary>
    void ClearTile(int row, int column);

    /// <summary>Moves the tile of [<paramref name="fromRow"/>, column] down into the empty cell [<paramref name="toRow"/>, column].</summary>
    void MoveDown(int fromRow, int toRow, int column);
}
