using Engine;

namespace Talvix.QuiboSDK;

/// <summary>The SDK's tuning asset, loaded by the resource name <see cref="ResourceName"/>.</summary>
public sealed class TalvixCustomConstants : DataAsset
{
    public const string ResourceName = "TalvixConstants";

    /// <summary>Shortest spacing of two interstitials, seconds.</summary>
    public int InterstitialDelay = 30;
}
