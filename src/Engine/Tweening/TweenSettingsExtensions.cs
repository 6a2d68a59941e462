namespace Engine.Tweening;

/// <summary>
/// The fluent set-up of a tween: each returns the tween itself with its own type, so a sequence stays a
/// sequence through the chain (<c>Tween.Sequence().SetLoops(2).Append(...)</c>). A callback setter replaces
/// the callback set before.
/// </summary>
public static class TweenSettingsExtensions
{
    /// <summary>The shape of the progress; <see cref="Ease.OutQuad"/> unless set (sequences and delayed calls: linear).</summary>
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.AssignEase(ease, EaseFunctions.DefaultOvershoot, 0f);
        return tween;
    }

    /// <summary>
    /// The ease with its strength: <paramref name="overshoot"/> for the Back eases (1.70158 is a 10% overshoot)
    /// and <paramref name="period"/> for the Elastic eases (a fraction of the duration; 0 keeps the default).
    /// </summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot, float period = 0f)
        where T : Tween
    {
        tween.AssignEase(ease, overshoot, period);
        return tween;
    }

    /// <summary>Eases along a curve; its first to last key span the tween, its values are the progress (0 start, 1 end).</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.AssignEase(curve);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: until killed), each loop as <paramref name="loopType"/> says.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        tween.AssignLoops(loops, loopType);
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (once, not before every loop).</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.AssignDelay(seconds);
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/>, the tween runs on real time and ignores the time scale (menus while paused).</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled)
        where T : Tween
    {
        tween.UsesUnscaledTime = unscaled;
        return tween;
    }

    /// <summary>
    /// The object the tween animates, for <see cref="Tween.Kill(object, bool)"/>; an engine object as target also
    /// kills the tween quietly when it is destroyed.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.AssignTarget(target);
        return tween;
    }

    /// <summary>With <paramref name="relative"/>, the end value is a change added to the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true)
        where T : Tween
    {
        tween.IsRelative = relative;
        return tween;
    }

    /// <summary>Called once when the tween starts, after its delay.</summary>
    public static T OnStart<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.AssignOnStart(callback);
        return tween;
    }

    /// <summary>Called after every step that moved the tween.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.AssignOnUpdate(callback);
        return tween;
    }

    /// <summary>Called at the end of every loop, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.AssignOnStepComplete(callback);
        return tween;
    }

    /// <summary>Called once when the tween reaches its end (or is completed); not when it is killed short.</summary>
    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.AssignOnComplete(callback);
        return tween;
    }

    /// <summary>Called once when the tween ends for any reason: completed, killed, or its target destroyed.</summary>
    public static T OnKill<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.AssignOnKill(callback);
        return tween;
    }

    /// <summary>Holds the tween where it is until <see cref="Play{T}"/>.</summary>
    public static T Pause<T>(this T tween)
        where T : Tween
    {
        tween.AssignPaused(true);
        return tween;
    }

    /// <summary>Resumes a paused tween.</summary>
    public static T Play<T>(this T tween)
        where T : Tween
    {
        tween.AssignPaused(false);
        return tween;
    }
}
