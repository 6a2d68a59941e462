using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;

namespace TalvixTools.Menus;

/// <summary>
/// The sprite-mask presenter of the <see cref="Transitioner"/>: its rectangle is a hole of the mask
/// sprite in a full-screen cover. The hole shrinks from <see cref="FullSize"/> to nothing to close and
/// grows back to open, in real time, along the curve it is handed; the curve is not clamped, so an
/// overshooting curve makes the hole swell past full size. After an open it deactivates itself.
/// </summary>
public sealed class UiSizeAnimator : Behaviour
{
    [SerializeField]
    private Image? _background;

    [SerializeField]
    private Image? _spriteImage;

    [SerializeField]
    private Vector2 _fullSize;

    [SerializeField]
    private float _closeDuration = 0.5f;

    [SerializeField]
    private float _openDuration = 0.5f;

    private RectTransform? m_rectTransform;
    private Coroutine? _player;

    public RectTransform RectTransform
    {
        get
        {
            if (m_rectTransform == null)
            {
                m_rectTransform = SceneObject.RectTransform!;
            }

            return m_rectTransform;
        }
    }

    public Image? Background
    {
        get => _background;
        set => _background = value;
    }

    public Image? SpriteImage
    {
        get => _spriteImage;
        set => _spriteImage = value;
    }

    /// <summary>The hole's size when fully open.</summary>
    public Vector2 FullSize
    {
        get => _fullSize;
        set => _fullSize = value;
    }

    /// <summary>The authoring step that copies the transitioner's settings into this presenter.</summary>
    public void Setup(Sprite? sprite, Color color, float closeDuration, float openDuration)
    {
        if (_spriteImage != null)
        {
            _spriteImage.Sprite = sprite;
        }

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
        StopPlayer();
        RectTransform.SizeDelta = Vector2.Zero;
    }

    public void Close(AnimationCurve curve, Action? onEnd = null)
    {
        Activate();
        StopPlayer();
        _player = StartCoroutine(Closing(curve, onEnd));
    }

    public void Open(AnimationCurve curve, Action? onEnd = null)
    {
        StopPlayer();
        _player = StartCoroutine(Opening(curve, onEnd));
    }

    private void Activate()
    {
        if (!SceneObject.ActiveSelf)
        {
            SceneObject.SetActive(true);
        }
    }

    private void StopPlayer()
    {
        if (_player != null)
        {
            StopCoroutine(_player);
            _player = null;
        }
    }

    private IEnumerator Closing(AnimationCurve curve, Action? onEnd)
    {
        float start = Time.UnscaledTime;
        RectTransform.SizeDelta = _fullSize;
        while (Time.UnscaledTime < start + _closeDuration)
        {
            float ratio = (Time.UnscaledTime - start) / _closeDuration;
            RectTransform.SizeDelta = _fullSize + ((Vector2.Zero - _fullSize) * curve.Evaluate(ratio));
            yield return null;
        }

        RectTransform.SizeDelta = Vector2.Zero;
        _player = null;
        onEnd?.Invoke();
    }

    private IEnumerator Opening(AnimationCurve curve, Action? onEnd)
    {
        float start = Time.UnscaledTime;
        RectTransform.SizeDelta = Vector2.Zero;
        while (Time.UnscaledTime < start + _openDuration)
        {
            float ratio = (Time.UnscaledTime - start) / _openDuration;
            RectTransform.SizeDelta = _fullSize * curve.Evaluate(ratio);
            yield return null;
        }

        // As the presenter ends its open: the hole is closed again, but the presenter is about to go inactive.
        RectTransform.SizeDelta = Vector2.Zero;
        _player = null;
        onEnd?.Invoke();
        SceneObject.SetActive(false);
    }
}
