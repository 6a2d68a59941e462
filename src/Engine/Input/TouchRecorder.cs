using System.Numerics;

namespace Engine;

/// <summary>
/// Records what is fed to <see cref="Touches"/> (by the host, a test or a replay) as a
/// <see cref="TouchScript"/>. Frame 0 is the first frame taken after <see cref="Start"/>; playing the
/// script back with a <see cref="TouchScriptPlayer"/> reproduces the same touches frame by frame.
/// </summary>
public sealed class TouchRecorder
{
    private readonly List<TouchScriptEvent> _events = new();
    private int _frame;

    public bool IsRecording { get; private set; }

    public int FrameCount => _frame;

    /// <summary>Starts a new recording (the previous one is dropped).</summary>
    public void Start()
    {
        _events.Clear();
        _frame = 0;
        IsRecording = true;
        Touches.AddRecorder(this);
    }

    public void Stop()
    {
        IsRecording = false;
        Touches.RemoveRecorder(this);
    }

    public TouchScript ToScript() => new(_events);

    public string ToText() => ToScript().ToText();

    internal void Record(int fingerId, TouchScriptAction action, Vector2 position)
    {
        // Several moves of one finger in one frame: only where it ended up counts.
        if (action == TouchScriptAction.Move)
        {
            for (int i = _events.Count - 1; i >= 0 && _events[i].Frame == _frame; i--)
            {
                if (_events[i].Finger != fingerId)
                {
                    continue;
                }

                if (_events[i].Action == TouchScriptAction.Move)
                {
                    _events[i] = _events[i] with { Position = position };
                    return;
                }

                break;
            }
        }

        _events.Add(new TouchScriptEvent(_frame, action, fingerId, position));
    }

    internal void EndFrame() => _frame++;
}
