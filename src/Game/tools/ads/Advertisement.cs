using Engine;
using Talvix.QuiboSDK;
using TalvixTools.Core.Helpers;
using TalvixTools.Core.Patterns;

namespace TalvixTools.QuiboManager;

/// <summary>
/// The game's advertising controller over the maker's SDK: the banner and the room the safe areas leave
/// for it, interstitial and rewarded-video availability polled every few seconds and turned into
/// callbacks on change, and auto ads (an interstitial at a minimum spacing, announced by a countdown).
/// The build type decides whether its log lines print and whether the banner is suppressed.
/// <para>
/// Its own <see cref="ShowInterstitial"/> and <see cref="ShowRewardedVideo"/> put nothing on screen and
/// report false at once; the rewarded-video button talks to the SDK directly. So an automatic
/// interstitial comes down to the countdown and a fresh spacing period.
/// </para>
/// </summary>
public partial class Advertisement : Singleton<Advertisement>
{
    public const string LogPrefix = "[QuiboManager.Advertisement] ";

    private static float m_lastAdsAt;
    private static bool autoAdsForceNoSleep = true;

    [SerializeField]
    private bool m_autoInitAtStart = true;

    [SerializeField]
    private float m_checkAdsAvailablityEvery = 2f;

    private bool m_isInterstitialAvailable;
    private bool m_isRewardedVideoAvailable;
    private float m_lastCheckTime;

    private TalvixCustomConstants? m_talvixCustomConstants;
    private int m_talvixInterstitialDelay = 30;

    /// <summary>Print the controller's log lines (on in a Development build).</summary>
    [Ostrel.Ostrel.Command("")]
    public bool debugEnableLog;

    /// <summary>Suppress every banner operation (on in a UA build).</summary>
    [Ostrel.Ostrel.Command("")]
    public bool debugNoAds;

    static Advertisement()
    {
        EngineLoop.AddResetHandler(static () =>
        {
            m_lastAdsAt = 0f;
            autoAdsForceNoSleep = true;
        });
    }

    public event Action? OnInterstitialAvailable;

    public event Action? OnInterstitialNotAvailable;

    public event Action? OnRewardedVideoAvailable;

    public event Action? OnRewardedVideoNotAvailable;

    public bool IsInterstitialAvailable => m_isInterstitialAvailable;

    public bool IsRewardedVideoAvailable => m_isRewardedVideoAvailable;

    public bool DebugNoAds => debugNoAds;

    /// <summary>The SDK's minimum interstitial spacing, seconds, as read from its constants asset.</summary>
    public int TalvixInterstitialDelay => m_talvixInterstitialDelay;

    public float CheckAdsAvailablityEvery
    {
        get => m_checkAdsAvailablityEvery;
        set => m_checkAdsAvailablityEvery = value;
    }

    public bool AutoInitAtStart
    {
        get => m_autoInitAtStart;
        set => m_autoInitAtStart = value;
    }

    /// <summary>Start of the current auto-ads spacing period, game seconds; shared by the class.</summary>
    public static float LastAdsAt => m_lastAdsAt;

    /// <summary>The current game time, the clock of every delay and period here.</summary>
    public static float AdsTime() => Time.GameTime;

    public void Initialize()
    {
        Ostrel.Ostrel.Subscribe(this);

        m_talvixCustomConstants = TalvixSDK.LoadConstants();
        if (m_talvixCustomConstants != null)
        {
            m_talvixInterstitialDelay = m_talvixCustomConstants.InterstitialDelay;
        }
        else
        {
            // The controller cannot run without the SDK's constants; the spacing keeps its default.
            Log.Warning(LogPrefix + "No SDK constants asset \"" + TalvixCustomConstants.ResourceName + "\"; the interstitial spacing stays " + m_talvixInterstitialDelay + " s");
        }

        float now = AdsTime();
        m_lastAdsAt = now;
        m_lastCheckTime = now;
        m_isCountdownStarted = false;

        if (m_showBannerAtStart)
        {
            DelayedCall(m_showBannerAtStartDelay, () => ShowBanner(false));
        }

        if (m_autoAdsEnable)
        {
            SetAutoAds(true);
        }
    }

    /// <summary>Shows nothing: reports false to <paramref name="_callback"/> at once.</summary>
    public void ShowInterstitial(string _placement, Action<bool>? _callback = null)
    {
        // Recorded so a run can be read back; the SDK serves nothing for it.
        TalvixSDK.Advertisement.RecordRequest("interstitial_request", _placement);
        _callback?.Invoke(false);
    }

    /// <summary>Shows nothing: reports false to <paramref name="_callback"/> at once.</summary>
    public void ShowRewardedVideo(string _placement, Action<bool>? _callback = null)
    {
        _callback?.Invoke(false);
    }

    /// <summary>Called by the rewarded buttons when they appear; the controller has nothing to prepare.</summary>
    public void ProposeRewardedVideo(string _placement)
    {
    }

    public void CheckInterstitialAvailablity()
    {
        bool available = TalvixSDK.Advertisement.IsInterstitialAvailable();
        if (available == m_isInterstitialAvailable)
        {
            return;
        }

        m_isInterstitialAvailable = available;
        if (available)
        {
            AdsManagerDebug("[Interstitial] Available");
            OnInterstitialAvailable?.Invoke();
        }
        else
        {
            AdsManagerDebug("[Interstitial] Not Available");
            OnInterstitialNotAvailable?.Invoke();
        }
    }

    public void CheckRewardVideoAvailablity()
    {
        bool available = TalvixSDK.Advertisement.IsRewardedVideoAvailable();
        if (available == m_isRewardedVideoAvailable)
        {
            return;
        }

        m_isRewardedVideoAvailable = available;
        if (available)
        {
            AdsManagerDebug("[Rewarded] Available");
            OnRewardedVideoAvailable?.Invoke();
        }
        else
        {
            AdsManagerDebug("[Rewarded] Not Available");
            OnRewardedVideoNotAvailable?.Invoke();
        }
    }

    /// <summary>Runs <paramref name="_callback"/> after <paramref name="_delay"/> game seconds, on this controller's object.</summary>
    public Coroutine? DelayedCall(float _delay, Action _callback) => StartCoroutine(DelayedCallRoutine(_delay, _callback));

    public void AdsManagerDebug(string _value)
    {
        if (debugEnableLog)
        {
            Log.Info(LogPrefix + _value);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        autoAdsForceNoSleep = m_autoAdsForceNoSleep;
        ApplyBuildType();
    }

    protected override void Start()
    {
        if (m_autoInitAtStart)
        {
            Initialize();
        }
    }

    protected override void Update()
    {
        float now = AdsTime();
        if (now - m_lastCheckTime >= m_checkAdsAvailablityEvery)
        {
            CheckInterstitialAvailablity();
            CheckRewardVideoAvailablity();
            m_lastCheckTime = now;
        }

        ManageAutoAds();
    }

    protected override void OnApplicationFocus(bool focus)
    {
        if (focus)
        {
            m_lastAdsAt = AdsTime();
        }
    }

    private void ApplyBuildType()
    {
        BuildSetting? settings = BuildSetting.Instance;
        if (settings == null)
        {
            return;
        }

        switch (settings.BuildType)
        {
            case BuildTypes.Development:
                debugEnableLog = true;
                debugNoAds = false;
                break;
            case BuildTypes.UA:
                debugEnableLog = false;
                debugNoAds = true;
                break;
            case BuildTypes.SoftLaunch:
            case BuildTypes.Launch:
                debugEnableLog = false;
                debugNoAds = false;
                break;
        }
    }

    private static System.Collections.IEnumerator DelayedCallRoutine(float delay, Action callback)
    {
        yield return new WaitForSeconds(delay);
        callback();
    }
}
