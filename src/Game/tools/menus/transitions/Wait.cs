using System.Collections;
using Engine;

namespace TalvixTools.Menus.Transitions;

/// <summary>Animates nothing: waits <see cref="duration"/> seconds of game time (so not while the game is paused), then calls back.</summary>
public class Wait : Transition
{
    public float duration = 0.25f;

    public Wait()
    {
        Name = "Wait";
    }

    public override void Play(Menu menu, Action? callback = null) => PlayRoutine(menu, WaitRoutine(duration, callback));

    /// <summary>Waits in game time and calls back; always at least one frame after it starts.</summary>
    internal static IEnumerator WaitRoutine(float seconds, Action? callback)
    {
        yield return new WaitForSeconds(seconds);
        callback?.Invoke();
    }
}
