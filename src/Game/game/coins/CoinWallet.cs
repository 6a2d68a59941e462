using Engine;

/// <summary>
/// The coins earned in this run of the app: a kill is worth a few, a rewarded video a bonus. They are
/// not part of the player save (whose keys are fixed), so a new run starts from none.
/// </summary>
public static class CoinWallet
{
    public const int CoinsPerKill = 5;
    public const int VideoBonus = 50;

    private static int s_coins;

    static CoinWallet()
    {
        EngineLoop.AddResetHandler(static () => s_coins = 0);
    }

    public static int Coins => s_coins;

    /// <summary>Adds <paramref name="amount"/> (ignored unless positive) and returns the new total.</summary>
    public static int Add(int amount)
    {
        if (amount > 0)
        {
            s_coins = amount > int.MaxValue - s_coins ? int.MaxValue : s_coins + amount;
        }

        return s_coins;
    }
}
