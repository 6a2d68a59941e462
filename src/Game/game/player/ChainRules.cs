using System.Numerics;

/// <summary>The rules by which a finger's path over the tiles grows and shrinks a chain.</summary>
public static class ChainRules
{
    /// <summary>
    /// Whether two tiles touch: with the grid positions truncated to whole numbers, the row and the
    /// column each differ by at most one. The eight neighbours count, diagonals included; a tile does
    /// not touch itself.
    /// </summary>
    public static bool Touches(Vector2 a, Vector2 b)
    {
        int dr = (int)a.X - (int)b.X;
        int dc = (int)a.Y - (int)b.Y;
        if (dr == 0 && dc == 0)
        {
            return false;
        }

        return dr >= -1 && dr <= 1 && dc >= -1 && dc <= 1;
    }

    /// <summary>
    /// Decides what the pointer entering <paramref name="entered"/> does, in the order of the chain rule:
    /// no finger down or the current tile itself: ignore; no current tile (the finger went down outside
    /// the tiles): add; another element: ignore; a tile already in the chain: backtrack to it; a touching
    /// tile: add; anything else: ignore.
    /// </summary>
    /// <param name="backtrackIndex">The position of <paramref name="entered"/> in the chain when the result is <see cref="ChainMove.Backtrack"/>, else -1.</param>
    public static ChainMove OnEnter<T>(bool isTouch, IReadOnlyList<T> chain, T? current, T entered, out int backtrackIndex)
        where T : class, IChainTile
    {
        backtrackIndex = -1;
        if (!isTouch || ReferenceEquals(entered, current))
        {
            return ChainMove.Ignore;
        }

        if (current is null)
        {
            return ChainMove.Add;
        }

        if (entered.GetAmmoType() != current.GetAmmoType())
        {
            return ChainMove.Ignore;
        }

        for (int p = 0; p < chain.Count; p++)
        {
            if (ReferenceEquals(chain[p], entered))
            {
                backtrackIndex = p;
                return ChainMove.Backtrack;
            }
        }

        return Touches(entered.GetGridPos(), current.GetGridPos()) ? ChainMove.Add : ChainMove.Ignore;
    }
}
