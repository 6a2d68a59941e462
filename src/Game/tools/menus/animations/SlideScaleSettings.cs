/*
 * Moves and scales an element in one pass. CreateInstance takes the slide's instance from the base
 * class and multiplies a scale matrix into its start and end; UpdateCallback then feeds one curve
 * value to both the position and the scale, which keeps them in step.
 */
using System.Numerics;
using Engine;

namespace TalvixTools.Menus.Animations;

/// <summary>A slide that also scales, the scale ends chosen as <see cref="ScaleSettings"/> chooses them.</summary>
public class SlideScaleSettings : SlideSettings
{
    /// <summary>
    /// When set, the element's own scale at instance creation is the start and _from is ignored.
    /// </summary>
    [SerializeField]
    private bool _useInitialScaleFrom;

    [SerializeField]
    private float _from;

    [SerializeField]
    private bool _useInitialScaleTo;

    [SerializeField]
    private float _to = 1f;

    public SlideScaleSettings()
    {
        Name = "SlideScale";
    }

    /// <summary>
    /// Call this before SetupSlide when chaining, since SetupSlide returns the base type, which
    /// lacks this method.
    /// </summary>
    public SlideScaleSettings SetupScale(float from, float to, bool useInitialScaleFrom = false, bool useInitialScaleTo = false)
    {
        _from = from;
        _to = to;
        _useInitialScaleFrom = useInitialScaleFrom;
        _useInitialScaleTo = useInitialScaleTo;
        return this;
    }

    public override AnimationInstance CreateInstance(Behaviour caster, RectTransform rt)
    {
        (Vector3 from, Vector3 to) = ScaleSettings.Ends(rt, _useInitialScaleFrom, _from, _useInitialScaleTo, _to);
        return base.CreateInstance(caster, rt).MultiplyFromMatrix(Matrix4x4.CreateScale(from)).MultiplyToMatrix(Matrix4x4.CreateScale(to));
    }

    public override void UpdateCallback(AnimationInstance instance, float ratio)
    {
        base.UpdateCallback(instance, ratio);
        ScaleSettings.ApplyScale(instance, ratio);
    }
}
