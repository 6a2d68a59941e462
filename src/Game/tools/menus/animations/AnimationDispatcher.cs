using Engine;

namespace TalvixTools.Menus.Animations;

/// <summary>
/// Starts several animations on several elements in the same frame, each after its own delay, for
/// screens that a designer animates without code. No callbacks.
/// </summary>
public class AnimationDispatcher : Behaviour
{
    public DispatchMember[] Dispatch = Array.Empty<DispatchMember>();

    /// <summary>Play animation when the component gets enabled ?</summary>
    public bool PlayOnEnable = true;

    public void Play()
    {
        for (int i = 0; i < Dispatch.Length; i++)
        {
            Dispatch[i].Play();
        }
    }

    public void Stop()
    {
        for (int i = 0; i < Dispatch.Length; i++)
        {
            Dispatch[i].Stop();
        }
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }
}
