using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The pointer's path between two frames. A finger can cross several elements between two frames (a fast
/// swipe over a row of tiles moves far more than a tile a frame), and testing only where it ends would
/// skip everything in between. So the path from the last position to the new one is walked in short steps,
/// and each element met on the way gets its enter (and the one before it its exit), in the order crossed.
/// </summary>
public static partial class EventSystem
{
    /// <summary>
    /// Screen pixels between two tests along the path: far below any element a finger aims at, so nothing a
    /// swipe crosses is skipped; only a corner clipped over less than this may go unseen.
    /// </summary>
    public const float SweepStep = 4f;

    /// <summary>
    /// Walks the path from <paramref name="from"/> to <paramref name="to"/>, short of its end point, sending
    /// enters and exits for what lies under each step; the caller then handles the end point as usual. The
    /// pointer's position reads as the step's point while its events are sent.
    /// </summary>
    private static void SweepPath(PointerEventData data, Vector2 from, Vector2 to)
    {
        Vector2 path = to - from;
        float length = path.Length();
        if (!(length > SweepStep))
        {
            return;
        }

        int steps = (int)MathF.Ceiling(length / SweepStep);
        for (int i = 1; i < steps; i++)
        {
            Vector2 at = from + (path * (i / (float)steps));
            SceneObject? crossed = RaycastTop(at);
            if (crossed == data.PointerEnter)
            {
                continue;
            }

            data.Position = at;
            data.PointerCurrentRaycast = crossed;
            HandleEnterExit(data, crossed);
        }

        data.Position = to;
    }
}
