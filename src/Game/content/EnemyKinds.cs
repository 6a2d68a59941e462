/// <summary>
/// The enemy kinds of the game: for every element a common one, a big one with more than twice its
/// health, and the rainbow boss of the last level.
/// </summary>
public static class EnemyKinds
{
    public const int CommonHealth = 20;
    public const int BigHealth = 45;
    public const int BossHealth = 120;

    private static readonly EnemyKind[] s_all = Build();

    public static IReadOnlyList<EnemyKind> All => s_all;

    public static EnemyKind? Find(string name)
    {
        for (int i = 0; i < s_all.Length; i++)
        {
            if (string.Equals(s_all[i].Name, name, StringComparison.Ordinal))
            {
                return s_all[i];
            }
        }

        return null;
    }

    public static bool IsKnown(string name) => Find(name) is not null;

    /// <summary>The level file's name of an element: "fire", "ice", "poison", "light", "rainbow".</summary>
    public static string ElementName(ElementType element) => element switch
    {
        ElementType.FIRE => "fire",
        ElementType.ICE => "ice",
        ElementType.POISSON => "poison",
        ElementType.LIGHT => "light",
        ElementType.RAINBOW => "rainbow",
        _ => "block",
    };

    private static EnemyKind[] Build()
    {
        ElementType[] elements = { ElementType.FIRE, ElementType.ICE, ElementType.POISSON, ElementType.LIGHT, ElementType.RAINBOW };
        var kinds = new List<EnemyKind>();
        foreach (ElementType element in elements)
        {
            kinds.Add(new EnemyKind(ElementName(element), element, CommonHealth, 1f));
            kinds.Add(new EnemyKind(ElementName(element) + "_big", element, BigHealth, 1.35f));
        }

        kinds.Add(new EnemyKind("rainbow_boss", ElementType.RAINBOW, BossHealth, 1.8f));
        return kinds.ToArray();
    }
}
