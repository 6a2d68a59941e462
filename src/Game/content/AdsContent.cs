using Engine;
using TalvixTools.QuiboManager;

/// <summary>
/// The start scene's advertising and session objects: the advertisement controller with the countdown
/// menu as its auto-ads screen, the session tracker that saves on the way to the background, and the
/// coin rewards. With ads switched off (a host option) the controller is placed but never initialised:
/// no banner and no automatic interstitials; the end screen's rewarded offer stays, the player's choice.
/// </summary>
public static class AdsContent
{
    private static bool s_enabled = true;

    static AdsContent()
    {
        EngineLoop.AddResetHandler(static () => s_enabled = true);
    }

    /// <summary>Whether the controller runs (banner, auto ads); on by default.</summary>
    public static bool Enabled
    {
        get => s_enabled;
        set => s_enabled = value;
    }

    public static void Build()
    {
        var adsObject = new SceneObject("Advertisement");
        adsObject.SetActive(false);
        Advertisement ads = adsObject.AddComponent<Advertisement>();
        ads.AutoAdsMenuRef = AdScreensContent.CountdownTemplate();
        ads.AutoInitAtStart = s_enabled;
        adsObject.SetActive(true);

        var trackerObject = new SceneObject("UserTracker");
        trackerObject.AddComponent<UserTracker>().AutoSave = true;

        new SceneObject("CoinRewards").AddComponent<CoinRewards>();
    }
}
