using System.Numerics;
using Engine;
using Menus;

/// <summary>
/// Pays for every kill: the coins go to the wallet and one flies from the enemy, in the 3D world, to the
/// coin counter, which it shows from the first play on.
/// </summary>
public sealed class CoinRewards : Behaviour
{
    /// <summary>From the enemy's feet up to about its chest, where the coin leaves from.</summary>
    private static readonly Vector3 LaunchOffset = new(0f, 1.2f, 0f);

    private StateManager? _states;

    protected override void OnEnable()
    {
        Enemy.Died += PayFor;
    }

    protected override void Start()
    {
        _states = StateManager.Instance;
        if (_states != null)
        {
            _states.OnGameStateChanged += OnStateChanged;
        }
    }

    protected override void OnDisable()
    {
        Enemy.Died -= PayFor;
    }

    protected override void OnDestroy()
    {
        if (_states != null)
        {
            _states.OnGameStateChanged -= OnStateChanged;
        }
    }

    private static void OnStateChanged(GameState state)
    {
        if (state != GameState.GAME)
        {
            return;
        }

        MenuCurrencyInfo? counter = MenuCurrencyInfo.Instance;
        if (counter != null && !counter.IsShownOrAlmost)
        {
            counter.SetInstantly(CoinWallet.Coins);
            counter.Show(false);
        }
    }

    private static void PayFor(Enemy enemy)
    {
        int total = CoinWallet.Add(CoinWallet.CoinsPerKill);
        MenuCurrencyInfo? counter = MenuCurrencyInfo.Instance;
        if (counter != null)
        {
            counter.Refresh(total, enemy.Transform.Position + LaunchOffset);
        }
    }
}
