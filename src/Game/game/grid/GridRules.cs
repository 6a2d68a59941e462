using System.Numerics;

/// <summary>
/// The grid's placement and gravity rules, apart from the components that show them. Rows are the
/// first index and lie along the vertical axis; columns the second, along the horizontal one.
/// </summary>
public static class GridRules
{
    /// <summary>Local position of cell [row, column] under the cells' parent.</summary>
    public static Vector3 CellPosition(Vector2 tileSize, int row, int column) =>
        new(tileSize.X * column, tileSize.Y * row, 0f);

    /// <summary>
    /// Where a refill tile starts before it drops into [row, column]: the row's height raised by as many
    /// row spacings as the grid has columns. The count of columns stands in for a count of rows here,
    /// which is how the drop has always looked; keep it.
    /// </summary>
    public static Vector3 RefillStartPosition(Vector2 tileSize, int row, int column, int gridHeight) =>
        new(tileSize.X * column, tileSize.Y * row + tileSize.Y * gridHeight, 0f);

    /// <summary>The first fixed tile listed for [row, column], or null.</summary>
    public static ForceTiled? FindForcedTile(IReadOnlyList<ForceTiled>? forcedTiles, int row, int column)
    {
        if (forcedTiles is null)
        {
            return null;
        }

        for (int i = 0; i < forcedTiles.Count; i++)
        {
            ForceTiled entry = forcedTiles[i];
            if (entry is not null && entry.Row == row && entry.Column == column)
            {
                return entry;
            }
        }

        return null;
    }

    /// <summary>The first two levels of the saved progress deal every ordinary tile in one element.</summary>
    public static bool IsForcedElementLevel(int levelToLoad) => levelToLoad == 0 || levelToLoad == 1;

    /// <summary>
    /// Compacts every column in one bottom-up pass. An empty cell takes the first occupied, non-block
    /// tile above it; blocks stay where they are and ordinary tiles fall through them into the gaps
    /// below. The top row has nothing above it and is skipped. Cells left empty are for the refill.
    /// </summary>
    /// <returns>The number of tiles moved.</returns>
    public static int ApplyGravity(IGridCells cells, int rows, int columns)
    {
        int moved = 0;
        for (int i = 0; i < rows - 1; i++)
        {
            for (int j = 0; j < columns; j++)
            {
                if (cells.IsOccupied(i, j))
                {
                    continue;
                }

                cells.ClearTile(i, j);
                for (int k = i + 1; k < rows; k++)
                {
                    if (cells.IsOccupied(k, j) && !cells.IsBlock(k, j))
                    {
                        cells.MoveDown(k, i, j);
                        moved++;
                        break;
                    }
                }
            }
        }

        return moved;
    }
}
