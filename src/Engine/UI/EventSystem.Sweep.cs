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
        Vector2 end = to;
        // Only the part of the path on the screen can cross anything. A position far off it (a driver's
        // glitch, a script's 1e26) would otherwise be billions of steps: one frame that never ends.
        if (!ClipToScreen(ref from, ref to))
        {
            data.Position = end;
            return;
        }

        Vector2 path = to - from;
        float length = path.Length();
        if (!(length > SweepStep))
        {
            data.Position = end;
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

        data.Position = end;
    }

    /// <summary>
    /// Cuts the segment to the screen (and a step around it); false when none of it lies there. The
    /// parametric clip of Liang and Barsky: each edge narrows the part of the segment inside it.
    /// </summary>
    private static bool ClipToScreen(ref Vector2 from, ref Vector2 to)
    {
        if (!float.IsFinite(from.X) || !float.IsFinite(from.Y) || !float.IsFinite(to.X) || !float.IsFinite(to.Y))
        {
            return false;
        }

        float minX = -SweepStep, minY = -SweepStep, maxX = Screen.Width + SweepStep, maxY = Screen.Height + SweepStep;
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        // Measured from the end nearer the screen: from the far one, the screen is a difference of two
        // huge numbers and rounds away.
        bool reversed = Vector2.DistanceSquared(to, centre) < Vector2.DistanceSquared(from, centre);
        Vector2 near = reversed ? to : from;
        Vector2 far = reversed ? from : to;
        double dx = (double)far.X - near.X, dy = (double)far.Y - near.Y;
        double enter = 0.0, leave = 1.0;
        if (!Narrow(-dx, near.X - minX, ref enter, ref leave) || !Narrow(dx, maxX - near.X, ref enter, ref leave)
            || !Narrow(-dy, near.Y - minY, ref enter, ref leave) || !Narrow(dy, maxY - near.Y, ref enter, ref leave))
        {
            return false;
        }

        var first = new Vector2((float)(near.X + (enter * dx)), (float)(near.Y + (enter * dy)));
        var last = new Vector2((float)(near.X + (leave * dx)), (float)(near.Y + (leave * dy)));
        (from, to) = reversed ? (last, first) : (first, last);
        return true;
    }

    private static bool Narrow(double towards, double room, ref double enter, ref double leave)
    {
        if (towards == 0.0)
        {
            return room >= 0.0;
        }

        double t = room / towards;
        if (towards < 0.0)
        {
            if (t > leave)
            {
                return false;
            }

            enter = Math.Max(enter, t);
        }
        else
        {
            if (t < enter)
            {
                return false;
            }

            leave = Math.Min(leave, t);
        }

        return true;
    }
}
