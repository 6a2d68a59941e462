using System.Numerics;
using Engine;

/// <summary>The rules by which a finger's path over the tiles grows and shrinks a chain.</summary>
public static class ChainRules
{
    /// <summary>The chain has no finger: none has pressed since the last one lifted.</summary>
    public const int NoFinger = -1;

    /// <summary>
    /// Whether the pointer <paramref name="pointerId"/> may shape the chain this frame. The chain follows
    /// one finger from its press to its release, and only a finger the touch input follows, since only
    /// such a finger's release lets the chain go or fires it:
    /// <list type="bullet">
    /// <item>the touch input keeps a table of <paramref name="followedFingers"/> fingers, ids 0 and up, and
    /// reads only the first that many of the frame's touches (in the order the fingers went down); any
    /// other finger, and the mouse pointer (a negative id), never counts;</item>
    /// <item>while the chain has a finger (<paramref name="chainFinger"/>), only that finger counts, and
    /// only while it is down;</item>
    /// <item>otherwise a finger that is down and that the touch input reads may take the chain.</item>
    /// </list>
    /// </summary>
    /// <param name="touches">The frame's touches, in the order the fingers went down.</param>
    /// <param name="chainFinger">The finger the chain follows, or <see cref="NoFinger"/>.</param>
    public static bool IsChainPointer(int pointerId, ReadOnlySpan<Touch> touches, int followedFingers, int chainFinger)
    {
        if (pointerId < 0 || pointerId >= followedFingers)
        {
            return false;
        }

        if (chainFinger != NoFinger && pointerId != chainFinger)
        {
            return false;
        }

        int read = Math.Min(followedFingers, touches.Length);
        for (int i = 0; i < read; i++)
        {
            if (touches[i].FingerId == pointerId)
            {
                return IsDown(touches[i].Phase);
            }
        }

        return false;
    }

    /// <summary>Whether <paramref name="fingerId"/> is among the frame's touches and still on the screen.</summary>
    public static bool IsFingerDown(int fingerId, ReadOnlySpan<Touch> touches)
    {
        for (int i = 0; i < touches.Length; i++)
        {
            if (touches[i].FingerId == fingerId)
            {
                return IsDown(touches[i].Phase);
            }
        }

        return false;
    }

    private static bool IsDown(TouchPhase phase) => phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;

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
