using System.Collections;
using Engine;
using Engine.UI;

namespace TalvixTools.Menus;

/// <summary>
/// The colour-fade presenter of the <see cref="Transitioner"/>: a cover of one colour whose canvas group
/// fades in to close and out to open, in real time, along the curve it is handed. It keeps its own copies
/// of the colour and durations (<see cref="Setup"/>); after an open it deactivates itself.
/// </summary>
public sealed class UiFader : Behaviour
{
    [SerializeField]
    private Image? _background;

    [SerializeField]
    private float _closeDuration = 0.5f;

    [SerializeField]
    private float _openDuration = 0.5f;

    private CanvasGroup? m_canvasGroup;
    private Coroutine? _fader;

    public CanvasGroup CanvasGroup
    {
        get
        {
            if (m_canvasGroup == null)
            {
                CanvasGroup? own = GetComponent<CanvasGroup>();
                m_canvasGroup = own != null ? own : SceneObject.AddComponent<CanvasGroup>();
            }

            return m_canvasGroup;
        }
    }

    public Image? Background
    {
        get => _background;
        set => _background = value;
    }

    public float CloseDuration => _closeDuration;

    public float OpenDuration => _openDuration;

    /// <summary>The authoring step that copies the transitioner's settings into this presenter.</summary>
    public void Setup(Color color, float closeDuration, float openDuration)
    {
        if (_background != null)
        {
            _background.Color = color;
        }

        _closeDuration = closeDuration;
        _openDuration = openDuration;
    }

    public void CloseInstantly()
    {
        Activate();
        StopFader();
        CanvasGroup.Alpha = 1f;
    }

    public void Close(AnimationCurve curve, Action? onEnd = null)
    {
        Activate();
        StopFader();
        _fader = StartCoroutine(Fade(curve, 0f, 1f, _closeDuration, onEnd, deactivateAtEnd: false));
    }

    public void Open(AnimationCurve curve, Action? onEnd = null)
    {
        StopFader();
        _fader = StartCoroutine(Fade(curve, 1f, 0f, _openDuration, onEnd, deactivateAtEnd: true));
    }

    private void Activate()
    {
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }
    }

    private void StopFader()
    {
        if (_fader != null)
        {
            StopCoroutine(_fader);
            _fader = null;
        }
    }

    private IEnumerator Fade(AnimationCurve curve, float from, float to, float duration, Action? onEnd, bool deactivateAtEnd)
    {
        float start = Time.UnscaledTime;
        CanvasGroup.Alpha = from;
        while (Time.UnscaledTime < start + duration)
        {
            float ratio = (Time.UnscaledTime - start) / duration;
            CanvasGroup.Alpha = Maths.Lerp(from, to, Maths.Clamp01(curve.Evaluate(ratio)));
            yield return null;
        }

        CanvasGroup.Alpha = to;
        _fader = null;
        onEnd?.Invoke();
        if (deactivateAtEnd)
        {
            SceneObject.SetActive(false);
        }
    }
}
