using System.Text.Json;
using Engine;
using Engine.UI;
using Game.Tests.Menus;
using Menus;
using Talvix.QuiboSDK;
using TalvixTools.Core.Helpers;
using TalvixTools.QuiboManager;

namespace Game.Tests.Ads;

/// <summary>
/// The advertisement controller of a given build type over the SDK stand-in, with a menu manager that
/// knows the countdown menu (whose timer text it keeps). Every timer text shown is journalled.
/// </summary>
internal sealed class AdsRig
{
    public AdsRig(BuildTypes buildType = BuildTypes.SoftLaunch, Action<Advertisement>? configure = null, float inventoryDelay = 3f)
    {
        var build = DataAsset.Create<BuildSetting>();
        build.BuildType = buildType;
        build.Initialize();
        TalvixSDK.Advertisement.InventoryDelaySeconds = inventoryDelay;

        Menus = new MenuRig();
        CountdownTemplate = MenuRig.MakeTemplate<AutoAdsMenu>(null, null, TalvixTools.Menus.EMenuInstanceMode.Persistent);
        SceneObject timerObject = CountdownTemplate.CreateChild("Timer");
        timerObject.AddComponent<RectTransform>();
        CountdownTemplate.GetComponent<AutoAdsMenu>()!.Timer = timerObject.AddComponent<Text>();

        var host = new SceneObject("Ads");
        host.SetActive(false);
        Ads = host.AddComponent<Advertisement>();
        Ads.AutoAdsMenuRef = CountdownTemplate;
        configure?.Invoke(Ads);
        host.SetActive(true);
    }

    public MenuRig Menus { get; }

    public SceneObject CountdownTemplate { get; }

    public Advertisement Ads { get; }

    public AutoAdsMenu? Countdown => Menus.Manager.MenusAsList.OfType<AutoAdsMenu>().FirstOrDefault();

    public static IEnumerable<JsonElement> AdLines(string dataFolder)
    {
        string path = Path.Combine(dataFolder, "analytics.jsonl");
        if (!File.Exists(path))
        {
            yield break;
        }

        foreach (string line in File.ReadAllLines(path))
        {
            JsonElement e = JsonDocument.Parse(line).RootElement.Clone();
            if (e.GetProperty("kind").GetString() == "ad")
            {
                yield return e;
            }
        }
    }

    /// <summary>The game times (seconds since the rig started) of the requests the SDK recorded with <paramref name="action"/>.</summary>
    public static List<float> Times(List<(string Action, float At)> requests, string action) =>
        requests.Where(r => r.Action == action).Select(r => r.At).ToList();
}
