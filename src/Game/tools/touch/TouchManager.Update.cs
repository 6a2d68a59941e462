/*
 * Turns one frame's engine touches into finger records and the manager's events. UpdateTouch ages
 * the swipe, then hands over either to UpdateFingers, which calls OnDown, OnHeld and OnUp for the
 * touches it accepts, or to PinchDetector, whose results go out through OnPinch and OnTurn. Finger
 * records and last positions persist between frames, indexed by finger id, while a single swipe
 * record and countdown serve all fingers. Hold times and the countdown advance at each call, so a
 * second call in one frame would count its time twice.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace TalvixTools.TouchInput;

public sealed partial class TouchManager
{
    /// <summary>
    /// One frame of touch handling: the touch state, the swipe timeout, then either the fingers one by
    /// one (one finger down, or the override set) or the two-finger pinch and turn.
    /// </summary>
    public void UpdateTouch()
    {
        // DOUBLE is not detected afresh here: it lasts until the pinch branch sees at most one
        // touch or an ended finger sets NONE. After a pinch, the remaining finger is therefore
        // handled from the next frame, when SINGLE can be detected.
        if (CurrentTouchState != TouchState.DOUBLE)
        {
            DetectTouchState();
        }

        if (swipe.started)
        {
            // Tested before the subtraction, and the down comes later in its own frame, so a limit
            // of 1 s at 0.25 s per frame reaches 0 on the fourth frame after the down and cancels
            // on the fifth.
            if (swipeTimer <= 0f)
            {
                swipe.started = false;
                swipe.ended = false;
                // OnUp still measures a cancelled swipe, from the zeroed start, so this flag is
                // what keeps the swipe events from being raised; the next down clears it.
                swipe.cancelled = true;
                swipe.start = Vector2.Zero;
                swipe.end = Vector2.Zero;
                swipe.angle = 0f;
            }
            else
            {
                swipeTimer -= Time.DeltaTime;
            }
        }

        if (CurrentTouchState == TouchState.SINGLE || settings.overrideDoubleTouchMode)
        {
            UpdateFingers();
            return;
        }

        if (CurrentTouchState == TouchState.DOUBLE)
        {
            if (settings.useTwoFingerTouch)
            {
                PinchDetector.Calculate();
                if (PinchDetector.pinchDistanceDelta != 0f)
                {
                    OnPinch(PinchDetector.pinchDistanceDelta);
                }

                if (PinchDetector.turnAngleDelta != 0f)
                {
                    OnTurn(PinchDetector.turnAngleDelta);
                }
            }

            if (Touches.Count <= 1)
            {
                CurrentTouchState = TouchState.NONE;
            }
        }
    }

    public void OnDown(FingerTouch finger)
    {
        OnTouchDown?.Invoke(finger);
        // Copied and cleared before the call, so a listener that subscribes again from inside it
        // waits for the following down instead of being wiped.
        Action<FingerTouch>? next = OnNextDown;
        OnNextDown = null;
        next?.Invoke(finger);

        oneMoveTypePerTouch = true;

        swipe.id = finger.id;
        swipe.start = finger.current;
        swipe.started = true;
        swipe.ended = false;
        swipe.cancelled = false;
        swipeTimer = settings.swipeMaxDuration;
    }

    public void OnHeld(FingerTouch finger)
    {
        OnTouchHeld?.Invoke(finger);
        if (settings.useMoveType && oneMoveTypePerTouch && DetectMoveTypes(finger.current - finger.previous, out TouchMoveType direction))
        {
            OnMove?.Invoke(direction);
            LastMoveType = direction;
            oneMoveTypePerTouch = false;
        }
    }

    public void OnUp(FingerTouch finger)
    {
        if (settings.useDragRestriction && IsDragRestrictionApply(finger.diff))
        {
            OnTouchUpAfterDrag?.Invoke(finger);
        }
        else
        {
            OnTouchUpNoDrag?.Invoke(finger);
        }

        // Independent of the drag test above, so a quick release can raise both a drag release and
        // a tap. With a limit of 0.1 s and frames of 0.03 s, three held frames (0.09 s) make a tap
        // and four (0.12 s) do not.
        if (finger.holdDuration <= settings.TapTreshold)
        {
            OnTap?.Invoke(finger);
        }

        OnTouchUp?.Invoke(finger);

        Action<FingerTouch>? nextTap = OnNextTap;
        OnNextTap = null;
        nextTap?.Invoke(finger);

        // The swipe ends where the finger was last seen moving or staying: the ended frame's position is not recorded.
        swipe.started = false;
        swipe.ended = true;
        swipe.end = finger.current;
        // From (100, 100) to (700, 100) the angle is 90, the length 600 and the direction RIGHT,
        // which passes a minimum of 500.
        swipe.angle = SwipeInfo.AngleOf(swipe.start, swipe.end);
        swipe.length = Vector2.Distance(swipe.start, swipe.end);
        swipe.direction = SwipeInfo.DirectionOf(swipe.angle);

        if (!swipe.cancelled && swipe.length >= settings.swipeMinLength)
        {
            onSwipe?.Invoke(swipe);
            Action<SwipeInfo>? nextSwipe = onNextSwipe;
            onNextSwipe = null;
            nextSwipe?.Invoke(swipe);
        }
    }

    public void OnPinch(float delta) => OnPinchHeld?.Invoke(delta);

    public void OnTurn(float delta) => OnTurnHeld?.Invoke(delta);

    private void UpdateFingers()
    {
        int count = Touches.Count;
        if (count == 0)
        {
            return;
        }

        // The table keeps the size it got at construction while the setting can change, so both
        // bound the loop. With a table of 1 and two touches, only the first listed is looked at.
        int n = Math.Min(Math.Min(currentFinger.Length, settings.MaxSimultaneousTouch), count);
        float dt = Time.DeltaTime;
        for (int i = 0; i < n; i++)
        {
            Touch touch = Touches.Get(i);
            int f = touch.FingerId;
            // A negative id never comes from the platform, but host or replay input could send one:
            // it is ignored like an id beyond the table.
            if (f < 0 || f >= currentFinger.Length)
            {
                continue;
            }

            Vector2 position = touch.Position;
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                {
                    if (!IsTouchInRectZone(position))
                    {
                        return;
                    }

                    var finger = new FingerTouch
                    {
                        id = f,
                        current = position,
                        start = position,
                        previous = position,
                        isOverUI = EventSystem.IsPointerOverUI(f),
                        holdDuration = 0f,
                    };
                    currentFinger[f] = finger;
                    OnDown(finger);
                    break;
                }

                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                {
                    if (!IsTouchInRectZone(position))
                    {
                        return;
                    }

                    FingerTouch? finger = currentFinger[f];
                    bool isNew = finger == null;
                    if (finger == null)
                    {
                        // The touch began where it was not processed (outside the zone, or while input was off).
                        finger = new FingerTouch { id = f, start = position };
                        currentFinger[f] = finger;
                    }

                    finger.current = position;
                    finger.previous = previousPos[f];
                    finger.isOverUI = EventSystem.IsPointerOverUI(f);
                    finger.holdDuration += dt;
                    // Raised only once the position is filled in, because OnDown copies it as the
                    // swipe's start; the held event follows in the same frame.
                    if (isNew)
                    {
                        OnDown(finger);
                    }

                    OnHeld(finger);
                    break;
                }

                case TouchPhase.Ended:
                {
                    FingerTouch? finger = currentFinger[f];
                    if (finger != null)
                    {
                        OnUp(finger);
                    }

                    CurrentTouchState = TouchState.NONE;
                    // Cleared after OnUp, so release listeners can still find the finger in the
                    // table.
                    currentFinger[f] = null;
                    break;
                }

                case TouchPhase.Canceled:
                    break;
            }

            previousPos[f] = position;
        }
    }
}
