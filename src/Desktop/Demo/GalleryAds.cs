/*
 * Ties the advertising SDK to this object's lifetime: the banner goes up in Start and comes down
 * in OnDestroy, and the Watch button, which has to be set before Start to be hooked, asks for a
 * rewarded video on each click.
 */
using Engine;
using Engine.UI;
using Talvix.QuiboSDK;

namespace Desktop.Demo;

/// <summary>Shows the banner while the gallery runs, and plays a rewarded video when its button is pressed.</summary>
public sealed class GalleryAds : Behaviour
{
    public Button? Watch { get; set; }

    protected override void Start()
    {
        TalvixSDK.Advertisement.InventoryDelaySeconds = 0f;
        TalvixSDK.Advertisement.ShowBanner();
        Log.Info("[Gallery] Ready, with the banner shown");
        if (Watch != null)
        {
            Watch.OnClick.AddListener(Play);
        }
    }

    protected override void OnDestroy()
    {
        if (Watch != null)
        {
            Watch.OnClick.RemoveListener(Play);
        }

        TalvixSDK.Advertisement.HideBanner();
    }

    private void Play()
    {
        Log.Info("[Gallery] Playing a rewarded video");
        // The outcome arrives later as the callback's argument and is only logged here.
        TalvixSDK.Advertisement.ShowRewardedVideo("gallery", rewarded => Log.Info($"[Gallery] Video finished, rewarded: {rewarded}"));
    }
}
