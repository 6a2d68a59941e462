using Engine;

namespace TalvixTools.Menus;

/// <summary>
/// Decodes the bit masks that menus carry as their tags. Positions are 1-based: bit 0 is position 1, so a
/// mask of 0b1010 decodes to positions 4 and 2.
/// </summary>
public static class MasksUtility
{
    /// <summary>
    /// The greatest power of two not above <paramref name="value"/> and its 1-based bit position: 0 gives
    /// (0, 0), 1 gives (1, 1), 2^30 gives (2^30, 31); a negative value gives (0, 1).
    /// </summary>
    public static Vector2Int GreaterPowerOfTwoAndIndex(int value)
    {
        if (value == 0)
        {
            return new Vector2Int(0, 0);
        }

        if (value < 0)
        {
            return new Vector2Int(0, 1);
        }

        int index = 31 - System.Numerics.BitOperations.LeadingZeroCount((uint)value);
        return new Vector2Int(1 << index, index + 1);
    }

    /// <summary>The 1-based positions of the set bits, highest first; empty for 0 and for negative masks.</summary>
    public static List<int> MaskIndexes(int mask)
    {
        var indexes = new List<int>();
        int rest = mask;
        while (rest > 0)
        {
            Vector2Int greatest = GreaterPowerOfTwoAndIndex(rest);
            indexes.Add(greatest.Y);
            rest -= greatest.X;
        }

        return indexes;
    }
}
