using Engine;

namespace TalvixTools.TouchInput;

/// <summary>
/// Tuning of the <see cref="TouchManager"/>. The values here are those of a new asset; the game's asset
/// is "TouchManagerSettings" among the app's resources.
/// </summary>
public class TouchManagerSettings : DataAsset
{
    /// <summary>Only touches that begin (and move) inside <see cref="touchRectArea"/> are processed.</summary>
    public bool useRectZone = true;

    /// <summary>Inverts the zone: only touches outside it are processed.</summary>
    public bool touchZoneInverse;

    /// <summary>The zone, in fractions of the screen's width and height.</summary>
    public Rect touchRectArea = new(0f, 0f, 1f, 1f);

    /// <summary>Size of the finger table: finger ids at or above it are ignored.</summary>
    public int MaxSimultaneousTouch = 1;

    /// <summary>With two or more fingers down, keep handling fingers one by one instead of switching to pinch and turn.</summary>
    public bool overrideDoubleTouchMode = true;

    /// <summary>Compute pinch and turn while two fingers are down (without the override).</summary>
    public bool useTwoFingerTouch;

    /// <summary>Report one move direction per touch.</summary>
    public bool useMoveType;

    /// <summary>0 to 1: the speed a move must exceed is (1 − this) screens per second.</summary>
    public float moveTypeSensitivity = 0.5f;

    /// <summary>Tell releases after a drag from releases without one.</summary>
    public bool useDragRestriction;

    /// <summary>0 to 1: the drag distance, in fractions of the screen's width (horizontally) and height (vertically).</summary>
    public float dragTreshold = 0.1f;

    /// <summary>Seconds: the longest hold that still counts as a tap (the distance moved does not matter).</summary>
    public float TapTreshold = 0.1f;

    /// <summary>Seconds: a swipe must be released within this time after its down.</summary>
    public float swipeMaxDuration = 1f;

    /// <summary>Pixels: the shortest swipe.</summary>
    public float swipeMinLength = 500f;
}
