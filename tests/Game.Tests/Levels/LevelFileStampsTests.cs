namespace Game.Tests.Levels;

public sealed class LevelFileStampsTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_save_is_taken_once_and_only_after_it_held_still_for_one_look()
    {
        string path = Path.Combine(_folder.Path, "level01.json");
        File.WriteAllText(path, "{ \"name\": \"First\" }");
        var stamps = new LevelFileStamps();
        stamps.MarkRead(path);

        // Unchanged since read: nothing to take.
        Assert.False(stamps.IsSavedAndSettled(path));

        // An editor caught halfway through its write: the half is never taken.
        File.WriteAllText(path, "{ \"na");
        Assert.False(stamps.IsSavedAndSettled(path));
        File.WriteAllText(path, "{ \"name\": \"Second one\" }");
        Assert.False(stamps.IsSavedAndSettled(path));

        // Held still for one look: taken, once.
        Assert.True(stamps.IsSavedAndSettled(path));
        Assert.False(stamps.IsSavedAndSettled(path));
        Assert.False(stamps.IsSavedAndSettled(path));
    }

    [Fact]
    public void A_file_saved_back_to_what_was_read_is_not_taken_and_a_removed_file_counts_as_a_save()
    {
        string path = Path.Combine(_folder.Path, "level02.json");
        File.WriteAllText(path, "{ \"name\": \"Kept\" }");
        var stamps = new LevelFileStamps();
        stamps.MarkRead(path);
        DateTime written = File.GetLastWriteTimeUtc(path);

        // Changed, then put back (same time and length) before the next look: nothing happened.
        File.WriteAllText(path, "{ \"name\": \"Long edit\" }");
        Assert.False(stamps.IsSavedAndSettled(path));
        File.WriteAllText(path, "{ \"name\": \"Kept\" }");
        File.SetLastWriteTimeUtc(path, written);
        Assert.False(stamps.IsSavedAndSettled(path));
        Assert.False(stamps.IsSavedAndSettled(path));

        // Gone for good: taken (the reader then says why it cannot be played).
        File.Delete(path);
        Assert.False(stamps.IsSavedAndSettled(path));
        Assert.True(stamps.IsSavedAndSettled(path));
    }
}
