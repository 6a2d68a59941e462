using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using TalvixTools.Menus;

namespace Menus;

/// <summary>A generic level-progress screen: a level number and a fill that slides to each new value. Nothing in the game shows it.</summary>
public sealed class MenuLevelProgress : Menu
{
    /// <summary>Seconds a refresh takes to slide the fill to its new value.</summary>
    public const float REFRESH_TIME = 0.15f;

    private static MenuLevelProgress? m_instance;

    [SerializeField]
    private Text? _levelInfoText;

    [SerializeField]
    private Image? _fillMask;

    [SerializeField]
    private float _currentValue;

    private Coroutine? _refresher;

    static MenuLevelProgress()
    {
        EngineLoop.AddResetHandler(() => m_instance = null);
    }

    public static MenuLevelProgress? Instance => ManagedMenu.Get(ref m_instance);

    public Text? LevelInfoText
    {
        get => _levelInfoText;
        set => _levelInfoText = value;
    }

    public Image? FillMask
    {
        get => _fillMask;
        set => _fillMask = value;
    }

    /// <summary>The fill shown.</summary>
    public float CurrentValue => _currentValue;

    /// <summary>An empty fill and the level number (none for 0 or less).</summary>
    public void Setup(int level = 0)
    {
        _currentValue = 0f;
        SetFill(0f);
        if (_levelInfoText != null)
        {
            _levelInfoText.Value = level > 0 ? level.ToString(CultureInfo.InvariantCulture) : string.Empty;
        }
    }

    /// <summary>Slides the fill from the value shown to <paramref name="value"/>; only while the screen's object is active.</summary>
    public void Refresh(float value)
    {
        if (!SceneObject.ActiveSelf)
        {
            return;
        }

        if (_refresher != null)
        {
            StopCoroutine(_refresher);
        }

        _refresher = StartCoroutine(RefreshRoutine(value));
    }

    protected override void Awake()
    {
        base.Awake();
        m_instance = this;
    }

    private IEnumerator RefreshRoutine(float value)
    {
        float start = Time.GameTime;
        float from = _currentValue;
        while (Time.GameTime - start < REFRESH_TIME)
        {
            _currentValue = Maths.Lerp(from, value, (Time.GameTime - start) / REFRESH_TIME);
            SetFill(_currentValue);
            yield return null;
        }

        _currentValue = value;
        SetFill(value);
        _refresher = null;
    }

    private void SetFill(float value)
    {
        if (_fillMask != null)
        {
            _fillMask.FillAmount = value;
        }
    }
}
