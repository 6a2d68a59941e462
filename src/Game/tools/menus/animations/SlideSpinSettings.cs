/*
 * Moves and turns an element in one pass: the slide's instance gets a rotation multiplied into its
 * start and end, and each frame applies position, then rotation, from the same ratio.
 */
using System.Numerics;
using Engine;

namespace TalvixTools.Menus.Animations;

/// <summary>A slide that also spins between two angles.</summary>
public class SlideSpinSettings : SlideSettings
{
    [SerializeField]
    private float _from;

    [SerializeField]
    private float _to = 5f;

    public SlideSpinSettings()
    {
        Name = "SlideSpin";
    }

    public SlideSpinSettings SetupSpin(float fromDegrees, float toDegrees)
    {
        _from = fromDegrees;
        _to = toDegrees;
        return this;
    }

    public override AnimationInstance CreateInstance(Behaviour caster, RectTransform rt) =>
        base.CreateInstance(caster, rt)
            .MultiplyFromMatrix(Matrix4x4.CreateFromQuaternion(SpinSettings.About(_from)))
            .MultiplyToMatrix(Matrix4x4.CreateFromQuaternion(SpinSettings.About(_to)));

    /// <summary>
    /// The rotation is set outright from the instance's two ends, so the element's own angle before
    /// the play is not added.
    /// </summary>
    public override void UpdateCallback(AnimationInstance instance, float ratio)
    {
        base.UpdateCallback(instance, ratio);
        SpinSettings.ApplySpin(instance, ratio);
    }
}
