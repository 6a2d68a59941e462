using System.Numerics;

namespace Engine;

/// <summary>
/// Plays a <see cref="TouchScript"/> into <see cref="Touches"/>: the events of script frame 0 are fed
/// just before the first frame's touches are taken after <see cref="Play"/>, those of frame 1 before
/// the next, and so on. It stops by itself after the script's last frame.
/// </summary>
public sealed class TouchScriptPlayer
{
    private readonly TouchScript _script;
    private readonly Dictionary<int, Vector2> _lastPositions = new();
    private int _next;

    public TouchScriptPlayer(TouchScript script)
    {
        ArgumentNullException.ThrowIfNull(script);
        _script = script;
    }

    public TouchScript Script => _script;

    public bool IsPlaying { get; private set; }

    /// <summary>True once every frame of the script was fed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The script frame that the next engine frame feeds.</summary>
    public int Frame { get; private set; }

    /// <summary>Starts (or restarts) from script frame 0.</summary>
    public void Play()
    {
        _next = 0;
        Frame = 0;
        _lastPositions.Clear();
        IsDone = _script.FrameCount == 0;
        IsPlaying = !IsDone;
        if (IsPlaying)
        {
            Touches.AddPlayer(this);
        }
    }

    /// <summary>Stops feeding; fingers the script left down stay down until something lifts them.</summary>
    public void Stop()
    {
        IsPlaying = false;
        Touches.RemovePlayer(this);
    }

    internal void FeedFrame()
    {
        if (!IsPlaying)
        {
            return;
        }

        IReadOnlyList<TouchScriptEvent> events = _script.Events;
        while (_next < events.Count && events[_next].Frame <= Frame)
        {
            Apply(events[_next++]);
        }

        Frame++;
        if (_next >= events.Count)
        {
            IsPlaying = false;
            IsDone = true;
        }
    }

    private void Apply(TouchScriptEvent e)
    {
        Vector2 position = e.Position;
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            _lastPositions.TryGetValue(e.Finger, out position);
        }

        _lastPositions[e.Finger] = position;
        switch (e.Action)
        {
            case TouchScriptAction.Down:
            case TouchScriptAction.Move:
                Touches.SetFinger(e.Finger, position, isDown: true);
                break;
            case TouchScriptAction.Up:
                Touches.SetFinger(e.Finger, position, isDown: false);
                break;
            default:
                Touches.Cancel(e.Finger);
                break;
        }
    }
}
