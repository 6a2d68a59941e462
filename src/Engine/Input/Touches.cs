using System.Numerics;

namespace Engine;

/// <summary>
/// The raw touches of the current frame, in the order the fingers went down. Hosts, tests and replays
/// feed finger states at any time with <see cref="SetFinger"/> and <see cref="Cancel"/>; at the start
/// of each frame (the input phase) those are turned into one <see cref="Touch"/> per finger with its
/// phase, and <see cref="Count"/>/<see cref="Get"/> stay fixed for the rest of the frame.
/// </summary>
/// <remarks>
/// Nothing fed is lost between two frames: a finger that goes down and up before a frame is taken is
/// reported as began in that frame and ended in the next, so even the quickest tap reaches the game.
/// Moves within one frame fold into the last position. Positions are screen pixels, origin at the
/// bottom left.
/// </remarks>
public static partial class Touches
{
    /// <summary>Fingers followed at once; a further finger is ignored while all are in use.</summary>
    public const int MaxFingers = 10;

    /// <summary>Longest contact that counts as a tap, and longest pause after it for the next tap to count on.</summary>
    public const float MultiTapSeconds = 0.3f;

    /// <summary>How far (pixels) the next tap may land from the previous one and still count on.</summary>
    public const float MultiTapPixels = 50f;

    private static readonly FingerFeed[] Fingers = CreateFingers();
    private static readonly Touch[] FrameTouches = new Touch[MaxFingers];
    private static readonly long[] FramePressOrder = new long[MaxFingers];
    private static int s_count;
    private static long s_pressSequence;
    private static bool s_warnedFull;
    private static bool s_warnedBadInput;

    public static int Count => s_count;

    /// <summary>This frame's touches as one span (no copy).</summary>
    public static ReadOnlySpan<Touch> Current => FrameTouches.AsSpan(0, s_count);

    /// <summary>The touch at <paramref name="index"/> (0 to <see cref="Count"/> - 1) in this frame.</summary>
    public static Touch Get(int index)
    {
        if ((uint)index >= (uint)s_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"there are {s_count} touches this frame");
        }

        return FrameTouches[index];
    }

    /// <summary>
    /// Feeds one finger: down at <paramref name="position"/>, or lifted (at that position) when
    /// <paramref name="isDown"/> is false. Calling it again with the same state only moves the finger.
    /// Negative finger ids and positions that are not numbers are ignored with a warning.
    /// </summary>
    [HostOnly]
    public static void SetFinger(int fingerId, Vector2 position, bool isDown)
    {
        if (fingerId < 0 || !float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            WarnBadInput($"[Touches] Ignored finger {fingerId} at ({position.X}, {position.Y}): finger ids start at 0 and positions must be numbers");
            return;
        }

        FingerFeed? finger = Find(fingerId, create: isDown);
        if (finger is null)
        {
            return;
        }

        if (isDown && !finger.FedDown)
        {
            finger.FedDown = true;
            // Numbered as fed, not when the frame is taken: fingers pressed within one frame keep the
            // order the host reported them in, whatever slots they happen to occupy.
            finger.Enqueue(FeedKind.Down, position, ++s_pressSequence);
            Recorded(fingerId, TouchScriptAction.Down, position);
        }
        else if (isDown && position != finger.FedPosition)
        {
            finger.Enqueue(FeedKind.Move, position);
            Recorded(fingerId, TouchScriptAction.Move, position);
        }
        else if (!isDown && finger.FedDown)
        {
            finger.FedDown = false;
            finger.Enqueue(FeedKind.Up, position);
            Recorded(fingerId, TouchScriptAction.Up, position);
        }

        finger.FedPosition = position;
    }

    /// <summary>The system took a finger away: its touch ends as <see cref="TouchPhase.Canceled"/>. Nothing happens for a finger that is not down.</summary>
    [HostOnly]
    public static void Cancel(int fingerId)
    {
        FingerFeed? finger = fingerId < 0 ? null : Find(fingerId, create: false);
        if (finger is null || !finger.FedDown)
        {
            return;
        }

        finger.FedDown = false;
        finger.Enqueue(FeedKind.Cancel, finger.FedPosition);
        Recorded(fingerId, TouchScriptAction.Cancel, finger.FedPosition);
    }

    /// <summary>Cancels every finger that is down (the app lost focus).</summary>
    [HostOnly]
    public static void CancelAll()
    {
        foreach (FingerFeed finger in Fingers)
        {
            if (finger.InUse && finger.FedDown)
            {
                Cancel(finger.Id);
            }
        }
    }

    /// <summary>
    /// Takes this frame's touches from what was fed. Run once a frame, first thing: replays feed
    /// their frame before it, recorders close their frame after it.
    /// </summary>
    /// <param name="now">Unscaled seconds, for telling taps apart.</param>
    internal static void TakeSnapshot(float now)
    {
        FeedPlayers();
        s_count = 0;
        foreach (FingerFeed finger in Fingers)
        {
            if (finger.InUse && Step(finger, now, out Touch touch))
            {
                Insert(touch, finger.PressOrder);
            }
        }

        EndRecordedFrame();
    }

    internal static void Reset()
    {
        foreach (FingerFeed finger in Fingers)
        {
            finger.Clear();
        }

        s_count = 0;
        s_pressSequence = 0;
        s_warnedFull = false;
        s_warnedBadInput = false;
        ResetPlayback();
    }

    private static bool Step(FingerFeed finger, float now, out Touch touch)
    {
        touch = default;
        if (!finger.Down)
        {
            // Lifted: only a press starts a touch; moves of a lifted finger mean nothing.
            while (finger.TryDequeue(out FeedEvent e))
            {
                if (e.Kind != FeedKind.Down)
                {
                    continue;
                }

                finger.Down = true;
                finger.Position = e.Position;
                finger.PressOrder = e.PressOrder;
                finger.BeganAt = now;
                bool countsOn = finger.LastTapCount > 0 && now - finger.LastTapEnd <= MultiTapSeconds
                    && Vector2.Distance(e.Position, finger.LastTapPosition) <= MultiTapPixels;
                finger.TapCount = countsOn ? finger.LastTapCount + 1 : 1;
                finger.LastActivity = now;
                touch = new Touch(finger.Id, e.Position, Vector2.Zero, TouchPhase.Began, finger.TapCount);
                return true;
            }

            return false;
        }

        Vector2 position = finger.Position;
        while (finger.TryDequeue(out FeedEvent e))
        {
            if (e.Kind is FeedKind.Move or FeedKind.Down)
            {
                position = e.Position;
                continue;
            }

            bool ended = e.Kind == FeedKind.Up;
            touch = new Touch(finger.Id, e.Position, e.Position - finger.Position, ended ? TouchPhase.Ended : TouchPhase.Canceled, finger.TapCount);
            finger.Down = false;
            finger.Position = e.Position;
            finger.LastActivity = now;
            if (ended && now - finger.BeganAt <= MultiTapSeconds)
            {
                finger.LastTapEnd = now;
                finger.LastTapPosition = e.Position;
                finger.LastTapCount = finger.TapCount;
            }
            else
            {
                finger.LastTapCount = 0;
            }

            return true;
        }

        TouchPhase phase = position == finger.Position ? TouchPhase.Stationary : TouchPhase.Moved;
        touch = new Touch(finger.Id, position, position - finger.Position, phase, finger.TapCount);
        finger.Position = position;
        finger.LastActivity = now;
        return true;
    }

    // Fingers are few; keep the frame's list sorted by press order as it is filled.
    private static void Insert(Touch touch, long order)
    {
        int i = s_count++;
        while (i > 0 && FramePressOrder[i - 1] > order)
        {
            FrameTouches[i] = FrameTouches[i - 1];
            FramePressOrder[i] = FramePressOrder[i - 1];
            i--;
        }

        FrameTouches[i] = touch;
        FramePressOrder[i] = order;
    }

    private static FingerFeed? Find(int fingerId, bool create)
    {
        FingerFeed? free = null;
        FingerFeed? oldestIdle = null;
        foreach (FingerFeed finger in Fingers)
        {
            if (finger.InUse && finger.Id == fingerId)
            {
                return finger;
            }

            if (!finger.InUse)
            {
                free ??= finger;
            }
            else if (finger.IsIdle && (oldestIdle is null || finger.LastActivity < oldestIdle.LastActivity))
            {
                oldestIdle = finger;
            }
        }

        if (!create)
        {
            return null;
        }

        // A lifted finger keeps its slot (and its tap memory) until a new finger needs the room.
        FingerFeed? slot = free ?? oldestIdle;
        if (slot is null)
        {
            if (!s_warnedFull)
            {
                s_warnedFull = true;
                Log.Warning($"[Touches] More than {MaxFingers} fingers at once; finger {fingerId} is ignored");
            }

            return null;
        }

        slot.Clear();
        slot.InUse = true;
        slot.Id = fingerId;
        return slot;
    }

    private static void WarnBadInput(string message)
    {
        if (!s_warnedBadInput)
        {
            s_warnedBadInput = true;
            Log.Warning(message);
        }
    }

    private static FingerFeed[] CreateFingers()
    {
        var fingers = new FingerFeed[MaxFingers];
        for (int i = 0; i < fingers.Length; i++)
        {
            fingers[i] = new FingerFeed();
        }

        return fingers;
    }
}
