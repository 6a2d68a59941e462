using System.Numerics;
using Engine;

namespace TalvixTools.Menus.Animations;

/// <summary>
/// Grows the element by <see cref="Amount"/> along a direction (or squashes it) from its scale at the start
/// of the play. With a curve that rises and comes back to 0 the element returns to its scale; with one that
/// ends at 1 it keeps the enlarged scale.
/// </summary>
public class BounceSettings : AnimationSettings
{
    [SerializeField]
    private float _amount = 0.1f;

    [SerializeField]
    private Direction _direction = Direction.Uniform;

    public BounceSettings()
    {
        Name = "Bounce";
    }

    public enum Direction
    {
        Uniform = 0,
        Horizontal = 1,
        Vertical = 2,
        SquashHorizontal = 3,
        SquashVertical = 4,
    }

    public float Amount => _amount;

    public BounceSettings Setup(float amount, Direction direction = Direction.Uniform)
    {
        _amount = amount;
        _direction = direction;
        return this;
    }

    public override AnimationInstance CreateInstance(Behaviour caster, RectTransform rt)
    {
        float a = _amount;
        Vector3? offset = _direction switch
        {
            Direction.Uniform => new Vector3(a, a, a),
            Direction.Horizontal => new Vector3(a, 0f, 0f),
            Direction.Vertical => new Vector3(0f, a, 0f),
            Direction.SquashHorizontal => new Vector3(a, -a, 0f),
            Direction.SquashVertical => new Vector3(-a, a, 0f),
            _ => null,
        };
        if (offset is not { } by)
        {
            return AnimationInstance.Scale(caster, rt, Vector3.Zero, Vector3.Zero, this);
        }

        Vector3 scale = rt.LocalScale;
        return AnimationInstance.Scale(caster, rt, scale, scale + by, this);
    }

    public override void UpdateCallback(AnimationInstance instance, float ratio) => ScaleSettings.ApplyScale(instance, ratio);
}
