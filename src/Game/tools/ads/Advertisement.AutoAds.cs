/*
 * Runs automatic interstitials on a repeating spacing period. SetAutoAds switches the mode and the
 * screen's sleep timeout, and Initialize calls it when m_autoAdsEnable is set. The controller's
 * Update then calls ManageAutoAds, which compares game time with the shared m_lastAdsAt, first
 * opening the countdown and later requesting the interstitial. The request's callback starts the
 * next period; Initialize and regained focus also reset m_lastAdsAt to the current time.
 */
using Engine;
using Menus;
using Talvix.QuiboSDK;
using TalvixTools.Menus;

namespace TalvixTools.QuiboManager;

public partial class Advertisement
{
    [SerializeField]
    private bool m_autoAdsEnable = true;

    [SerializeField]
    private SceneObject? m_autoAdsMenuRef;

    [SerializeField]
    private string m_autoAdsPlacement = "AutoAds";

    /// <summary>
    /// Seconds. AutoAdsInterval raises it to the SDK's delay when that is longer, so 20 against a
    /// delay of 30 gives 30.
    /// </summary>
    [SerializeField]
    private int m_autoAdsEvery = 30;

    [SerializeField]
    private bool m_autoAdsPreview = true;

    [SerializeField]
    private int m_autoAdsCountdown = 5;

    /// <summary>
    /// Awake copies this into the static autoAdsForceNoSleep, and SetAutoAds reads that copy.
    /// </summary>
    [SerializeField]
    private bool m_autoAdsForceNoSleep = true;

    /// <summary>
    /// Set when the countdown opens, so that it opens once per period; cleared by the
    /// interstitial's callback and by Initialize.
    /// </summary>
    private bool m_isCountdownStarted;

    /// <summary>Auto ads are switched on.</summary>
    [Ostrel.Ostrel.Command("")]
    public bool autoAds;

    /// <summary>An automatic interstitial has been requested and has not reported back.</summary>
    public bool autoAdsDisplayed;

    public bool IsCountdownStarted => m_isCountdownStarted;

    public bool AutoAdsEnable
    {
        get => m_autoAdsEnable;
        set => m_autoAdsEnable = value;
    }

    public SceneObject? AutoAdsMenuRef
    {
        get => m_autoAdsMenuRef;
        set => m_autoAdsMenuRef = value;
    }

    public string AutoAdsPlacement
    {
        get => m_autoAdsPlacement;
        set => m_autoAdsPlacement = value ?? "";
    }

    public int AutoAdsEvery
    {
        get => m_autoAdsEvery;
        set => m_autoAdsEvery = value;
    }

    public bool AutoAdsPreview
    {
        get => m_autoAdsPreview;
        set => m_autoAdsPreview = value;
    }

    public int AutoAdsCountdown
    {
        get => m_autoAdsCountdown;
        set => m_autoAdsCountdown = value;
    }

    public bool AutoAdsForceNoSleep
    {
        get => m_autoAdsForceNoSleep;
        set => m_autoAdsForceNoSleep = value;
    }

    /// <summary>Seconds between two automatic interstitials: ours or the SDK's minimum, whichever is longer.</summary>
    public int AutoAdsInterval => Math.Max(m_autoAdsEvery, m_talvixInterstitialDelay);

    public void SetAutoAds(bool _value)
    {
        if (m_autoAdsMenuRef != null)
        {
            if (MenuManager.Exists)
            {
                MenuManager.Instance!.RegisterNewMenuPrefab(m_autoAdsMenuRef);
            }
            else
            {
                Log.Warning(LogPrefix + "No menu manager to register the countdown menu with");
            }
        }

        autoAds = _value;
        if (!_value)
        {
            // Hands the timeout back to the system setting. Switching on without
            // autoAdsForceNoSleep leaves the timeout as it was.
            Screen.SleepTimeout = Screen.SystemSetting;
        }
        else if (autoAdsForceNoSleep)
        {
            Screen.SleepTimeout = Screen.NeverSleep;
        }
    }

    /// <summary>One auto-ads step: the countdown shortly before the spacing ends, the interstitial once it has.</summary>
    public void ManageAutoAds()
    {
        if (!m_autoAdsEnable || !autoAds || !m_isInterstitialAvailable || autoAdsDisplayed)
        {
            return;
        }

        float now = AdsTime();
        int interval = AutoAdsInterval;
        // With an interval of 30 and a countdown of 5, this passes once more than 24.5 seconds
        // have gone by since m_lastAdsAt; the interstitial follows after 30.
        if (m_autoAdsPreview && !m_isCountdownStarted && now > m_lastAdsAt + interval - m_autoAdsCountdown - 0.5f)
        {
            m_isCountdownStarted = true;
            TalvixSDK.Advertisement.RecordRequest("auto_ads_countdown", m_autoAdsPlacement);
            AutoAdsMenu? countdown = AutoAdsMenu.Instance;
            if (countdown != null)
            {
                countdown.Init(m_autoAdsCountdown);
                countdown.Show();
            }
            else
            {
                AdsManagerDebug("[AutoAds] No countdown menu to show");
            }
        }

        if (now > m_lastAdsAt + interval)
        {
            // Must be set before the call: ShowInterstitial runs the callback before it returns,
            // so setting it afterwards would leave it true and stop later steps at the guard
            // above.
            autoAdsDisplayed = true;
            ShowInterstitial(m_autoAdsPlacement, _ =>
            {
                autoAdsDisplayed = false;
                m_isCountdownStarted = false;
                m_lastAdsAt = AdsTime();
            });
        }
    }
}
