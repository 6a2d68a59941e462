/// <summary>The grid's cells as the gravity pass sees them.</summary>
public sealed partial class GridUI
{
    /// <summary>
    /// Looks the arrays up through the grid on each call and checks no bounds, so callers must keep
    /// to Rows and Columns.
    /// </summary>
    private sealed class Cells : IGridCells
    {
        private readonly GridUI _grid;

        public Cells(GridUI grid)
        {
            _grid = grid;
        }

        public bool IsOccupied(int row, int column)
        {
            GridTile? cell = _grid._gridTileElements[row, column];
            return cell && cell.HasBullet;
        }

        public bool IsBlock(int row, int column)
        {
            AmmoTile? tile = _grid._ammoElements[row, column];
            // Gravity asks IsOccupied first, because a burst tile can still be referenced here.
            return tile && tile.GetAmmoType() == ElementType.BLOCK;
        }

        public void ClearTile(int row, int column) => _grid._ammoElements[row, column] = null;

        public void MoveDown(int fromRow, int toRow, int column)
        {
            AmmoTile? tile = _grid._ammoElements[fromRow, column];
            _grid._ammoElements[fromRow, column] = null;
            GridTile? from = _grid._gridTileElements[fromRow, column];
            if (from)
            {
                // Freeing the source lets the same upward pass refill it: with row 0 empty and
                // tiles in rows 1 and 2, 1 drops to 0, then 2 to 1, leaving row 2 for FilGrid.
                from.HasBullet = false;
            }

            _grid._ammoElements[toRow, column] = tile;
            if (!tile)
            {
                return;
            }

            tile.SceneObject.Name = _grid.TileName(toRow, column);
            GridTile? to = _grid._gridTileElements[toRow, column];
            if (to)
            {
                // Marks the target occupied at once, though the tile is still sliding.
                to.UpdateAmmoTile(tile);
            }
        }
    }
}
