namespace AutoPlay;

/// <summary>
/// A still picture of the ammunition grid as the chain search sees it: per cell, the kind of its tile
/// (the element as a number) and whether a finger may pick it. It holds no game object, so the search
/// can be tested on a grid written by hand and never touches the game while it thinks.
/// </summary>
/// <remarks>Cells are indexed by row (the grid's first index, row 0 at the bottom) and column.</remarks>
public sealed class GridSnapshot
{
    /// <summary>The kind of a cell that holds no tile.</summary>
    public const int Empty = -1;

    private readonly int[] _kinds;
    private readonly bool[] _pickable;

    public GridSnapshot(int rows, int columns)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(rows);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(columns);
        Rows = rows;
        Columns = columns;
        _kinds = new int[rows * columns];
        _pickable = new bool[rows * columns];
        Clear();
    }

    public int Rows { get; }

    public int Columns { get; }

    public int CellCount => _kinds.Length;

    /// <summary>Makes every cell empty.</summary>
    public void Clear()
    {
        Array.Fill(_kinds, Empty);
        Array.Clear(_pickable);
    }

    /// <summary>Puts a tile of <paramref name="kind"/> in a cell; a tile that is not pickable (a block) never joins a chain.</summary>
    public void Set(int row, int column, int kind, bool pickable)
    {
        int index = IndexOf(row, column);
        _kinds[index] = kind;
        _pickable[index] = pickable && kind != Empty;
    }

    public void SetEmpty(int row, int column) => Set(row, column, Empty, false);

    public int KindAt(int row, int column) => _kinds[IndexOf(row, column)];

    public bool IsPickable(int row, int column) => _pickable[IndexOf(row, column)];

    internal int KindAt(int index) => _kinds[index];

    internal bool IsPickable(int index) => _pickable[index];

    internal int IndexOf(int row, int column)
    {
        if ((uint)row >= (uint)Rows || (uint)column >= (uint)Columns)
        {
            throw new ArgumentOutOfRangeException(nameof(row), $"cell ({row}, {column}) is outside a grid of {Rows} rows and {Columns} columns");
        }

        return row * Columns + column;
    }
}
