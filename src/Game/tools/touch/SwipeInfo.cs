using System.Numerics;

namespace TalvixTools.TouchInput;

/// <summary>
/// The swipe in progress or last ended. The manager holds exactly one, shared by every finger: a second
/// finger's down restarts it.
/// </summary>
public class SwipeInfo
{
    /// <summary>Quadrant of a swipe's <see cref="angle"/>.</summary>
    public enum Direction
    {
        UP = 0,
        RIGHT = 1,
        DOWN = 2,
        LEFT = 3,
    }

    /// <summary>Finger id of the touch that started it.</summary>
    public int id;

    public Vector2 start;
    public Vector2 end;

    /// <summary>Degrees clockwise from straight up: 0 up, 90 right, 180 down, 270 left.</summary>
    public float angle;

    /// <summary>Pixels from <see cref="start"/> to <see cref="end"/>.</summary>
    public float length;

    public Direction direction;

    public bool started;
    public bool ended;
    public bool cancelled;

    /// <summary>
    /// The angle of <paramref name="to"/> − <paramref name="from"/> clockwise from straight up, in
    /// [0, 360); 0 when the two points are too close to give a direction.
    /// </summary>
    public static float AngleOf(Vector2 from, Vector2 to)
    {
        Vector2 d = to - from;
        if (d.LengthSquared() < 1e-10f)
        {
            return 0f;
        }

        // The unsigned angle to straight up, worked out in double so that the exact diagonals come out
        // as exactly 45, 135... and fall on the documented side of each quadrant boundary.
        double a = Math.Abs(Math.Atan2(d.X, d.Y)) * (180.0 / Math.PI);
        return to.X < from.X ? (float)(360.0 - a) : (float)a;
    }

    /// <summary>UP from 315 to 45 (45 excluded), RIGHT from 45, DOWN from 135, LEFT from 225.</summary>
    public static Direction DirectionOf(float angle)
    {
        if (angle >= 315f || angle < 45f)
        {
            return Direction.UP;
        }

        if (angle < 135f)
        {
            return Direction.RIGHT;
        }

        if (angle < 225f)
        {
            return Direction.DOWN;
        }

        return Direction.LEFT;
    }
}
