using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using TalvixTools.Menus;

namespace Menus;

/// <summary>
/// Counts down the seconds before an automatic advertisement, one a second, and hides itself as it
/// shows 0. The advertisement controller initialises and shows it.
/// </summary>
public sealed class AutoAdsMenu : Menu
{
    private static AutoAdsMenu? m_instance;

    [SerializeField]
    private Text? m_timer;

    [SerializeField]
    private int m_duration;

    private Coroutine? _countdown;

    static AutoAdsMenu()
    {
        EngineLoop.AddResetHandler(() => m_instance = null);
    }

    /// <summary>The live countdown menu, made by the menu manager from its template when missing.</summary>
    public static AutoAdsMenu? Instance => ManagedMenu.Get(ref m_instance);

    public Text? Timer
    {
        get => m_timer;
        set => m_timer = value;
    }

    /// <summary>Seconds left.</summary>
    public int Duration => m_duration;

    /// <summary>Sets the seconds to count and shows them; the caller shows the menu right after.</summary>
    public void Init(int duration)
    {
        m_duration = duration;
        WriteTimer();
        base.OnShowStart();
    }

    protected override void Awake()
    {
        base.Awake();
        m_instance = this;
    }

    protected override void OnShowEnd()
    {
        base.OnShowEnd();
        if (_countdown != null)
        {
            StopCoroutine(_countdown);
        }

        _countdown = StartCoroutine(Countdown());
    }

    private IEnumerator Countdown()
    {
        while (m_duration > 0)
        {
            yield return new WaitForSeconds(1f);
            m_duration--;
            WriteTimer();
        }

        _countdown = null;
        Hide();
    }

    private void WriteTimer()
    {
        if (m_timer != null)
        {
            m_timer.Value = m_duration.ToString(CultureInfo.InvariantCulture);
        }
    }
}
