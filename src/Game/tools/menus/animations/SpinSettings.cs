using System.Numerics;
using Engine;

namespace TalvixTools.Menus.Animations;

/// <summary>Turns the element about its forward axis between two angles, the shorter way (a difference above 180 degrees turns the other way).</summary>
public class SpinSettings : AnimationSettings
{
    [SerializeField]
    private float _from;

    [SerializeField]
    private float _to = 5f;

    public SpinSettings()
    {
        Name = "Spin";
    }

    public SpinSettings SetupSpin(float fromDegrees, float toDegrees)
    {
        _from = fromDegrees;
        _to = toDegrees;
        return this;
    }

    public override AnimationInstance CreateInstance(Behaviour caster, RectTransform rt) =>
        AnimationInstance.Rotate(caster, rt, About(_from), About(_to), this);

    public override void UpdateCallback(AnimationInstance instance, float ratio) => ApplySpin(instance, ratio);

    internal static Quaternion About(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    /// <summary>Spherical interpolation, unclamped, of the two rotations: the shorter way round.</summary>
    internal static void ApplySpin(AnimationInstance instance, float ratio) =>
        instance.Rt.LocalRotation = Quaternion.Slerp(instance.FromRot, instance.ToRot, ratio);

    internal float FromDegrees => _from;

    internal float ToDegrees => _to;
}
