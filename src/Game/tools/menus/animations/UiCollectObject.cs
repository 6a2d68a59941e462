using System.Collections;
using System.Numerics;
using Engine;

namespace TalvixTools.Menus.Animations;

/// <summary>
/// One flying icon of the collect effect. Its flight runs on the animation service in real time and
/// follows its target, which may move. An icon handed out to a new flight while an old one still runs
/// belongs to the new one: the old flight stops driving it and does not return it (its own per-icon
/// callback still runs when it would have landed), so the new landing's callback is not lost.
/// </summary>
public sealed class UiCollectObject : Behaviour
{
    private int _flight;

    /// <summary>Runs when this icon lands (set by the player for each flight).</summary>
    public Action? MoveEnd { get; set; }

    /// <summary>Flies from where the icon is to <paramref name="to"/>; <paramref name="onEnd"/> receives the icon once it has landed.</summary>
    public void MoveTo(RectTransform to, UiCollectData uiCollectData, Action<UiCollectObject>? onEnd)
    {
        ArgumentNullException.ThrowIfNull(to);
        ArgumentNullException.ThrowIfNull(uiCollectData);
        _flight++;
        AnimationService.Play(Flight(_flight, MoveEnd, to, uiCollectData, onEnd));
    }

    private IEnumerator Flight(int flight, Action? moveEnd, RectTransform to, UiCollectData data, Action<UiCollectObject>? onEnd)
    {
        Vector3 start = Transform.Position;
        float shiftX = data.RollHorizontalShift;
        float shiftY = data.RollVerticalShift;
        float t0 = Time.UnscaledTime;
        float duration = data.Duration;
        while (Time.UnscaledTime < t0 + duration)
        {
            if (!Owns(flight))
            {
                break;
            }

            float t = (Time.UnscaledTime - t0) / duration;
            Vector3 target = to.Position;
            Transform.Position = start + ((target - start) * data.MoveCurve.Evaluate(t))
                + (Vector3.UnitX * shiftX * data.HorizontalShiftCurve.Evaluate(t))
                + (Vector3.UnitY * shiftY * data.VerticalShiftCurve.Evaluate(t));
            yield return null;
        }

        if (!Owns(flight))
        {
            // Taken by a newer flight: wait out this one's time, then only its own landing callback.
            while (Time.UnscaledTime < t0 + duration)
            {
                yield return null;
            }

            moveEnd?.Invoke();
            yield break;
        }

        Transform.Position = to.Position;
        MoveEnd?.Invoke();
        onEnd?.Invoke(this);
    }

    /// <summary>Whether <paramref name="flight"/> still drives this icon (it is alive and no newer flight took it).</summary>
    private bool Owns(int flight) => this != null && flight == _flight;
}
