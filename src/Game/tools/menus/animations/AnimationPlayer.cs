using Engine;
using Engine.UI;

namespace TalvixTools.Menus.Animations;

/// <summary>Plays one animation on its own element: when it is enabled (by default), or when asked.</summary>
[DisallowMultipleComponent]
[RequireComponent(typeof(RectTransform))]
public class AnimationPlayer : Behaviour
{
    /// <summary>Clip played by this component.</summary>
    public AnimationSettings? AnimationToPlay;

    /// <summary>Override the animation delay with an arbitrary one?</summary>
    public bool OverrideDelay;

    public float Delay;

    /// <summary>Play animation when the component gets enabled?</summary>
    public bool PlayOnEnable = true;

    [SerializeField]
    private UiEvent _endCallBack = new();

    [NonSerialized]
    private RectTransform? _rt;

    /// <summary>Runs when a play ends.</summary>
    public event Action OnEndCallBack
    {
        add => _endCallBack.AddListener(value);
        remove => _endCallBack.RemoveListener(value);
    }

    private RectTransform Rt
    {
        get
        {
            if (_rt == null)
            {
                _rt = SceneObject.RectTransform!;
            }

            return _rt;
        }
    }

    public void Play()
    {
        if (AnimationToPlay == null)
        {
            return;
        }

        if (OverrideDelay)
        {
            AnimationService.Play(Rt, AnimationToPlay, Delay, _endCallBack.Invoke);
        }
        else
        {
            AnimationService.Play(Rt, AnimationToPlay, _endCallBack.Invoke);
        }
    }

    public void Play(AnimationSettings? newAnimation)
    {
        AnimationToPlay = newAnimation;
        Play();
    }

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
