/*
 * Animates an element's anchored position between where it stands and a point off to one side.
 * CreateInstance reads the position once and stores both ends in the instance, so later frames
 * depend only on that instance and the ratio; UpdateCallback interpolates between them. Derived
 * kinds extend both methods and call the base ones to keep the slide.
 */
using System.Numerics;
using Engine;

namespace TalvixTools.Menus.Animations;

/// <summary>
/// Slides the element in to where it stands at the start of the play, or out from there, along a side.
/// The distance is <c>_offset</c> when absolute, else twice the element's size delta along that axis.
/// </summary>
public class SlideSettings : AnimationSettings
{
    [SerializeField]
    private Direction _direction = Direction.Top;

    [SerializeField]
    private AnimationDirection _type = AnimationDirection.In;

    [SerializeField]
    private bool _absolute;

    /// <summary>
    /// Used only when _absolute is set; a negative value puts the far end on the opposite side.
    /// </summary>
    [SerializeField]
    private float _offset;

    public SlideSettings()
    {
        Name = "Slide";
    }

    public enum Direction
    {
        Top = 0,
        Bottom = 1,
        Right = 2,
        Left = 3,
    }

    public SlideSettings SetupSlide(Direction direction, AnimationDirection type, bool absolute = false, float offset = 0f)
    {
        _direction = direction;
        _type = type;
        _absolute = absolute;
        _offset = offset;
        return this;
    }

    public override AnimationInstance CreateInstance(Behaviour caster, RectTransform rt)
    {
        Vector2 pos = rt.AnchoredPosition;
        Vector2? unit = _direction switch
        {
            Direction.Top => new Vector2(0f, 1f),
            Direction.Bottom => new Vector2(0f, -1f),
            Direction.Right => new Vector2(1f, 0f),
            Direction.Left => new Vector2(-1f, 0f),
            _ => null,
        };
        // With Top, In, a size delta Y of 100 and a position of (0, 0), the distance is 200, so
        // the slide runs from (0, 200) to (0, 0).
        float distance = _absolute ? _offset : 2f * (_direction is Direction.Top or Direction.Bottom ? rt.SizeDelta.Y : rt.SizeDelta.X);
        Vector2 from;
        Vector2 to;
        switch (_type)
        {
            case AnimationDirection.In:
                // A direction outside the enum has no unit vector, so the far end becomes the
                // anchored origin.
                from = unit is { } inUnit ? pos + (inUnit * distance) : Vector2.Zero;
                to = pos;
                break;
            case AnimationDirection.Out:
                from = pos;
                to = unit is { } outUnit ? pos + (outUnit * distance) : Vector2.Zero;
                break;
            default:
                from = Vector2.Zero;
                to = Vector2.Zero;
                break;
        }

        return AnimationInstance.Translate(caster, rt, new Vector3(from, 0f), new Vector3(to, 0f), this);
    }

    public override void UpdateCallback(AnimationInstance instance, float ratio)
    {
        Vector3 from = instance.FromPos;
        Vector3 to = instance.ToPos;
        // The ratio is not clamped, so a curve may overshoot: from 200 to 0, a ratio of 1.1 gives
        // -20.
        instance.Rt.AnchoredPosition = new Vector2(from.X + ((to.X - from.X) * ratio), from.Y + ((to.Y - from.Y) * ratio));
    }
}
