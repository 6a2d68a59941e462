using Engine;

namespace TalvixTools.Loader;

/// <summary>
/// A list of loops, each serving level indices from its minimum on with steps of seeded shuffles.
/// A level, once chosen for an index, is kept for the run and returned again for that index, even if
/// the loops are edited meanwhile.
/// </summary>
public class LevelSequenceByLoopAndStep : LevelSequence
{
    /// <summary>What every index gives when there are no loops, and what an unresolvable index falls back to.</summary>
    public ContentData? _defaultlevel;

    public int _seed;

    public List<Loop?> _loops = new();

    [NonSerialized]
    private readonly Dictionary<int, ContentData?> _cachedLevels = new();

    [NonSerialized]
    private ContentData? _cachedLevel;

    [NonSerialized]
    private bool _checked;

    /// <summary>The last level handed out.</summary>
    public ContentData? CachedLevel => _cachedLevel;

    public override ContentData? GetLevel(int index)
    {
        index = CheckedIndex(index);
        ReportAuthoringFaultsOnce();
        if (_cachedLevels.TryGetValue(index, out ContentData? cached))
        {
            return _cachedLevel = cached;
        }

        for (int i = _loops.Count - 1; i >= 0; i--)
        {
            Loop? loop = _loops[i];
            if (loop is not null && loop.LevelMin <= index)
            {
                return Resolve(loop, index, index);
            }
        }

        Loop? first = _loops.Count > 0 ? _loops[0] : null;
        if (first is null)
        {
            return _cachedLevel = _defaultlevel;
        }

        // Below the first loop's minimum: raise the index by whole rounds of its steps until it is served.
        int steps = first.NumberOfStep;
        if (steps == 0)
        {
            return _cachedLevel = _defaultlevel;
        }

        int rounds = (first.LevelMin - index + steps - 1) / steps;
        int raised = index + (rounds * steps);
        return Resolve(first, raised, raised, overwrite: false);
    }

    public override List<T> GetLevelsData<T>()
    {
        var levels = new List<T>();
        foreach (Loop? loop in _loops)
        {
            for (int s = 0; loop is not null && s < loop.NumberOfStep; s++)
            {
                Step? step = loop.GetStep(s);
                if (step is null)
                {
                    continue;
                }

                foreach (ContentData? data in step.Levels)
                {
                    if (data is T level && data)
                    {
                        levels.Add(level);
                    }
                }
            }
        }

        return levels;
    }

    private ContentData? Resolve(Loop loop, int index, int key, bool overwrite = true)
    {
        ContentData? level = loop.GetLevel(index, _seed);
        if (level is null)
        {
            // An authoring fault (reported at first use): the default level, not kept for the index.
            return _cachedLevel = _defaultlevel;
        }

        if (overwrite)
        {
            _cachedLevels[key] = level;
        }
        else
        {
            _cachedLevels.TryAdd(key, level);
        }

        return _cachedLevel = level;
    }

    private void ReportAuthoringFaultsOnce()
    {
        if (_checked)
        {
            return;
        }

        _checked = true;
        for (int i = 0; i < _loops.Count; i++)
        {
            Loop? loop = _loops[i];
            if (loop is null)
            {
                Log.Error($"[Loader] {Name}: loop {i} is empty; it is skipped");
                continue;
            }

            if (loop.NumberOfStep == 0)
            {
                Log.Error($"[Loader] {Name}: loop {i} (from level index {loop.LevelMin}) has no step; its indices play the default level");
            }

            for (int s = 0; s < loop.NumberOfStep; s++)
            {
                Step? step = loop.GetStep(s);
                if (step is null || step.LevelCount == 0)
                {
                    Log.Error($"[Loader] {Name}: step {s} of loop {i} has no level; its indices play the default level");
                }
            }
        }
    }
}
