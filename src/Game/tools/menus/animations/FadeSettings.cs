using Engine;

namespace TalvixTools.Menus.Animations;

/// <summary>Changes nothing but the element's canvas group: the fade part of the play does it all.</summary>
public class FadeSettings : AnimationSettings
{
    public FadeSettings()
    {
        Name = "Fade";
        Reset();
    }

    /// <summary>What resetting the asset in the editor does: a fade asset fades.</summary>
    public void Reset() => SetFade(true, FadeDuration, FadeDirection, FadeDelay);

    public override AnimationInstance CreateInstance(Behaviour caster, RectTransform rt) => new(caster, rt, this);

    public override void UpdateCallback(AnimationInstance instance, float ratio)
    {
    }
}
