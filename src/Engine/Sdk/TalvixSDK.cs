using Engine;

namespace Talvix.QuiboSDK;

/// <summary>
/// The maker's advertising and analytics SDK. It starts itself; the game makes no call to set it up.
/// On this platform both halves are local stand-ins that record what they receive in the data folder.
/// </summary>
public static class TalvixSDK
{
    public static AdvertisementManager Advertisement { get; } = new();

    public static AnalyticsManager Analytics { get; } = new();

    /// <summary>The constants asset by its resource name, or null when the app ships none.</summary>
    public static TalvixCustomConstants? LoadConstants() => Resources.Load<TalvixCustomConstants>(TalvixCustomConstants.ResourceName);

    internal static void Update() => Advertisement.Update(Time.UnscaledDeltaTime);

    internal static void Reset()
    {
        Advertisement.Reset();
        Analytics.Reset();
    }
}
