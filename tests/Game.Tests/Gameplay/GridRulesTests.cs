using System.Numerics;

namespace Game.Tests.Gameplay;

public sealed class GridRulesTests
{
    /// <summary>Plain arrays standing in for the grid's cells; letters are tiles, 'B' a block, '.' empty.</summary>
    private sealed class ArrayCells : IGridCells
    {
        private readonly char[,] _tiles;

        public ArrayCells(params string[] rowsTopFirst)
        {
            int rows = rowsTopFirst.Length;
            int columns = rowsTopFirst[0].Length;
            _tiles = new char[rows, columns];
            for (int r = 0; r < rows; r++)
            {
                for (int c = 0; c < columns; c++)
                {
                    _tiles[r, c] = rowsTopFirst[rows - 1 - r][c];
                }
            }
        }

        public int Rows => _tiles.GetLength(0);

        public int Columns => _tiles.GetLength(1);

        public List<(int From, int To, int Column)> Moves { get; } = new();

        public bool IsOccupied(int row, int column) => _tiles[row, column] != '.';

        public bool IsBlock(int row, int column) => _tiles[row, column] == 'B';

        public void ClearTile(int row, int column)
        {
        }

        public void MoveDown(int fromRow, int toRow, int column)
        {
            Assert.Equal('.', _tiles[toRow, column]);
            _tiles[toRow, column] = _tiles[fromRow, column];
            _tiles[fromRow, column] = '.';
            Moves.Add((fromRow, toRow, column));
        }

        public string[] RowsTopFirst()
        {
            var rows = new string[Rows];
            for (int r = 0; r < Rows; r++)
            {
                var chars = new char[Columns];
                for (int c = 0; c < Columns; c++)
                {
                    chars[c] = _tiles[r, c];
                }

                rows[Rows - 1 - r] = new string(chars);
            }

            return rows;
        }
    }

    public static TheoryData<string[], string[]> GravityCases => new()
    {
        // The bottom three of a column burst: everything above slides down three rows in one pass.
        { new[] { "e", "d", ".", ".", "." }, new[] { ".", ".", ".", "e", "d" } },
        // A block at row 2 stays; the first two ordinary tiles above it fall past it into rows 0 and 1.
        { new[] { "f", "e", "d", "B", ".", "." }, new[] { ".", ".", "f", "B", "e", "d" } },
        // A block with nothing above it leaves the cells below it empty for the refill.
        { new[] { "B", ".", "a" }, new[] { "B", ".", "a" } },
        // Holes between tiles close up; columns are independent.
        { new[] { "a.", ".b", "c.", ".d" }, new[] { "..", "..", "ab", "cd" } },
        // A full grid does not move.
        { new[] { "ab", "cd" }, new[] { "ab", "cd" } },
        // Two blocks stacked: the tile above both falls through both.
        { new[] { "a", "B", "B", "." }, new[] { ".", "B", "B", "a" } },
    };

    [Theory]
    [MemberData(nameof(GravityCases))]
    public void Gravity_compacts_each_column_in_one_pass_and_tiles_fall_through_blocks(string[] before, string[] after)
    {
        var cells = new ArrayCells(before);

        GridRules.ApplyGravity(cells, cells.Rows, cells.Columns);

        Assert.Equal(after, cells.RowsTopFirst());
    }

    [Fact]
    public void Gravity_never_moves_a_block()
    {
        var cells = new ArrayCells("a", "B", ".");

        GridRules.ApplyGravity(cells, cells.Rows, cells.Columns);

        Assert.Equal(new[] { (2, 0, 0) }, cells.Moves);
    }

    [Theory]
    [InlineData(0, 0, 0f, 5f)]   // bottom row: five row spacings up (a count of columns used as rows)
    [InlineData(2, 3, 3f, 7f)]
    public void Refill_tiles_start_as_many_row_spacings_above_their_row_as_the_grid_has_columns(int row, int column, float x, float y)
    {
        Vector3 start = GridRules.RefillStartPosition(new Vector2(1f, 1f), row, column, gridHeight: 5);

        Assert.Equal(new Vector3(x, y, 0f), start);
    }

    [Fact]
    public void Cells_are_laid_out_columns_along_x_rows_along_y()
    {
        Assert.Equal(new Vector3(120f, 30f, 0f), GridRules.CellPosition(new Vector2(40f, 30f), row: 1, column: 3));
    }

    [Fact]
    public void The_first_fixed_tile_listed_for_a_cell_wins()
    {
        ForceTiled[] forced =
        {
            new(ElementType.ICE, 1, 2),
            new(ElementType.BLOCK, 1, 2),
            new(ElementType.FIRE, 0, 0),
        };

        Assert.Equal(ElementType.ICE, GridRules.FindForcedTile(forced, 1, 2)!.type);
        Assert.Equal(ElementType.FIRE, GridRules.FindForcedTile(forced, 0, 0)!.type);
        Assert.Null(GridRules.FindForcedTile(forced, 2, 1));
        Assert.Null(GridRules.FindForcedTile(null, 0, 0));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(11, false)]
    public void Only_the_first_two_saved_levels_force_one_element(int levelToLoad, bool forced)
    {
        Assert.Equal(forced, GridRules.IsForcedElementLevel(levelToLoad));
    }
}

public sealed class PlayableGridTests
{
    private static Func<int, int, ElementType?> Picture(params string[] rowsTopFirst) => (r, c) =>
        rowsTopFirst[rowsTopFirst.Length - 1 - r][c] switch
        {
            'F' => ElementType.FIRE,
            'I' => ElementType.ICE,
            'P' => ElementType.POISSON,
            'L' => ElementType.LIGHT,
            'R' => ElementType.RAINBOW,
            _ => null,
        };

    [Theory]
    [InlineData(3, true, new[] { "FIP", "IFL", "PLF" })]   // a diagonal of three
    [InlineData(3, false, new[] { "FIP", "IPL", "FLF" })]
    [InlineData(3, false, new[] { "FFB", "IIB", "BPP" })]  // blocks and pairs only
    [InlineData(4, false, new[] { "F.F", ".F.", ".F." })]  // four touching, but no path through all four
    [InlineData(4, true, new[] { "FFF", "..F", "..." })]
    [InlineData(1, true, new[] { "F" })]
    [InlineData(2, false, new[] { "." })]
    public void A_chain_exists_only_as_a_path_of_touching_tiles_of_one_element(int minLength, bool expected, string[] picture)
    {
        Assert.Equal(expected, GridRules.HasChain(picture.Length, picture[0].Length, minLength, Picture(picture)));
    }
}
