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

    /// <summary>
    /// Whether the grid holds a chain of at least <paramref name="minLength"/> tiles: a path of touching
    /// tiles (the eight neighbours) of one element, each tile once. <paramref name="elementAt"/> gives the
    /// element of a tile that can be picked, or null for an empty cell or a block.
    /// </summary>
    public static bool HasChain(int rows, int columns, int minLength, Func<int, int, ElementType?> elementAt)
    {
        if (minLength <= 0)
        {
            return true;
        }

        var visited = new bool[rows, columns];
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                ElementType? element = elementAt(r, c);
                if (element is not null && Extend(r, c, element.Value, 1))
                {
                    return true;
                }
            }
        }

        return false;

        bool Extend(int r, int c, ElementType element, int length)
        {
            if (length >= minLength)
            {
                return true;
            }

            visited[r, c] = true;
            for (int dr = -1; dr <= 1; dr++)
            {
                for (int dc = -1; dc <= 1; dc++)
                {
                    int nr = r + dr;
                    int nc = c + dc;
                    if ((dr != 0 || dc != 0) && nr >= 0 && nc >= 0 && nr < rows && nc < columns && !visited[nr, nc]
                        && elementAt(nr, nc) == element && Extend(nr, nc, element, length + 1))
                    {
                        visited[r, c] = false;
                        return true;
                    }
                }
            }

            visited[r, c] = false;
            return false;
        }
    }
}
