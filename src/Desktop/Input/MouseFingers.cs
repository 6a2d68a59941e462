using System.Numerics;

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
    private readonly List<FingerState> _frame = new(2);

    /// <summary>The fingers of the last <see cref="Update"/>, finger 0 first; ended ones appear once.</summary>
    public IReadOnlyList<FingerState> Fingers => _frame;

    public IReadOnlyList<FingerState> Update(in PointerSample sample)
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
            _frame.Add(new FingerState(finger.Id, FingerPhase.Began, position, Vector2.Zero));
        }
        else if (held)
        {
            Vector2 delta = position - finger.Position;
            finger.Position = position;
            _frame.Add(new FingerState(finger.Id, delta == Vector2.Zero ? FingerPhase.Stationary : FingerPhase.Moved, position, delta));
        }
        else if (finger.Down)
        {
            finger.Down = false;
            Vector2 delta = position - finger.Position;
            finger.Position = position;
            _frame.Add(new FingerState(finger.Id, FingerPhase.Ended, position, delta));
        }
    }

    private void Cancel(Finger finger)
    {
        if (finger.Down)
        {
            finger.Down = false;
            finger.Canceled = true;
            _frame.Add(new FingerState(finger.Id, FingerPhase.Canceled, finger.Position, Vector2.Zero));
        }
    }

    private sealed class Finger(int id)
    {
        public int Id { get; } = id;

        public bool Down { get; set; }

        public bool Canceled { get; set; }

        public Vector2 Position { get; set; }
    }
}
