using Engine;

namespace TalvixTools.Loader;

/// <summary>
/// Maps the player's zero-based level index to the content to load. The index only ever grows, so
/// every kind answers for every index of 0 or more: after the authored levels it loops.
/// </summary>
public abstract class LevelSequence : DataAsset
{
    public abstract ContentData? GetLevel(int index);

    /// <summary>A new list of the sequence's levels of kind <typeparamref name="T"/>, in order; entries that are none or of another kind are skipped, duplicates stay.</summary>
    public abstract List<T> GetLevelsData<T>()
        where T : ContentData;

    /// <summary>A level index below 0 names no level: it is reported and read as the first one.</summary>
    protected int CheckedIndex(int index)
    {
        if (index >= 0)
        {
            return index;
        }

        Log.Error($"[Loader] {Name}: level index {index} is below 0; the first level is played");
        return 0;
    }
}
