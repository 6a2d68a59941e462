using System.Collections;
using Engine;
using Engine.UI;

namespace TalvixTools.Menus.Animations;

/// <summary>
/// One data-driven UI animation, independent of the element it plays on: its length, delay, progress
/// curve, what it does at the end of a pass, whether it also fades the element's canvas group, and (in
/// each kind) what it changes. The <see cref="AnimationService"/> asks it to create an instance for an
/// element, which captures the element's start and end transforms, then every frame to apply a progress
/// value to that instance.
/// </summary>
public abstract class AnimationSettings : DataAsset
{
    private const float MinDuration = 0.001f;

    [SerializeField]
    private float _duration = 1f;

    [SerializeField]
    private float _delay;

    [SerializeField]
    private AnimationCurve _curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    [SerializeField]
    private AnimationPlayBackType _playBackType = AnimationPlayBackType.PlayOnce;

    /// <summary>On: the element keeps its look during the delay; off: it shows its curve-0 state meanwhile.</summary>
    [SerializeField]
    private bool _delayBeforeFirstIteration;

    [SerializeField]
    private bool _fade;

    [SerializeField]
    private float _fadeDelay;

    [SerializeField]
    private float _fadeDuration = 1f;

    [SerializeField]
    private AnimationDirection _fadeDirection = AnimationDirection.In;

    public AnimationPlayBackType PlayBackType => _playBackType;

    public float Duration => _duration;

    public float Delay => _delay;

    public bool Fade => _fade;

    public float FadeDelay => _fadeDelay;

    public float FadeDuration => _fadeDuration;

    public AnimationDirection FadeDirection => _fadeDirection;

    public bool DelayBeforeFirstIteration => _delayBeforeFirstIteration;

    public AnimationCurve Curve => _curve;

    /// <summary>Content code: the timing an editor would set, with the authoring minimums (a length of at least 0.001 s, no negative delay).</summary>
    public AnimationSettings SetTiming(float duration, float delay = 0f, AnimationPlayBackType playBack = AnimationPlayBackType.PlayOnce, AnimationCurve? curve = null, bool delayBeforeFirstIteration = false)
    {
        _duration = Math.Max(MinDuration, float.IsFinite(duration) ? duration : 1f);
        _delay = Math.Max(0f, float.IsFinite(delay) ? delay : 0f);
        _playBackType = playBack;
        if (curve != null)
        {
            _curve = curve;
        }

        _delayBeforeFirstIteration = delayBeforeFirstIteration;
        return this;
    }

    /// <summary>Content code: the fade part, with the same minimums.</summary>
    public AnimationSettings SetFade(bool fade, float fadeDuration = 1f, AnimationDirection direction = AnimationDirection.In, float fadeDelay = 0f)
    {
        _fade = fade;
        _fadeDuration = Math.Max(MinDuration, float.IsFinite(fadeDuration) ? fadeDuration : 1f);
        _fadeDirection = direction;
        _fadeDelay = Math.Max(0f, float.IsFinite(fadeDelay) ? fadeDelay : 0f);
        return this;
    }

    public float ValueFromCurve(float ratio) => _curve.Evaluate(ratio);

    /// <summary>Applies <paramref name="ratio"/> (already through the curve, not limited to 0..1) to the instance's element.</summary>
    public abstract void UpdateCallback(AnimationInstance instance, float ratio);

    /// <summary>An instance for <paramref name="rt"/> run by <paramref name="caster"/>, its transforms read from the asset and from the element now.</summary>
    public abstract AnimationInstance CreateInstance(Behaviour caster, RectTransform rt);

    public AnimationInstance? Play(RectTransform rt, float overrideDelay, Action? onEnd = null) => AnimationService.Play(rt, this, overrideDelay, onEnd);

    public AnimationInstance? Play(RectTransform rt, Action? onEnd = null) => AnimationService.Play(rt, this, onEnd);

    public IEnumerator AnimationDefinition(Behaviour caster, RectTransform rt, AnimationInstance? instance, Action? endCallback = null, bool reversed = false) =>
        AnimationDefinition(caster, rt, instance, _delay, endCallback, reversed);

    /// <summary>
    /// The timing routine, in real time, so UI animations run on while the game is paused. The first frame
    /// shows curve(0) (curve(1) reversed) and the last exactly curve(1) (curve(0) reversed). A replay asked
    /// for from the pass's own end goes on in this same routine (see <see cref="AnimationInstance"/>).
    /// </summary>
    public IEnumerator AnimationDefinition(Behaviour caster, RectTransform rt, AnimationInstance? instance, float delay, Action? endCallback = null, bool reversed = false)
    {
        if (rt == null || caster == null)
        {
            yield break;
        }

        instance ??= CreateInstance(caster, rt);
        while (true)
        {
            float timer = 0f;
            if (delay > 0f)
            {
                if (!_delayBeforeFirstIteration)
                {
                    UpdateCallback(instance, _curve.Evaluate(0f));
                }

                yield return new WaitForSecondsRealtime(delay);
            }

            while (timer < _duration)
            {
                if (rt == null)
                {
                    yield break;
                }

                float a = timer / _duration;
                UpdateCallback(instance, _curve.Evaluate(reversed ? 1f - a : a));
                timer += Time.UnscaledDeltaTime;
                yield return null;
            }

            if (rt == null)
            {
                yield break;
            }

            UpdateCallback(instance, _curve.Evaluate(reversed ? 0f : 1f));
            if (!instance.EndPass(endCallback, out delay, out reversed))
            {
                yield break;
            }
        }
    }

    /// <summary>
    /// The fade routine of a play with <see cref="Fade"/>, linear and in real time. A group already between
    /// 0 and 1 fades from where it is; otherwise from the far end (so a fade-in from alpha 1 first drops to 0).
    /// </summary>
    public IEnumerator FadeAnimation(CanvasGroup canvasGroup, Action? endCallback = null, bool reversed = false)
    {
        if (_fadeDuration <= 0f || canvasGroup == null)
        {
            yield break;
        }

        float alpha = canvasGroup.Alpha;
        float from = alpha > 0f && alpha < 1f ? alpha : _fadeDirection == AnimationDirection.Out ? AnimationService.VISIBLE : AnimationService.INVISIBLE;
        float to = _fadeDirection == AnimationDirection.Out ? AnimationService.INVISIBLE : AnimationService.VISIBLE;
        if (_fadeDelay > 0f)
        {
            canvasGroup.Alpha = from;
            yield return new WaitForSecondsRealtime(_fadeDelay);
        }

        float timer = 0f;
        float low = Math.Min(from, to);
        float high = Math.Max(from, to);
        while (timer < _fadeDuration)
        {
            if (canvasGroup == null)
            {
                yield break;
            }

            float a = timer / _fadeDuration;
            canvasGroup.Alpha = Math.Clamp(from + ((to - from) * (reversed ? 1f - a : a)), low, high);
            timer += Time.UnscaledDeltaTime;
            yield return null;
        }

        if (canvasGroup == null)
        {
            yield break;
        }

        canvasGroup.Alpha = reversed ? from : to;
        endCallback?.Invoke();
    }
}
