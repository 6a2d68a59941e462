namespace TalvixTools.Loader;

/// <summary>A <see cref="LevelSequenceByLoop"/> with a hub level beside its levels (not one of them).</summary>
public class LevelSequenceByLoopAndHub : LevelSequenceByLoop
{
    public ContentData? _hubData;

    public ContentData? GetHub() => _hubData;
}
