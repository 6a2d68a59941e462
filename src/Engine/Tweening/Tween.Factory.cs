using System.Numerics;

namespace Engine.Tweening;

public abstract partial class Tween
{
    /// <summary>Tweens the value behind <paramref name="getter"/>/<paramref name="setter"/> to <paramref name="endValue"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new ValueTweener<float, FloatOps>(Checked(getter), Checked(setter), default, endValue, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new ValueTweener<Vector2, Vector2Ops>(Checked(getter), Checked(setter), default, endValue, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new ValueTweener<Vector3, Vector3Ops>(Checked(getter), Checked(setter), default, endValue, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        new ValueTweener<Vector4, Vector4Ops>(Checked(getter), Checked(setter), default, endValue, duration);

    /// <summary>Tweens a rotation the shortest way to <paramref name="endValue"/>.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        new ValueTweener<Quaternion, QuaternionOps>(Checked(getter), Checked(setter), Quaternion.Identity, endValue, duration);

    /// <summary>
    /// Tweens a colour (all four components). The way to tween any coloured thing: the components that have a
    /// colour offer their <c>Do...</c> shortcuts on top of this.
    /// </summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new ValueTweener<Color, ColorOps>(Checked(getter), Checked(setter), default, endValue, duration);

    /// <summary>Tweens only the alpha of a colour, leaving R, G and B to whatever else sets them meanwhile (a fade).</summary>
    public static Tween ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        Checked(getter);
        Checked(setter);
        return new ValueTweener<float, FloatOps>(
            () => getter().A,
            alpha =>
            {
                Color color = getter();
                color.A = alpha;
                setter(color);
            },
            0f,
            endAlpha,
            duration);
    }

    /// <summary>A tween of no object: <paramref name="onValue"/> receives each value from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Tween Virtual(float from, float to, float duration, Action<float> onValue) =>
        new ValueTweener<float, FloatOps>(null, Checked(onValue), from, to, duration);

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="seconds"/> of game time (or of real time with
    /// <paramref name="ignoreTimeScale"/>). Killing the returned tween cancels the call.
    /// </summary>
    public static Tween DelayedCall(float seconds, Action action, bool ignoreTimeScale = false)
    {
        Checked(action);
        var tween = new IntervalTween(seconds);
        tween.AssignEase(Ease.Linear, EaseFunctions.DefaultOvershoot, 0f);
        tween.UsesUnscaledTime = ignoreTimeScale;
        tween.AssignOnComplete(action);
        return tween;
    }

    /// <summary>An empty sequence to build with Append, Join, Insert and the rest.</summary>
    public static Sequence Sequence() => new();

    /// <summary>
    /// Kills every tween (not nested in a sequence) whose target is <paramref name="target"/>, completing them
    /// first with <paramref name="complete"/>. Returns how many were killed.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        List<Tween> tweens = TweenRunner.Tweens;
        // Tweens started by the completions below are new work for the target and are left alone.
        int count = tweens.Count;
        int killed = 0;
        for (int i = 0; i < count; i++)
        {
            Tween tween = tweens[i];
            if (!tween.IsKilled && !tween.IsNested && ReferenceEquals(tween._target, target))
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Kills every tween the engine plays, completing them first with <paramref name="complete"/>. Returns how many.</summary>
    public static int KillAll(bool complete = false)
    {
        List<Tween> tweens = TweenRunner.Tweens;
        int count = tweens.Count;
        int killed = 0;
        for (int i = 0; i < count; i++)
        {
            Tween tween = tweens[i];
            if (!tween.IsKilled && !tween.IsNested)
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Whether any live tween (not nested) has <paramref name="target"/> as its target.</summary>
    public static bool IsTweening(object target)
    {
        foreach (Tween tween in TweenRunner.Tweens)
        {
            if (!tween.IsKilled && !tween.IsNested && ReferenceEquals(tween._target, target))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The tweens the engine is playing (sequences count once, with what they hold).</summary>
    public static int ActiveCount => TweenRunner.ActiveCount;

    private static T Checked<T>(T value)
        where T : Delegate
    {
        ArgumentNullException.ThrowIfNull(value);
        return value;
    }
}
