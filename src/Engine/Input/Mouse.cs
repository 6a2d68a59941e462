using System.Numerics;

namespace Engine;

/// <summary>
/// The mouse pointer of the current frame, fed by the host like <see cref="Touches"/> and taken at
/// the start of each frame. A click that begins and ends between two frames is reported as pressed
/// in one frame and released in the next, so it is never lost.
/// </summary>
public static class Mouse
{
    private const int ButtonCount = 3;

    private static readonly ButtonFeed[] Buttons = [new(), new(), new()];
    private static Vector2 s_fedPosition;
    private static float s_fedScroll;

    /// <summary>Whether the host has reported a mouse at all (none on a phone).</summary>
    public static bool Present { get; private set; }

    /// <summary>Screen pixels, origin at the bottom left.</summary>
    public static Vector2 Position { get; private set; }

    public static Vector2 PositionDelta { get; private set; }

    /// <summary>Wheel steps this frame; positive away from the user.</summary>
    public static float ScrollDelta { get; private set; }

    public static bool IsHeld(MouseButton button) => Button(button).Held;

    public static bool WasPressedThisFrame(MouseButton button) => Button(button).Pressed;

    public static bool WasReleasedThisFrame(MouseButton button) => Button(button).Released;

    [HostOnly]
    public static void SetPosition(Vector2 position)
    {
        if (float.IsFinite(position.X) && float.IsFinite(position.Y))
        {
            s_fedPosition = position;
            Present = true;
        }
    }

    [HostOnly]
    public static void SetButton(MouseButton button, bool isDown)
    {
        ButtonFeed feed = Button(button);
        Present = true;
        if (feed.FedDown != isDown)
        {
            feed.FedDown = isDown;
            feed.Changes.Enqueue(isDown);
        }
    }

    [HostOnly]
    public static void AddScroll(float steps)
    {
        if (float.IsFinite(steps))
        {
            s_fedScroll += steps;
        }
    }

    internal static void TakeSnapshot()
    {
        PositionDelta = s_fedPosition - Position;
        Position = s_fedPosition;
        ScrollDelta = s_fedScroll;
        s_fedScroll = 0f;
        foreach (ButtonFeed feed in Buttons)
        {
            feed.Pressed = false;
            feed.Released = false;
            // One change per frame: a press and its release in one frame become two frames.
            if (feed.Changes.TryDequeue(out bool down))
            {
                feed.Held = down;
                feed.Pressed = down;
                feed.Released = !down;
            }
        }
    }

    internal static void Reset()
    {
        foreach (ButtonFeed feed in Buttons)
        {
            feed.Changes.Clear();
            feed.FedDown = false;
            feed.Held = false;
            feed.Pressed = false;
            feed.Released = false;
        }

        s_fedPosition = Vector2.Zero;
        s_fedScroll = 0f;
        Position = Vector2.Zero;
        PositionDelta = Vector2.Zero;
        ScrollDelta = 0f;
        Present = false;
    }

    private static ButtonFeed Button(MouseButton button)
    {
        int index = (int)button;
        if ((uint)index >= ButtonCount)
        {
            throw new ArgumentOutOfRangeException(nameof(button), button, "left, right or middle");
        }

        return Buttons[index];
    }

    private sealed class ButtonFeed
    {
        public Queue<bool> Changes { get; } = new(4);

        public bool FedDown { get; set; }

        public bool Held { get; set; }

        public bool Pressed { get; set; }

        public bool Released { get; set; }
    }
}
