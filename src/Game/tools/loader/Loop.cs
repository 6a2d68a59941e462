using Engine;

namespace TalvixTools.Loader;

/// <summary>
/// A run of level indices from <see cref="LevelMin"/> on, served by its steps in turn, one level index
/// each.
/// </summary>
[Serializable]
public sealed class Loop
{
    [SerializeField]
    private int m_levelMin;

    [SerializeField]
    private List<Step?> m_steps = new();

    public Loop()
    {
    }

    public Loop(int levelMin, params Step?[] steps)
    {
        m_levelMin = levelMin;
        m_steps = new List<Step?>(steps);
    }

    /// <summary>The first level index the loop serves.</summary>
    public int LevelMin => m_levelMin;

    public int NumberOfStep => m_steps.Count;

    public Step? GetStep(int i) => m_steps[i];

    /// <summary>The level for <paramref name="index"/> (absolute); none for a loop without steps or a step without levels.</summary>
    public ContentData? GetLevel(int index, int seed)
    {
        if (NumberOfStep == 0)
        {
            return null;
        }

        Step? step = m_steps[(index - m_levelMin) % NumberOfStep];
        return step is null ? null : step.GetLevel(index, seed);
    }
}
