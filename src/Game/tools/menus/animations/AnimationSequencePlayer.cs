using Engine;

namespace TalvixTools.Menus.Animations;

/// <summary>Plays its list of animation assets in turn on its own element, when enabled if so set.</summary>
[DisallowMultipleComponent]
public class AnimationSequencePlayer : Behaviour
{
    /// <summary>Clip played by this component</summary>
    public AnimationSettings?[] AnimationsToPlay = Array.Empty<AnimationSettings?>();

    /// <summary>Play animation when the component gets enabled ?</summary>
    public bool PlayOnEnable = true;

    private RectTransform? _rt;

    private RectTransform? Rt
    {
        get
        {
            if (_rt == null)
            {
                _rt = SceneObject.RectTransform;
            }

            return _rt;
        }
    }

    /// <summary>The sequence started last, or none.</summary>
    public AnimationSequence? Current { get; private set; }

    public void Play()
    {
        if (AnimationsToPlay == null || AnimationsToPlay.Length == 0)
        {
            return;
        }

        Current = AnimationService.Play(Rt, AnimationsToPlay);
    }

    public void Play(AnimationSettings?[] newAnimations)
    {
        AnimationsToPlay = newAnimations;
        Play();
    }

    /// <summary>Stops the running animation of its element (the service is made if there is none yet).</summary>
    public void Stop()
    {
        _ = AnimationService.Instance;
        AnimationService.Stop(Rt);
    }

    protected override void OnEnable()
    {
        if (PlayOnEnable)
        {
            Play();
        }
    }

    protected override void OnDisable()
    {
        if (PlayOnEnable)
        {
            Stop();
        }
    }
}
