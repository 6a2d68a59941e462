using Engine;

namespace TalvixTools.Menus.Animations;

/// <summary>Shorthands on an element for the animation service.</summary>
public static class AnimationExtends
{
    public static AnimationInstance? PlayAnimation(this RectTransform rt, AnimationSettings animationToPlay, Action? onEnd = null) =>
        AnimationService.Play(rt, animationToPlay, onEnd);

    public static AnimationInstance? PlayAnimation(this RectTransform rt, AnimationSettings animationToPlay, float delay, Action? onEnd = null) =>
        AnimationService.Play(rt, animationToPlay, delay, onEnd);

    /// <summary>Plays the assets one after another on the element (the service's sequence play).</summary>
    public static AnimationSequence PlayAnimationSequence(this RectTransform rt, AnimationSettings[] animationsToPlay) =>
        AnimationService.Play(rt, animationsToPlay);

    /// <summary>Plays the one asset on every element, without callbacks; the instances in order.</summary>
    public static AnimationInstance?[] PlayAnimationDispatch(this RectTransform[] rts, AnimationSettings animationToPlay)
    {
        ArgumentNullException.ThrowIfNull(rts);
        var instances = new AnimationInstance?[rts.Length];
        for (int i = 0; i < rts.Length; i++)
        {
            instances[i] = AnimationService.Play(rts[i], animationToPlay);
        }

        return instances;
    }

    /// <summary>Plays the i-th asset on the i-th element, for as many as both arrays hold.</summary>
    public static AnimationInstance?[] PlayAnimationDispatch(this RectTransform[] rts, AnimationSettings[] animationsToPlay)
    {
        ArgumentNullException.ThrowIfNull(rts);
        ArgumentNullException.ThrowIfNull(animationsToPlay);
        int count = Math.Min(rts.Length, animationsToPlay.Length);
        var instances = new AnimationInstance?[count];
        for (int i = 0; i < count; i++)
        {
            instances[i] = AnimationService.Play(rts[i], animationsToPlay[i]);
        }

        return instances;
    }
}
