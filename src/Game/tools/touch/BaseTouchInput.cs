using Engine;

namespace TalvixTools.TouchInput;

/// <summary>
/// Base of components that react to touches: while enabled, its five handlers listen to the run's
/// <see cref="TouchManager"/> (down, up, tap, held and swipe).
/// </summary>
public abstract class BaseTouchInput : Behaviour
{
    protected override void OnEnable()
    {
        TouchManager manager = TouchInputHandler.TOUCH_MANAGER;
        manager.OnTouchDown += OnDown;
        manager.OnTouchUp += OnUp;
        manager.OnTap += OnTap;
        manager.OnTouchHeld += OnHeld;
        manager.onSwipe += OnSwipe;
    }

    protected override void OnDisable()
    {
        // Leaving must not make a manager: during teardown there may be none any more.
        TouchManager? manager = TouchInputHandler.ExistingManager;
        if (manager == null)
        {
            return;
        }

        manager.OnTouchDown -= OnDown;
        manager.OnTouchUp -= OnUp;
        manager.OnTap -= OnTap;
        manager.OnTouchHeld -= OnHeld;
        manager.onSwipe -= OnSwipe;
    }

    protected abstract void OnDown(FingerTouch finger);

    protected abstract void OnHeld(FingerTouch finger);

    protected abstract void OnUp(FingerTouch finger);

    protected abstract void OnTap(FingerTouch finger);

    protected abstract void OnSwipe(SwipeInfo swipe);
}
