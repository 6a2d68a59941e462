/*
 * Shows and hides the SDK banner and keeps the safe areas in step with it. ShowBanner and
 * HideBanner update m_isBannerDisplayed, then go through UpdateSafeArea, which raises the matching
 * event and sends SafeArea the banner's height or zero. With debugNoAds set, both return before
 * touching the SDK, the state or the layout. Initialize schedules the first show after
 * m_showBannerAtStartDelay when m_showBannerAtStart is set.
 */
using Engine;
using TalvixTools.Core.Helpers;
using Talvix.QuiboSDK;
using TalvixTools.Menus;

namespace TalvixTools.QuiboManager;

public partial class Advertisement
{
    /// <summary>The banner's height in density-independent pixels.</summary>
    public const float BannerHeightDp = 90f;

    [SerializeField]
    private bool m_showBannerAtStart = true;

    [SerializeField]
    private float m_showBannerAtStartDelay = 5f;

    private bool m_isBannerDisplayed;

    /// <summary>
    /// Raised on each pass through UpdateSafeArea while the banner is up, so a repeated ShowBanner
    /// raises it again; listeners must tolerate repeats.
    /// </summary>
    public event Action? OnBannerDisplayed;

    public event Action? OnBannerNotDisplayed;

    public bool IsBannerDisplayed => m_isBannerDisplayed;

    public bool ShowBannerAtStart
    {
        get => m_showBannerAtStart;
        set => m_showBannerAtStart = value;
    }

    public float ShowBannerAtStartDelay
    {
        get => m_showBannerAtStartDelay;
        set => m_showBannerAtStartDelay = value;
    }

    /// <summary>The banner's height in screen pixels at this screen's density.</summary>
    public static float BannerHeight => Device.ResolutionDpi / 160f * BannerHeightDp;

    [Ostrel.Ostrel.Command("")]
    public void ShowBanner() => ShowBanner(false);

    public void ShowBanner(bool _force)
    {
        if (debugNoAds)
        {
            return;
        }

        // Forcing repeats the SDK call even when the banner is already marked as displayed.
        if (!m_isBannerDisplayed || _force)
        {
            AdsManagerDebug("[Banner] Show");
            TalvixSDK.Advertisement.ShowBanner();
            m_isBannerDisplayed = true;
        }

        UpdateSafeArea(m_isBannerDisplayed);
    }

    [Ostrel.Ostrel.Command("")]
    public void HideBanner()
    {
        if (debugNoAds)
        {
            return;
        }

        if (m_isBannerDisplayed)
        {
            AdsManagerDebug("[Banner] Hide");
            TalvixSDK.Advertisement.HideBanner();
            m_isBannerDisplayed = false;
        }

        UpdateSafeArea(m_isBannerDisplayed);
    }

    /// <summary>Tells the safe areas how much room the banner takes; the argument is not read, the controller's own state is.</summary>
    public void UpdateSafeArea(bool isBannerDisplayed)
    {
        _ = isBannerDisplayed;
        if (m_isBannerDisplayed)
        {
            AdsManagerDebug("[Banner] Shown");
            OnBannerDisplayed?.Invoke();
            // At 320 dpi this is 320 / 160 * 90 = 180 pixels.
            float height = BannerHeight;
            TalvixSDK.Advertisement.BannerBackgroundSize = height;
            SafeArea.AdsHeightChanged(height);
        }
        else
        {
            AdsManagerDebug("[Banner] Hidden");
            OnBannerNotDisplayed?.Invoke();
            SafeArea.AdsHeightChanged(0f);
        }
    }
}
