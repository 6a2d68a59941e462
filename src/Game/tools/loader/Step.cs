using Engine;

namespace TalvixTools.Loader;

/// <summary>
/// One step of a <see cref="Loop"/>: a set of levels served in a seeded order. The level index picks a
/// cycle (index div count), whose seed fixes the order, and a place in that order (index mod count).
/// </summary>
[Serializable]
public sealed class Step
{
    [SerializeField]
    private List<ContentData?> m_levels = new();

    public Step()
    {
    }

    public Step(params ContentData?[] levels)
    {
        m_levels = new List<ContentData?>(levels);
    }

    public int LevelCount => m_levels.Count;

    public ContentData? GetLevel(int i) => m_levels[i];

    /// <summary>The level for the absolute level <paramref name="index"/>; none for a step without levels.</summary>
    public ContentData? GetLevel(int index, int seed)
    {
        int c = LevelCount;
        if (c == 0)
        {
            return null;
        }

        List<ContentData?> order = ShuffleOrdered(m_levels, seed + (index / c));
        return order[index % c];
    }

    internal IEnumerable<ContentData?> Levels => m_levels;

    /// <summary>
    /// A copy of <paramref name="list"/> in a seeded order. One value a is drawn and used at every draw:
    /// the first element stays first, then each next one is the element at a mod (number left) of
    /// those left.
    /// </summary>
    public static List<T> ShuffleOrdered<T>(List<T> list, int seed)
    {
        ArgumentNullException.ThrowIfNull(list);
        var left = new List<T>(list);
        var result = new List<T>(left.Count);
        if (left.Count == 0)
        {
            return result;
        }

        int a = new SubtractiveRandom(seed).Next();
        result.Add(left[0]);
        left.RemoveAt(0);
        while (left.Count > 0)
        {
            int at = a % left.Count;
            result.Add(left[at]);
            left.RemoveAt(at);
        }

        return result;
    }
}
