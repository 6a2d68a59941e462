using System.Numerics;

namespace TalvixTools.TouchInput;

/// <summary>
/// One finger in contact, as the <see cref="TouchManager"/> follows it. Positions are screen pixels,
/// origin at the bottom left, y up. The record lives from the finger's down (or its first frame inside
/// the touch zone) to its release, and is passed with every touch event.
/// </summary>
public class FingerTouch
{
    /// <summary>The engine's finger id, also the record's index in the manager's finger table.</summary>
    public int id;

    /// <summary>Position this frame.</summary>
    public Vector2 current;

    /// <summary>Position recorded for this finger at the end of the previous frame.</summary>
    public Vector2 previous;

    /// <summary>Where the touch began (or entered the zone).</summary>
    public Vector2 start;

    /// <summary>Seconds down: 0 at the down, plus the frame time on every frame in which it moved or stayed.</summary>
    public float holdDuration;

    /// <summary>Whether the finger is over interactive UI (the UI event system's test for this finger).</summary>
    public bool isOverUI;

    public Vector2 delta => current - previous;

    public Vector2 diff => current - start;

    public override string ToString() => $"finger {id} at ({current.X}, {current.Y}) from ({start.X}, {start.Y}) held {holdDuration}s";
}
