using System.Numerics;
using Engine;

namespace Desktop.Input;

/// <summary>
/// Turns mouse buttons into fingers. The left button is finger 0. With Ctrl or Shift held, pressing
/// the right button puts down finger 1 where the pointer is; while it is down the pointer moves
/// finger 1 and finger 0 stays where it was, so a pinch or a two-finger drag can be tried with one
/// mouse. Losing the focus cancels every finger that is down (the button release would never come).
/// </summary>
public sealed class MouseFingers
{
    private readonly Finger _primary = new(0);
    private readonly Finger _secondary = new(1);
    private readonly List<Touch> _frame = new(2);

    /// <summary>The fingers of the last <see cref="Update"/>, finger 0 first; ended ones appear once.</summary>
    public IReadOnlyList<Touch> Fingers => _frame;

    public IReadOnlyList<Touch> Update(in WindowInput sample)
    {
        _frame.Clear();
        if (!sample.Focused)
        {
            Cancel(_primary);
            Cancel(_secondary);
            return _frame;
        }

        bool secondaryHeld = _secondary.Down ? sample.Right : sample.Right && sample.Modifier;
        // The pointer drives finger 1 while it is down; finger 0 holds still meanwhile.
        Track(_primary, sample.Left && !_primary.Canceled, _secondary.Down ? _primary.Position : sample.Position);
        Track(_secondary, secondaryHeld && !_secondary.Canceled, sample.Position);

        // A cancelled finger stays lifted until its button is let go, so that a focus change in the
        // middle of a press does not start a new touch when the window comes back.
        if (!sample.Left)
        {
            _primary.Canceled = false;
        }

        if (!sample.Right)
        {
            _secondary.Canceled = false;
        }

        return _frame;
    }

    private void Track(Finger finger, bool held, Vector2 position)
    {
        if (held && !finger.Down)
        {
            finger.Down = true;
            finger.Position = position;
            _frame.Add(Finger.Touch(finger.Id, position, Vector2.Zero, TouchPhase.Began));
        }
        else if (held)
        {
            Vector2 delta = position - finger.Position;
            finger.Position = position;
            _frame.Add(Finger.Touch(finger.Id, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        else if (finger.Down)
        {
            finger.Down = false;
            Vector2 delta = position - finger.Position;
            finger.Position = position;
            _frame.Add(Finger.Touch(finger.Id, position, delta, TouchPhase.Ended));
        }
    }

    private void Cancel(Finger finger)
    {
        if (finger.Down)
        {
            finger.Down = false;
            finger.Canceled = true;
            _frame.Add(Finger.Touch(finger.Id, finger.Position, Vector2.Zero, TouchPhase.Canceled));
        }
    }

    private sealed class Finger(int id)
    {
        /// <summary>A finger of the mouse as the engine's touch; it carries no tap count, which the engine works out as it takes the finger.</summary>
        public static Touch Touch(int id, Vector2 position, Vector2 delta, TouchPhase phase) => new(id, position, delta, phase, tapCount: 0);

        public int Id { get; } = id;

        public bool Down { get; set; }

        public bool Canceled { get; set; }

        public Vector2 Position { get; set; }
    }
}
