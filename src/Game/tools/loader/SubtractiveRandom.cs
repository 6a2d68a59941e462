namespace TalvixTools.Loader;

/// <summary>
/// The seeded subtractive pseudo-random generator (a 56-entry state, entries 1 to 55 used) that fixes
/// the order of a step's levels. Its values must stay exactly these for every seed: a player's
/// sequence of levels after the authored ones depends on them.
/// </summary>
public sealed class SubtractiveRandom
{
    private const int MBIG = int.MaxValue;
    private const int MSEED = 161803398;

    private readonly int[] _state = new int[56];
    private int _inext;
    private int _inextp;

    public SubtractiveRandom(int seed)
    {
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = MSEED - subtraction;
        _state[55] = mj;
        int mk = 1;
        for (int i = 1; i < 55; i++)
        {
            int ii = 21 * i % 55;
            _state[ii] = mk;
            mk = mj - mk;
            if (mk < 0)
            {
                mk += MBIG;
            }

            mj = _state[ii];
        }

        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                _state[i] -= _state[1 + ((i + 30) % 55)];
                if (_state[i] < 0)
                {
                    _state[i] += MBIG;
                }
            }
        }

        _inext = 0;
        _inextp = 21;
    }

    /// <summary>The next value, in [0, 2147483647).</summary>
    public int Next()
    {
        if (++_inext >= 56)
        {
            _inext = 1;
        }

        if (++_inextp >= 56)
        {
            _inextp = 1;
        }

        int v = _state[_inext] - _state[_inextp];
        if (v == MBIG)
        {
            v--;
        }

        if (v < 0)
        {
            v += MBIG;
        }

        _state[_inext] = v;
        return v;
    }
}
