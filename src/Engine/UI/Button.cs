namespace Engine.UI;

/// <summary>
/// A pressable control: a click (a pointer down and up on it) raises <see cref="OnClick"/> while it is
/// interactable, itself and through every canvas group above it. Its state (normal, highlighted under a
/// pointer, pressed, disabled) tints its <see cref="TargetGraphic"/> with <see cref="Colors"/>, fading over
/// real time. Several pointers may be over or down on it at once; it counts them.
/// </summary>
public sealed class Button : Behaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    [SerializeField]
    private UiEvent _onClick = new();

    [SerializeField]
    private bool _interactable = true;

    [SerializeField]
    private Graphic? _targetGraphic;

    [SerializeField]
    private ButtonTransition _transition = ButtonTransition.ColorTint;

    [SerializeField]
    private ColorBlock _colors = ColorBlock.Default;

    [NonSerialized]
    private int _pointersInside;

    [NonSerialized]
    private int _pointersDown;

    [NonSerialized]
    private bool _hasTint;

    [NonSerialized]
    private Color _fadeFrom;

    [NonSerialized]
    private Color _fadeTo;

    [NonSerialized]
    private float _fadeElapsed;

    public UiEvent OnClick => _onClick;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (value != _interactable)
            {
                _interactable = value;
                ApplyState(instant: false);
            }
        }
    }

    /// <summary>The graphic tinted by the transition; the graphic on the same object unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (_targetGraphic != null && _targetGraphic != value)
            {
                _targetGraphic.Tint = Color.White;
            }

            _targetGraphic = value;
            ApplyState(instant: true);
        }
    }

    public ButtonTransition Transition
    {
        get => _transition;
        set => SetTransition(value);
    }

    public ColorBlock Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            ApplyState(instant: true);
        }
    }

    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (_pointersDown > 0)
            {
                return SelectionState.Pressed;
            }

            return _pointersInside > 0 ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Whether a click would be taken now: the button and every canvas group above it are interactable.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.GetEffectiveInteractable(Transform);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        _onClick.Invoke();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        _pointersDown++;
        ApplyState(instant: false);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        _pointersDown = Math.Max(0, _pointersDown - 1);
        ApplyState(instant: false);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        _pointersInside++;
        ApplyState(instant: false);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _pointersInside = Math.Max(0, _pointersInside - 1);
        ApplyState(instant: false);
    }

    protected override void Awake()
    {
        if (_targetGraphic == null)
        {
            _targetGraphic = SceneObject.GetComponent<Graphic>();
        }
    }

    protected override void OnEnable()
    {
        _pointersInside = 0;
        _pointersDown = 0;
        ApplyState(instant: true);
    }

    protected override void OnDisable()
    {
        _pointersInside = 0;
        _pointersDown = 0;
        _hasTint = false;
        if (_targetGraphic != null)
        {
            _targetGraphic.Tint = Color.White;
        }
    }

    // A canvas group above may change without telling the button: look each frame, and move a fade on.
    protected override void Update()
    {
        if (_transition != ButtonTransition.ColorTint || _targetGraphic == null)
        {
            return;
        }

        Color target = _colors.ColorOf(CurrentState);
        if (target != _fadeTo)
        {
            StartFade(target, instant: false);
        }

        float duration = _colors.FadeDuration;
        if (_fadeElapsed < duration)
        {
            _fadeElapsed += Time.UnscaledDeltaTime;
            float t = duration > 0f ? Math.Clamp(_fadeElapsed / duration, 0f, 1f) : 1f;
            _targetGraphic.Tint = Color.Lerp(_fadeFrom, _fadeTo, t);
        }
    }

    private void SetTransition(ButtonTransition value)
    {
        _transition = value;
        if (value != ButtonTransition.ColorTint && _targetGraphic != null)
        {
            _targetGraphic.Tint = Color.White;
            _hasTint = false;
        }
        else
        {
            ApplyState(instant: true);
        }
    }

    private void ApplyState(bool instant)
    {
        if (_transition != ButtonTransition.ColorTint || _targetGraphic == null || !IsActiveAndEnabled)
        {
            return;
        }

        StartFade(_colors.ColorOf(CurrentState), instant);
    }

    private void StartFade(Color target, bool instant)
    {
        if (_targetGraphic == null)
        {
            return;
        }

        if (_hasTint && target == _fadeTo && !instant)
        {
            return;
        }

        _fadeFrom = _targetGraphic.Tint;
        _fadeTo = target;
        _hasTint = true;
        _fadeElapsed = 0f;
        if (instant || _colors.FadeDuration <= 0f)
        {
            _fadeElapsed = _colors.FadeDuration;
            _targetGraphic.Tint = target;
        }
    }
}
