using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One pointer as the event system tracks it: the mouse (<see cref="MousePointerId"/>) or a finger (its
/// finger id, 0 and up). The same instance is reused for the pointer's whole life and passed to every
/// handler, so a handler that wants to keep a value copies it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The id of the mouse's left button.</summary>
    public const int MousePointerId = -1;

    private readonly List<SceneObject> _hovered = new(8);

    internal PointerEventData(int pointerId)
    {
        PointerId = pointerId;
    }

    public int PointerId { get; internal set; }

    public bool IsTouch => PointerId >= 0;

    /// <summary>Screen position in pixels, origin at the bottom left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began; kept after the release until the next press.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The object under the pointer (the graphic that was hit), or null.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object the pointer is over: the last one sent an enter.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that handled the press: it receives the release, and the click if released over it.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The object hit when the press began, whether or not anything handled it.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>Whether a release now would be a click of <see cref="PointerPress"/>.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The objects sent an enter and no exit yet: the hit object, then its parents.</summary>
    public IReadOnlyList<SceneObject> Hovered => _hovered;

    /// <summary>Set by a handler that consumed the event; reset before each event is sent.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal List<SceneObject> HoveredList => _hovered;

    /// <summary>The finger was lifted this frame; it leaves at the end of the frame's handling.</summary>
    internal bool Ended { get; set; }

    internal void Clear()
    {
        Position = Vector2.Zero;
        Delta = Vector2.Zero;
        PressPosition = Vector2.Zero;
        PointerCurrentRaycast = null;
        PointerEnter = null;
        PointerPress = null;
        RawPointerPress = null;
        IsPressed = false;
        EligibleForClick = false;
        Ended = false;
        Used = false;
        _hovered.Clear();
    }

    internal void ResetUsed() => Used = false;

    public override string ToString() =>
        $"Pointer {PointerId} at {Position} (pressed {IsPressed}, over {(PointerEnter == null ? "nothing" : PointerEnter.Name)})";
}
