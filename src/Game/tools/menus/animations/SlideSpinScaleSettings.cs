/*
 * Moves, turns and scales an element in one pass by stacking a scale on the spinning slide. Each
 * level's CreateInstance multiplies its own matrix into the instance made by the level below, and
 * each UpdateCallback runs the base one before its own part, so a single ratio drives position,
 * rotation and scale.
 */
using System.Numerics;
using Engine;

namespace TalvixTools.Menus.Animations;

/// <summary>A slide that spins and scales.</summary>
public class SlideSpinScaleSettings : SlideSpinSettings
{
    [SerializeField]
    private bool _useInitialScaleFrom;

    [SerializeField]
    private float _fromScale;

    [SerializeField]
    private bool _useInitialScaleTo;

    [SerializeField]
    private float _toScale = 1f;

    public SlideSpinScaleSettings()
    {
        Name = "SlideSpinScale";
    }

    /// <summary>
    /// Sets only the scale part; when chaining, call it before SetupSpin and SetupSlide, whose
    /// return types do not have it.
    /// </summary>
    public SlideSpinScaleSettings SetupScale(float fromScale, float toScale, bool useInitialScaleFrom = false, bool useInitialScaleTo = false)
    {
        _fromScale = fromScale;
        _toScale = toScale;
        _useInitialScaleFrom = useInitialScaleFrom;
        _useInitialScaleTo = useInitialScaleTo;
        return this;
    }

    public override AnimationInstance CreateInstance(Behaviour caster, RectTransform rt)
    {
        (Vector3 from, Vector3 to) = ScaleSettings.Ends(rt, _useInitialScaleFrom, _fromScale, _useInitialScaleTo, _toScale);
        return base.CreateInstance(caster, rt).MultiplyFromMatrix(Matrix4x4.CreateScale(from)).MultiplyToMatrix(Matrix4x4.CreateScale(to));
    }

    public override void UpdateCallback(AnimationInstance instance, float ratio)
    {
        base.UpdateCallback(instance, ratio);
        ScaleSettings.ApplyScale(instance, ratio);
    }
}
