using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Pointers set by hand for the frames to come: what tests and a replay feed. Fingers that ended or were
/// cancelled are reported once and then dropped, like a device's touches.
/// </summary>
internal sealed class ManualPointerSource : IPointerSource
{
    private readonly List<Touch> _touches = new();
    private MouseSample _mouse;
    private bool _mousePressedPending;
    private bool _mouseReleasedPending;

    public void SetTouch(int fingerId, Vector2 position, TouchPhase phase)
    {
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].FingerId == fingerId)
            {
                _touches[i] = new Touch(fingerId, position, position - _touches[i].Position, phase, _touches[i].TapCount);
                return;
            }
        }

        _touches.Add(new Touch(fingerId, position, Vector2.Zero, phase, tapCount: 1));
    }

    public void SetMouse(Vector2 position, bool held)
    {
        bool wasHeld = _mouse.Held;
        _mousePressedPending |= held && !wasHeld;
        _mouseReleasedPending |= !held && wasHeld;
        _mouse = new MouseSample(true, position, held, false, false);
    }

    public void Clear()
    {
        _touches.Clear();
        _mouse = default;
        _mousePressedPending = false;
        _mouseReleasedPending = false;
    }

    public MouseSample Read(List<Touch> touches)
    {
        touches.AddRange(_touches);
        // What ended is reported once; what began moves on to standing still.
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            Touch t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _touches.RemoveAt(i);
            }
            else
            {
                _touches[i] = new Touch(t.FingerId, t.Position, Vector2.Zero, TouchPhase.Stationary, t.TapCount);
            }
        }

        MouseSample mouse = _mouse with { PressedThisFrame = _mousePressedPending, ReleasedThisFrame = _mouseReleasedPending };
        _mousePressedPending = false;
        _mouseReleasedPending = false;
        return mouse;
    }
}
