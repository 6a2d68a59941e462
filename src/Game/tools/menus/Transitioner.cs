using System.Collections;
using Engine;
using Engine.UI;

namespace TalvixTools.Menus;

/// <summary>
/// The full-screen level transition: <see cref="Close"/> covers the screen and calls back, <see cref="Open"/>
/// uncovers it and calls back. It lives on the root of its own UI, survives scene loads, and shows itself
/// through one of two presenters among its children (<see cref="EMode"/>). The level flow closes it around
/// every level change and opens it when the next level is in place.
/// <para>
/// It starts covered and opens by itself <see cref="INIT_DELAY"/> seconds later unless someone has called
/// <see cref="Close"/> or <see cref="Open"/> by then: the first level-loaded step may already be closing
/// it, and an automatic open in the middle of that close would cut it short so that its callback, which
/// carries the start-up on, never ran.
/// </para>
/// </summary>
public sealed class Transitioner : Behaviour
{
    /// <summary>Seconds of game time between the start and the automatic open.</summary>
    public const float INIT_DELAY = 0.5f;

    private static Transitioner? s_instance;

    [SerializeField]
    private EMode _mode = EMode.ColorFade;

    [SerializeField]
    private bool _startClosed = true;

    [SerializeField]
    private bool _autoOpenAtStart = true;

    [SerializeField]
    private bool _hideAllMenusOnClosed = true;

    [SerializeField]
    private Sprite? _sprite;

    [SerializeField]
    private Color _color = new(0f, 0f, 0f, 1f);

    [SerializeField]
    private float _closeDuration = 0.5f;

    [SerializeField]
    private AnimationCurve _closeCurve = AnimationCurve.EaseInOut();

    [SerializeField]
    private float _openDuration = 0.5f;

    [SerializeField]
    private AnimationCurve _openCurve = AnimationCurve.EaseInOut();

    private UiFader? m_fader;
    private UiSizeAnimator? m_sizeAnimator;
    private CanvasGroup? m_canvasGroup;
    private Action? _onClosed;
    private Action? _onOpened;
    private bool _calledSinceStart;

    static Transitioner()
    {
        EngineLoop.AddResetHandler(() => s_instance = null);
    }

    /// <summary>Raised after every close, after the close's own callback.</summary>
    public event Action? OnClosed;

    /// <summary>Raised after every open, after the open's own callback.</summary>
    public event Action? OnOpened;

    /// <summary>The current transitioner: the last one created that is still alive.</summary>
    public static Transitioner? Instance => s_instance != null ? s_instance : null;

    public static bool Exists => s_instance != null;

    /// <summary>The colour-fade presenter among the children (inactive ones included), looked up once.</summary>
    public UiFader? Fader
    {
        get
        {
            if (m_fader == null)
            {
                m_fader = GetComponentInChildren<UiFader>(includeInactive: true);
            }

            return m_fader;
        }
    }

    /// <summary>The sprite-mask presenter among the children (inactive ones included), looked up once.</summary>
    public UiSizeAnimator? SizeAnimator
    {
        get
        {
            if (m_sizeAnimator == null)
            {
                m_sizeAnimator = GetComponentInChildren<UiSizeAnimator>(includeInactive: true);
            }

            return m_sizeAnimator;
        }
    }

    /// <summary>The canvas group on the transitioner's own object.</summary>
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

    public EMode Mode
    {
        get => _mode;
        set => _mode = value;
    }

    public bool StartClosed
    {
        get => _startClosed;
        set => _startClosed = value;
    }

    public bool AutoOpenAtStart
    {
        get => _autoOpenAtStart;
        set => _autoOpenAtStart = value;
    }

    public bool HideAllMenusOnClosed
    {
        get => _hideAllMenusOnClosed;
        set => _hideAllMenusOnClosed = value;
    }

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float CloseDuration
    {
        get => _closeDuration;
        set => _closeDuration = Maths.NonNegativeOr(value, _closeDuration);
    }

    public float OpenDuration
    {
        get => _openDuration;
        set => _openDuration = Maths.NonNegativeOr(value, _openDuration);
    }

    public AnimationCurve CloseCurve
    {
        get => _closeCurve;
        set => _closeCurve = value ?? AnimationCurve.EaseInOut();
    }

    public AnimationCurve OpenCurve
    {
        get => _openCurve;
        set => _openCurve = value ?? AnimationCurve.EaseInOut();
    }

    /// <summary>Whether the screen is covered or being covered: the transitioner blocks input.</summary>
    public bool IsCovering => CanvasGroup.BlocksRaycasts;

    /// <summary>
    /// The authoring step: copies the colour, sprite and durations into both presenters, keeps only the
    /// presenter of <see cref="Mode"/> active, and drops the automatic open of a transitioner that does
    /// not start closed. At run time each presenter uses its own copies.
    /// </summary>
    public void ApplySettings()
    {
        if (Fader != null)
        {
            Fader.Setup(_color, _closeDuration, _openDuration);
        }

        if (SizeAnimator != null)
        {
            SizeAnimator.Setup(_sprite, _color, _closeDuration, _openDuration);
        }

        ActivatePresenters();
        if (!_startClosed)
        {
            _autoOpenAtStart = false;
        }
    }

    /// <summary>Covers the screen and runs <paramref name="onEnd"/> once it is covered; a pending close's callback is dropped.</summary>
    public void Close(Action? onEnd = null)
    {
        _calledSinceStart = true;
        CanvasGroup.Alpha = 1f;
        CanvasGroup.BlocksRaycasts = true;
        ActivatePresenters();
        _onClosed = onEnd;
        switch (_mode)
        {
            case EMode.SpriteMask:
                SizeAnimator!.Close(_closeCurve, Closed);
                break;
            case EMode.ColorFade:
                Fader!.Close(_closeCurve, Closed);
                break;
        }
    }

    /// <summary>Uncovers the screen and runs <paramref name="onEnd"/> once it is uncovered.</summary>
    public void Open(Action? onEnd = null)
    {
        _calledSinceStart = true;
        Log.Info("Transition open");
        ActivatePresenters();
        _onOpened = onEnd;
        switch (_mode)
        {
            case EMode.SpriteMask:
                SizeAnimator!.Open(_openCurve, Opened);
                break;
            case EMode.ColorFade:
                Fader!.Open(_openCurve, Opened);
                break;
        }
    }

    protected override void Awake()
    {
        s_instance = this;
        DontDestroyOnLoad(SceneObject);
    }

    protected override void Start() => StartCoroutine(StartRoutine());

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    private IEnumerator StartRoutine()
    {
        if (_startClosed)
        {
            CanvasGroup.Alpha = 1f;
            CanvasGroup.BlocksRaycasts = true;
            if (_mode == EMode.SpriteMask)
            {
                SizeAnimator!.CloseInstantly();
            }
            else if (_mode == EMode.ColorFade)
            {
                Fader!.CloseInstantly();
            }
        }

        yield return new WaitForSeconds(INIT_DELAY);
        if (_startClosed && _autoOpenAtStart && !_calledSinceStart)
        {
            Open();
        }
    }

    private void ActivatePresenters()
    {
        if (Fader != null)
        {
            Fader.SceneObject.SetActive(_mode == EMode.ColorFade);
        }

        if (SizeAnimator != null)
        {
            SizeAnimator.SceneObject.SetActive(_mode == EMode.SpriteMask);
        }
    }

    private void Closed()
    {
        Action? callback = _onClosed;
        _onClosed = null;
        callback?.Invoke();
        OnClosed?.Invoke();
        if (_hideAllMenusOnClosed && MenuManager.Exists)
        {
            MenuManager.Instance!.HideAllMenusImmediately();
        }
    }

    private void Opened()
    {
        CanvasGroup.Alpha = 0f;
        CanvasGroup.BlocksRaycasts = false;
        Action? callback = _onOpened;
        _onOpened = null;
        callback?.Invoke();
        OnOpened?.Invoke();
    }
}
