using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using TalvixTools.Menus;

namespace Menus;

/// <summary>
/// Shows an amount of currency as a whole number, counts it smoothly to a new amount, bounces its icon,
/// and sends coins flying from points of the 3D world to the icon (the bounce comes as each lands).
/// </summary>
public sealed class MenuCurrencyInfo : Menu
{
    /// <summary>Seconds a count takes.</summary>
    public const float REFRESH_TIME = 0.5f;

    private static MenuCurrencyInfo? m_instance;

    [SerializeField]
    private Text? _valueText;

    // The number last written, and where: the text is not made again for the same number.
    private int _writtenValue;
    private Text? _writtenText;

    [SerializeField]
    private SceneObject? _currencyObjectPrefab;

    [SerializeField]
    private RectTransform? _iconTransform;

    [SerializeField]
    private Transform? _bounceTransform;

    [SerializeField]
    private float _bounceDuration = 0.25f;

    [SerializeField]
    private AnimationCurve _bounceCurve = new(new Keyframe(0f, 1f), new Keyframe(0.4f, 1.3f), new Keyframe(1f, 1f));

    private Coroutine? _refresher;
    private Coroutine? _bouncer;
    private float _value;
    private Camera? m_camera;
    private List<CurrencyObject> _allCurrencyObjects = new();

    static MenuCurrencyInfo()
    {
        EngineLoop.AddResetHandler(() => m_instance = null);
    }

    public static MenuCurrencyInfo? Instance => ManagedMenu.Get(ref m_instance);

    /// <summary>The camera that projects world points; the main camera, looked up on first use.</summary>
    public Camera? Camera
    {
        get
        {
            if (m_camera == null)
            {
                m_camera = Camera.Main;
            }

            return m_camera;
        }
        set => m_camera = value;
    }

    /// <summary>The amount shown, before rounding down.</summary>
    public float Value => _value;

    public IReadOnlyList<CurrencyObject> CurrencyObjectsInFlight => _allCurrencyObjects;

    public void Setup(Text valueText, SceneObject? coinTemplate, RectTransform icon, Transform bounce)
    {
        _valueText = valueText;
        _currencyObjectPrefab = coinTemplate;
        _iconTransform = icon;
        _bounceTransform = bounce;
    }

    public void SetInstantly(float value)
    {
        StopRoutine(ref _refresher);
        _value = value;
        WriteValue();
    }

    /// <summary>Counts to <paramref name="value"/> and bounces; only while the menu runs.</summary>
    public void Refresh(float value)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        RestartCount(value);
        Bounce();
    }

    /// <summary>Sends a coin from <paramref name="fromWorldPosition"/> to the icon and counts to <paramref name="value"/>; only while the menu runs.</summary>
    public void Refresh(float value, Vector3 fromWorldPosition)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        Camera? camera = Camera;
        if (_currencyObjectPrefab != null && _iconTransform != null && camera != null)
        {
            Vector3 from = camera.WorldToScreenPoint(fromWorldPosition);
            SceneObject coinObject = Instantiate(_currencyObjectPrefab, Transform);
            CurrencyObject? coin = coinObject.GetComponent<CurrencyObject>();
            if (coin != null)
            {
                _allCurrencyObjects.Add(coin);
                coin.Move(new Vector3(from.X, from.Y, 0f), _iconTransform.Position, RemoveCurrencyObject);
            }
            else
            {
                Log.Warning("[Currency] The coin template carries no CurrencyObject");
                Destroy(coinObject);
            }
        }

        RestartCount(value);
    }

    public void RemoveCurrencyObject(CurrencyObject currencyObject)
    {
        _allCurrencyObjects.Remove(currencyObject);
        Bounce();
    }

    public void Bounce()
    {
        StopRoutine(ref _bouncer);
        _bouncer = StartCoroutine(BounceRoutine());
    }

    protected override void Awake()
    {
        base.Awake();
        m_instance = this;
    }

    protected override void OnHideEnd()
    {
        base.OnHideEnd();
        foreach (CurrencyObject coin in _allCurrencyObjects)
        {
            if (coin != null)
            {
                coin.RemoveNow();
            }
        }

        _allCurrencyObjects = new List<CurrencyObject>();
        StopRoutine(ref _bouncer);
        StopRoutine(ref _refresher);
        if (_bounceTransform != null)
        {
            _bounceTransform.LocalScale = Vector3.One;
        }
    }

    private void RestartCount(float target)
    {
        StopRoutine(ref _refresher);
        _refresher = StartCoroutine(CountRoutine(target));
    }

    private IEnumerator CountRoutine(float target)
    {
        float from = _value;
        float start = Engine.Time.GameTime;
        while (Engine.Time.GameTime - start < REFRESH_TIME)
        {
            _value = Maths.Lerp(from, target, (Engine.Time.GameTime - start) / REFRESH_TIME);
            WriteValue();
            yield return null;
        }

        _value = target;
        WriteValue();
        _refresher = null;
    }

    private IEnumerator BounceRoutine()
    {
        float start = Engine.Time.GameTime;
        while (Engine.Time.GameTime - start < _bounceDuration)
        {
            if (_bounceTransform != null)
            {
                _bounceTransform.LocalScale = Vector3.One * _bounceCurve.Evaluate((Engine.Time.GameTime - start) / _bounceDuration);
            }

            yield return null;
        }

        if (_bounceTransform != null)
        {
            _bounceTransform.LocalScale = Vector3.One;
        }

        _bouncer = null;
    }

    private void WriteValue()
    {
        if (_valueText == null)
        {
            return;
        }

        // The count runs every frame but its whole number changes seldom: a new text only when it does.
        int shown = (int)MathF.Floor(_value);
        if (shown != _writtenValue || !ReferenceEquals(_valueText, _writtenText))
        {
            _valueText.Value = shown.ToString(CultureInfo.InvariantCulture);
            _writtenValue = shown;
            _writtenText = _valueText;
        }
    }

    private void StopRoutine(ref Coroutine? routine)
    {
        if (routine != null)
        {
            StopCoroutine(routine);
            routine = null;
        }
    }
}
