/// <summary>
/// Tells when a watched level file was saved, and only once the save is over: a file whose stamp (time
/// written, length) changed since it was read is taken at the first look that finds the same stamp again.
/// A look that falls while an editor is still writing the file would read half of it and refuse a good
/// level; waiting one look for the file to hold still costs a quarter of a second.
/// </summary>
public sealed class LevelFileStamps
{
    private readonly Dictionary<string, (DateTime Written, long Length)> _read = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (DateTime Written, long Length)> _changing = new(StringComparer.Ordinal);

    /// <summary>Records the file as read now, so that only a later save counts.</summary>
    public void MarkRead(string path)
    {
        _read[path] = Stamp(path);
        _changing.Remove(path);
    }

    /// <summary>
    /// True once per save: the file differs from what was read and has not changed since the last look.
    /// The file then counts as read.
    /// </summary>
    public bool IsSavedAndSettled(string path)
    {
        (DateTime, long) now = Stamp(path);
        if (_read.TryGetValue(path, out (DateTime, long) read) && now == read)
        {
            _changing.Remove(path);
            return false;
        }

        if (!_changing.TryGetValue(path, out (DateTime, long) seen) || seen != now)
        {
            _changing[path] = now;
            return false;
        }

        _read[path] = now;
        _changing.Remove(path);
        return true;
    }

    private static (DateTime Written, long Length) Stamp(string path)
    {
        try
        {
            var file = new FileInfo(path);
            return file.Exists ? (file.LastWriteTimeUtc, file.Length) : default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return default;
        }
    }
}
