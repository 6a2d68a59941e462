using System.Numerics;

namespace Engine;

/// <summary>
/// Drives one finger through the engine loop in steps that read like a test's story:
/// <c>driver.PressAt(100, 200).DragTo(400, 200, frames: 10).Release();</c>. Each step feeds
/// <see cref="Touches"/> and runs the frames it takes with a fixed frame time, so the game sees the
/// touch exactly as a player's: began, moved or stationary frames, ended.
/// </summary>
public sealed class TouchDriver
{
    /// <summary>The frame time of a 60 Hz display.</summary>
    public const float DefaultFrameSeconds = 1f / 60f;

    private readonly Action<float> _step;

    /// <param name="fingerId">The finger this driver moves (0 is the one a mouse drives).</param>
    /// <param name="frameSeconds">Real seconds each frame lasts.</param>
    /// <param name="step">Runs one frame; <see cref="EngineLoop.Step"/> unless given.</param>
    public TouchDriver(int fingerId = 0, float frameSeconds = DefaultFrameSeconds, Action<float>? step = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(fingerId);
        if (!(frameSeconds > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "a frame lasts some time");
        }

        FingerId = fingerId;
        FrameSeconds = frameSeconds;
        _step = step ?? EngineLoop.Step;
    }

    public int FingerId { get; }

    public float FrameSeconds { get; }

    /// <summary>Where the finger is (or was last).</summary>
    public Vector2 Position { get; private set; }

    public bool IsDown { get; private set; }

    /// <summary>Puts the finger down and runs the frame in which it began.</summary>
    public TouchDriver PressAt(float x, float y)
    {
        if (IsDown)
        {
            throw new InvalidOperationException($"finger {FingerId} is already down; release it first");
        }

        Position = new Vector2(x, y);
        IsDown = true;
        Touches.SetFinger(FingerId, Position, isDown: true);
        return Advance(1);
    }

    /// <summary>Moves the down finger to (x, y) in a straight line over <paramref name="frames"/> frames (at least one), ending exactly there.</summary>
    public TouchDriver DragTo(float x, float y, int frames = 1)
    {
        RequireDown();
        Vector2 from = Position;
        var to = new Vector2(x, y);
        int count = Math.Max(1, frames);
        for (int i = 1; i <= count; i++)
        {
            Position = i == count ? to : Vector2.Lerp(from, to, (float)i / count);
            Touches.SetFinger(FingerId, Position, isDown: true);
            _step(FrameSeconds);
        }

        return this;
    }

    /// <summary>Keeps the finger still for <paramref name="frames"/> frames (stationary touches).</summary>
    public TouchDriver Hold(int frames)
    {
        RequireDown();
        return Advance(frames);
    }

    /// <summary>Lifts the finger where it is and runs the frame in which it ended.</summary>
    public TouchDriver Release()
    {
        RequireDown();
        IsDown = false;
        Touches.SetFinger(FingerId, Position, isDown: false);
        return Advance(1);
    }

    /// <summary>The system takes the finger away; runs the frame in which it was cancelled.</summary>
    public TouchDriver Cancel()
    {
        RequireDown();
        IsDown = false;
        Touches.Cancel(FingerId);
        return Advance(1);
    }

    /// <summary>A press and release in the same spot on two frames in a row.</summary>
    public TouchDriver TapAt(float x, float y) => PressAt(x, y).Release();

    /// <summary>Runs <paramref name="frames"/> frames without touching anything.</summary>
    public TouchDriver Advance(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _step(FrameSeconds);
        }

        return this;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds (checked before each), at most <paramref name="maxFrames"/>; true if it came to hold.</summary>
    public bool AdvanceUntil(Func<bool> condition, int maxFrames = 600)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            _step(FrameSeconds);
        }

        return condition();
    }

    private void RequireDown()
    {
        if (!IsDown)
        {
            throw new InvalidOperationException($"finger {FingerId} is not down; press it first");
        }
    }
}
