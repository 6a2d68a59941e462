using System.Collections;
using Engine;

namespace TalvixTools.Menus.Transitions;

/// <summary>
/// A menu's show or hide animation: a shared settings asset that keeps no per-menu state. Each play builds
/// a fresh routine that the <see cref="MenuManager"/> runs and keeps per menu, so one asset can animate many
/// menus at once. Not to be confused with the camera manager's transition.
/// </summary>
public abstract class Transition : DataAsset
{
    /// <summary>Starts animating <paramref name="menu"/>; <paramref name="callback"/> runs once when the animation has ended (during this call for a zero length).</summary>
    public abstract void Play(Menu menu, Action? callback = null);

    /// <summary>Stops the menu's running transition and puts its body at this transition's start values.</summary>
    public virtual void SetToFrom(Menu menu) => MenuManager.Instance!.StopTransition(menu);

    /// <summary>Stops the menu's running transition and puts its body at this transition's end values.</summary>
    public virtual void SetToTo(Menu menu) => MenuManager.Instance!.StopTransition(menu);

    /// <summary>A curve's factor at <paramref name="ratio"/>; the ratio itself without a curve.</summary>
    internal static float Factor(AnimationCurve? curve, float ratio) => curve != null ? curve.Evaluate(ratio) : ratio;

    /// <summary>
    /// The body a transition animates, or none with an error line: a menu animated without its body shows
    /// or hides at once rather than being left in transit for good.
    /// </summary>
    protected static Body? BodyOf(Menu menu, string transition)
    {
        Body? body = menu.Basics.Body;
        if (body == null || body.RectTransform == null || body.CanvasGroup == null)
        {
            Log.Error("[Menus] " + menu.ID + " has no body to animate with its " + transition + " transition; it changes at once.");
            return null;
        }

        return body;
    }

    protected static void PlayRoutine(Menu menu, IEnumerator routine) => MenuManager.Instance!.PlayTransition(menu, routine);

    /// <summary>
    /// The steps of a timed routine in real time: <paramref name="step"/> gets the progress ratio (0 at the
    /// first step, which runs at once) on every frame before <paramref name="duration"/> has passed; then
    /// <paramref name="end"/> puts the final values and calls back. A length of 0 or less ends in the first step.
    /// </summary>
    protected static IEnumerator RealTimeRoutine(float duration, Action<float> step, Action end)
    {
        float start = Time.UnscaledTime;
        while (Time.UnscaledTime < start + duration)
        {
            step((Time.UnscaledTime - start) / duration);
            yield return null;
        }

        end();
    }

    /// <summary>A routine that ends in its first step: what a transition without a body plays.</summary>
    protected static IEnumerator EndAtOnce(Action? callback)
    {
        callback?.Invoke();
        yield break;
    }
}
