using System.Numerics;
using Engine;

namespace TalvixTools.Menus.Animations;

/// <summary>Scales the element from one uniform scale to another, either end possibly its scale at the start of the play.</summary>
public class ScaleSettings : AnimationSettings
{
    /// <summary>Use the scale of the target as a starting point when the animation start.</summary>
    [SerializeField]
    private bool _useInitialScaleFrom;

    [SerializeField]
    private float _from;

    /// <summary>Use the scale of the target as a destination point when the animation start.</summary>
    [SerializeField]
    private bool _useInitialScaleTo;

    [SerializeField]
    private float _to = 1f;

    public ScaleSettings()
    {
        Name = "Scale";
    }

    public ScaleSettings Setup(float from, float to, bool useInitialScaleFrom = false, bool useInitialScaleTo = false)
    {
        _from = from;
        _to = to;
        _useInitialScaleFrom = useInitialScaleFrom;
        _useInitialScaleTo = useInitialScaleTo;
        return this;
    }

    public override AnimationInstance CreateInstance(Behaviour caster, RectTransform rt)
    {
        Vector3 scale = rt.LocalScale;
        return AnimationInstance.Scale(caster, rt, _useInitialScaleFrom ? scale : new Vector3(_from), _useInitialScaleTo ? scale : new Vector3(_to), this);
    }

    public override void UpdateCallback(AnimationInstance instance, float ratio) => ApplyScale(instance, ratio);

    /// <summary>Local scale = from + (to − from) × ratio, as every scaling kind applies it.</summary>
    internal static void ApplyScale(AnimationInstance instance, float ratio)
    {
        Vector3 from = instance.FromScale;
        instance.Rt.LocalScale = from + ((instance.ToScale - from) * ratio);
    }

    /// <summary>The scale ends chosen the way this kind chooses them, for the kinds that add a scale to a slide or a spin.</summary>
    internal static (Vector3 From, Vector3 To) Ends(RectTransform rt, bool useInitialFrom, float from, bool useInitialTo, float to)
    {
        Vector3 scale = rt.LocalScale;
        return (useInitialFrom ? scale : new Vector3(from), useInitialTo ? scale : new Vector3(to));
    }
}
