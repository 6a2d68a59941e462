using Engine;

/// <summary>A tuning range of floats whose <see cref="value"/> is a fresh draw each read.</summary>
[Serializable]
public class MinMaxFloat
{
    public float min;
    public float max;

    public MinMaxFloat()
    {
    }

    public MinMaxFloat(float newMin, float newMax)
    {
        min = newMin;
        max = newMax;
    }

    /// <summary>A uniform draw between <see cref="min"/> and <see cref="max"/>, both inclusive.</summary>
    public float value => Rand.Range(min, max);
}
