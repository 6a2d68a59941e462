using Engine;

namespace TalvixTools.Loader;

/// <summary>
/// The authored levels in order; after the last one, play resumes at <see cref="_resetIndex"/> and
/// loops from there to the last level for ever.
/// </summary>
public class LevelSequenceByLoop : LevelSequence
{
    public ContentData?[] _levelsData = System.Array.Empty<ContentData?>();

    /// <summary>The index in <see cref="_levelsData"/> at which play resumes after the last level.</summary>
    public int _resetIndex;

    // The level count and reset index last checked, so each authoring fault is reported once, at first use.
    [NonSerialized]
    private (int Count, int Reset)? _checked;

    [NonSerialized]
    private int _usableReset;

    public int NbLevels => _levelsData.Length;

    public int MaxIndex => _levelsData.Length - 1;

    /// <summary>
    /// Indices below the count give the level at that place; later ones give the entry at
    /// r + ((index − n) mod (n − r)). A reset index outside the list is reported once and read as 0,
    /// so the whole list repeats.
    /// </summary>
    public override ContentData? GetLevel(int index)
    {
        index = CheckedIndex(index);
        int n = _levelsData.Length;
        int r = UsableResetIndex();
        if (n == 0)
        {
            return null;
        }

        return index < n ? _levelsData[index] : _levelsData[r + ((index - n) % (n - r))];
    }

    public override List<T> GetLevelsData<T>()
    {
        var levels = new List<T>();
        foreach (ContentData? data in _levelsData)
        {
            if (data is T level && data)
            {
                levels.Add(level);
            }
        }

        return levels;
    }

    private int UsableResetIndex()
    {
        int n = _levelsData.Length;
        if (_checked is { } last && last.Count == n && last.Reset == _resetIndex)
        {
            return _usableReset;
        }

        _checked = (n, _resetIndex);
        _usableReset = _resetIndex;
        if (n == 0)
        {
            Log.Error($"[Loader] {Name} holds no level; no level can be played");
            _usableReset = 0;
        }
        else if (_resetIndex < 0 || _resetIndex >= n)
        {
            Log.Error($"[Loader] {Name}: _resetIndex is {_resetIndex}, outside its {n} level(s) (0 to {n - 1}); after the last level the whole list repeats");
            _usableReset = 0;
        }

        return _usableReset;
    }
}
