using Engine;

namespace TalvixTools.Menus.Animations;

/// <summary>One element of a dispatcher and the animation it gets, with an optional delay of its own.</summary>
[Serializable]
public struct DispatchMember
{
    public RectTransform? Target;
    public AnimationSettings? Setting;
    public bool OverrideDelay;
    public float Delay;

    public DispatchMember(RectTransform? target, AnimationSettings? setting, bool overrideDelay, float delay)
    {
        Target = target;
        Setting = setting;
        OverrideDelay = overrideDelay;
        Delay = delay;
    }

    /// <summary>Plays only with both an element and an asset; the member's delay replaces the asset's when overridden.</summary>
    public readonly void Play()
    {
        if (Target == null || Setting == null)
        {
            return;
        }

        if (OverrideDelay)
        {
            AnimationService.Play(Target, Setting, Delay);
        }
        else
        {
            AnimationService.Play(Target, Setting);
        }
    }

    public readonly void Stop() => AnimationService.Stop(Target);
}
