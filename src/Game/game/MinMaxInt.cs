using Engine;

/// <summary>A tuning range of integers whose <see cref="value"/> is a fresh draw each read.</summary>
[Serializable]
public class MinMaxInt
{
    public int min;
    public int max;

    public MinMaxInt()
    {
    }

    public MinMaxInt(int newMin, int newMax)
    {
        min = newMin;
        max = newMax;
    }

    /// <summary>A uniform draw from <see cref="min"/> inclusive to <see cref="max"/> exclusive; equal bounds give <see cref="min"/>.</summary>
    public int value => Rand.Range(min, max);
}
