/// <summary>The fixed tiles must leave a chain that can be picked at the start.</summary>
public static partial class LevelValidator
{
    /// <summary>
    /// The re-deal never changes a fixed tile, so a layout whose fixed tiles allow no chain of
    /// <see cref="LevelDefinition._minAmmo"/> tiles, whatever the free cells are dealt, can never be
    /// played: the waves would walk in unopposed. A free cell may be dealt any element, so a chain is
    /// possible when, for some element, a path of that many touching cells is free or fixed to it.
    /// Only run on a grid of a valid size.
    /// </summary>
    private static void CheckFixedTilesLeaveAChain(LevelDefinition level, ForceTiled[] forced, List<string> errors)
    {
        int rows = level._gridWidth;
        int columns = level._gridHeight;
        int shortest = Math.Max(1, level._minAmmo);
        var fixedAt = new ElementType?[rows, columns];
        for (int row = 0; row < rows; row++)
        {
            for (int column = 0; column < columns; column++)
            {
                fixedAt[row, column] = GridRules.FindForcedTile(forced, row, column)?.type;
            }
        }

        foreach (ElementType element in Enum.GetValues<ElementType>())
        {
            if (!IsOrdinaryElement(element))
            {
                continue;
            }

            ElementType? ChainableAs(int row, int column) =>
                fixedAt[row, column] is not ElementType fixedType || fixedType == element ? element : null;

            if (GridRules.HasChain(rows, columns, shortest, ChainableAs))
            {
                return;
            }
        }

        errors.Add($"_forcedTile leaves no chain of {shortest} touching tiles of one element at the start, whatever the free cells are dealt; the re-deal never changes fixed tiles, so the level could not be played");
    }
}
