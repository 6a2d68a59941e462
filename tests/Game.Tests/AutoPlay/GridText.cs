using AutoPlay;

namespace Game.Tests.AutoPlay;

/// <summary>
/// Grids written as text, top row first as they look on screen: F fire, I ice, P poison, L light,
/// R rainbow (kinds 0 to 4), B a block (kind 5, never pickable), . an empty cell.
/// </summary>
internal static class GridText
{
    public const int Block = 5;

    public static GridSnapshot Parse(params string[] lines)
    {
        var grid = new GridSnapshot(lines.Length, lines[0].Length);
        for (int line = 0; line < lines.Length; line++)
        {
            int row = lines.Length - 1 - line;
            for (int column = 0; column < lines[line].Length; column++)
            {
                char c = lines[line][column];
                if (c == '.')
                {
                    grid.SetEmpty(row, column);
                }
                else
                {
                    int kind = Kind(c);
                    grid.Set(row, column, kind, kind != Block);
                }
            }
        }

        return grid;
    }

    public static int Kind(char c) => c switch
    {
        'F' => 0,
        'I' => 1,
        'P' => 2,
        'L' => 3,
        'R' => 4,
        'B' => Block,
        _ => throw new ArgumentException($"no tile is written '{c}'"),
    };

    /// <summary>Why the chain could not be picked by a finger on this grid, or null when it could.</summary>
    public static string? Illegal(GridSnapshot grid, ChainPath chain)
    {
        var seen = new HashSet<(int, int)>();
        for (int i = 0; i < chain.Count; i++)
        {
            int row = chain.RowAt(i);
            int column = chain.ColumnAt(i);
            if (!grid.IsPickable(row, column))
            {
                return $"cell {i} ({row},{column}) is not pickable";
            }

            if (grid.KindAt(row, column) != chain.Kind)
            {
                return $"cell {i} ({row},{column}) is of kind {grid.KindAt(row, column)}, not {chain.Kind}";
            }

            if (!seen.Add((row, column)))
            {
                return $"cell {i} ({row},{column}) is picked twice";
            }

            if (i > 0 && (Math.Abs(row - chain.RowAt(i - 1)) > 1 || Math.Abs(column - chain.ColumnAt(i - 1)) > 1))
            {
                return $"cell {i} ({row},{column}) does not touch the cell before it";
            }
        }

        return null;
    }
}
