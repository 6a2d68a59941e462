using System.Numerics;
using Engine;
using Engine.UI;

namespace TalvixTools.TouchInput;

/// <summary>
/// Turns the engine's touches into per-finger records (<see cref="FingerTouch"/>) and gesture events:
/// down, held, up with or without a drag, tap, swipe, one move direction per touch, and two-finger pinch
/// and turn. <see cref="TouchInputHandler"/> owns one for the whole run and runs <see cref="UpdateTouch"/>
/// once a frame while input is active; game code subscribes through
/// <see cref="TouchInputHandler.TOUCH_MANAGER"/>.
/// <para>
/// Kept as they are because callers rely on them: a touch outside the zone ends the whole frame's finger
/// loop; a cancelled touch keeps its record and raises no up (a chain stays held until that finger's
/// next down); a tap is told by hold time alone; one swipe record is shared by every finger; a touch
/// reports at most one move direction, horizontal winning.
/// </para>
/// </summary>
public sealed partial class TouchManager
{
    private readonly TouchManagerSettings settings;
    private Rect _zoneFractions;
    private float? _sensitivity;
    private float swipeTimer;

    public TouchManager(TouchManagerSettings settings)
    {
        swipe = new SwipeInfo();
        this.settings = settings;
        SetRectZone(settings.touchRectArea);
        int size = Math.Max(0, settings.MaxSimultaneousTouch);
        previousPos = new Vector2[size];
        currentFinger = new FingerTouch?[size];
        // A resizable window moves the zone's pixels; the zone follows so no touch beyond the first size is dropped.
        Screen.Resized += OnScreenResized;
    }

    public event Action<FingerTouch>? OnTouchDown;

    /// <summary>One-shot: emptied before it is raised, so each listener hears exactly the next down.</summary>
    public event Action<FingerTouch>? OnNextDown;

    public event Action<FingerTouch>? OnTouchHeld;

    public event Action<FingerTouch>? OnTouchUp;

    public event Action<FingerTouch>? OnTouchUpNoDrag;

    public event Action<FingerTouch>? OnTouchUpAfterDrag;

    public event Action<FingerTouch>? OnTap;

    /// <summary>One-shot: the next release, whatever its hold time.</summary>
    public event Action<FingerTouch>? OnNextTap;

    public event Action<SwipeInfo>? onSwipe;

    /// <summary>One-shot: the next swipe.</summary>
    public event Action<SwipeInfo>? onNextSwipe;

    public event Action<TouchMoveType>? OnMove;

    /// <summary>Change of the distance between the two fingers this frame, in pixels.</summary>
    public event Action<float>? OnPinchHeld;

    /// <summary>Change of the angle between the two fingers this frame, in degrees scaled by <see cref="PinchDetector.pinchTurnRatio"/>.</summary>
    public event Action<float>? OnTurnHeld;

    public TouchManagerSettings Settings => settings;

    /// <summary>The touch zone on screen, in pixels.</summary>
    public Rect InputRect { get; private set; }

    public TouchState CurrentTouchState { get; set; }

    /// <summary>True from a down until the first move direction of that touch is reported.</summary>
    public bool oneMoveTypePerTouch { get; private set; }

    public TouchMoveType LastMoveType { get; private set; }

    /// <summary>Speeds (pixels per second, horizontal and vertical) a move must exceed; zero until <see cref="SetSensitivity"/> runs.</summary>
    public Vector2 MoveTypeTresholds { get; private set; }

    /// <summary>Last position per finger id.</summary>
    public Vector2[] previousPos { get; }

    public SwipeInfo swipe { get; }

    /// <summary>The record of each finger id in contact, or none.</summary>
    public FingerTouch?[] currentFinger { get; }

    /// <summary>Seconds left before the swipe in progress is cancelled.</summary>
    public float SwipeTimer => swipeTimer;

    /// <summary>Whether the UI event system has the default pointer, or touch 0, over a UI element.</summary>
    public static bool IsPointerOverGameObject() =>
        EventSystem.IsPointerOverUI(PointerEventData.MousePointerId) || EventSystem.IsPointerOverUI(0);

    /// <summary>Sets the zone from fractions of the screen, at the screen's size of this moment (and again whenever it changes).</summary>
    public void SetRectZone(Rect rect)
    {
        _zoneFractions = rect;
        InputRect = new Rect(rect.X * Screen.Width, rect.Y * Screen.Height, rect.Width * Screen.Width, rect.Height * Screen.Height);
    }

    public bool IsTouchInRectZone(Vector2 position)
    {
        if (!settings.useRectZone)
        {
            return true;
        }

        return InputRect.Contains(position) ^ settings.touchZoneInverse;
    }

    public void ActivateMoveTypes()
    {
        settings.useMoveType = true;
        SetSensitivity(settings.moveTypeSensitivity);
    }

    public void DeactivateMoveTypes()
    {
        settings.useMoveType = false;
    }

    /// <summary><paramref name="s"/> from 0 to 1: a move must exceed (1 − s) screens per second to count.</summary>
    public void SetSensitivity(float s)
    {
        s = Math.Clamp(s, 0f, 1f);
        _sensitivity = s;
        MoveTypeTresholds = new Vector2((1f - s) * Screen.Width, (1f - s) * Screen.Height);
    }

    /// <summary>The direction of a move this frame fast enough to count; horizontal wins over vertical.</summary>
    public bool DetectMoveTypes(Vector2 delta, out TouchMoveType moveType)
    {
        moveType = TouchMoveType.None;
        float dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            // A paused frame has no speed; dividing by it would make any twitch infinitely fast.
            return false;
        }

        Vector2 speed = delta / dt;
        if (MathF.Abs(speed.X) > MoveTypeTresholds.X)
        {
            moveType = speed.X < 0f ? TouchMoveType.Left : TouchMoveType.Right;
            return true;
        }

        if (MathF.Abs(speed.Y) > MoveTypeTresholds.Y)
        {
            moveType = speed.Y < 0f ? TouchMoveType.Down : TouchMoveType.Up;
            return true;
        }

        return false;
    }

    public bool IsDragRestrictionApply(Vector2 delta) =>
        MathF.Abs(delta.X) > settings.dragTreshold * Screen.Width || MathF.Abs(delta.Y) > settings.dragTreshold * Screen.Height;

    /// <summary>DOUBLE with two or more touches, SINGLE with one, else NONE.</summary>
    public void DetectTouchState()
    {
        int count = Touches.Count;
        CurrentTouchState = count >= 2 ? TouchState.DOUBLE : count == 1 ? TouchState.SINGLE : TouchState.NONE;
    }

    /// <summary>Stops following the screen's size; the manager is dropped.</summary>
    internal void Detach()
    {
        Screen.Resized -= OnScreenResized;
    }

    private void OnScreenResized()
    {
        SetRectZone(_zoneFractions);
        if (_sensitivity.HasValue)
        {
            SetSensitivity(_sensitivity.Value);
        }
    }
}
