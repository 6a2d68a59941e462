using Engine;
using Menus;
using TalvixTools.Menus.Utils;

/// <summary>The end screen's offer: a rewarded video watched to its end adds the bonus to the wallet and counts it up on the coin counter.</summary>
[RequireComponent(typeof(RewardedVideoButton))]
public sealed class CoinBonus : Behaviour
{
    private RewardedVideoButton? _button;

    protected override void Awake()
    {
        _button = GetComponent<RewardedVideoButton>();
        if (_button != null)
        {
            _button.OnRvSuccess += Pay;
        }
    }

    protected override void OnDestroy()
    {
        if (_button != null)
        {
            _button.OnRvSuccess -= Pay;
        }
    }

    private static void Pay()
    {
        int total = CoinWallet.Add(CoinWallet.VideoBonus);
        Log.Info($"[Coins] Rewarded video watched: +{CoinWallet.VideoBonus}, {total} in all");
        MenuCurrencyInfo? counter = MenuCurrencyInfo.Instance;
        if (counter != null)
        {
            counter.Refresh(total);
        }
    }
}
