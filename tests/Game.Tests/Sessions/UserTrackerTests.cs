/*
 * Checks how UserTracker follows the player's activity and saves when the app goes to the
 * background or quits. The constructor installs a clock that reads _now and a SaveMaster with
 * known progress. Tests place a tracker, move time on with Later and raise App notifications in
 * the order they want to examine. They then compare events, durations and the save file.
 */
using System.Text.Json;
using Engine;
using TalvixTools.Core.Helpers;
using TalvixTools.Core.Save;
using Xunit;

namespace Game.Tests.Sessions;

public sealed class UserTrackerTests : GameTestBase
{
    private DateTime _now = FixedNow;

    public UserTrackerTests()
    {
        // The lambda reads the field at each call, so Later moves the clock without installing it
        // again.
        WallClock.Use(() => _now);
        var master = DataAsset.Create<SaveMaster>();
        master.Initialize();
        // Values other than the defaults, so a test can see that a background save carries the
        // current progress.
        master.playerSave = new PlayerSave { LevelToLoad = 4, SessionCount = 2 };
    }

    private string SaveFile => DataFile("mySave.save");

    private static UserTracker Tracker(bool autoSave)
    {
        var host = new SceneObject("Tracker");
        UserTracker tracker = host.AddComponent<UserTracker>();
        tracker.AutoSave = autoSave;
        return tracker;
    }

    private void Later(double seconds) => _now = _now.AddSeconds(seconds);

    /// <summary>
    /// Null means that no save was written yet, which keeps a missing file apart from a wrong date.
    /// </summary>
    private string? SavedLastTimePlayed() =>
        File.Exists(SaveFile) ? JsonDocument.Parse(File.ReadAllText(SaveFile)).RootElement.GetProperty("LastTimePlayed").GetProperty("sDate").GetString() : null;

    [Fact]
    public void Going_to_the_background_saves_the_moment_and_coming_back_writes_nothing()
    {
        UserTracker tracker = Tracker(autoSave: true);
        App.NotifyFocus(true);
        Later(90);

        App.NotifyFocus(false);
        App.NotifyPause(true);

        Assert.True(File.Exists(SaveFile));
        // Both sides pass through SerializedDate, so the comparison does not depend on how the
        // text is laid out.
        Assert.Equal(new SerializedDate(_now).sDate, SavedLastTimePlayed());
        JsonElement saved = JsonDocument.Parse(File.ReadAllText(SaveFile)).RootElement;
        // The save takes the new moment only. The session count stays at 2, since going to the
        // background is not a new session.
        Assert.Equal((4, 2), (saved.GetProperty("LevelToLoad").GetInt32(), saved.GetProperty("SessionCount").GetInt32()));

        // With the file gone, any write on the way back would show up as a new one.
        File.Delete(SaveFile);
        Later(30);
        App.NotifyPause(false);
        App.NotifyFocus(true);
        Assert.False(File.Exists(SaveFile));
        Assert.True(tracker.IsUserActive);
    }

    [Fact]
    public void Quitting_saves_then_tells_the_listeners_and_the_tracker_is_still_found()
    {
        UserTracker tracker = Tracker(autoSave: true);
        bool savedWhenHeard = false;
        // The listener looks at the disk when it is called, so a true result proves that the save
        // was finished before the event.
        tracker.OnPlayerQuitApp += () => savedWhenHeard = File.Exists(SaveFile);
        Later(5);

        App.NotifyQuit();

        Assert.True(savedWhenHeard);
        Assert.Equal(new SerializedDate(_now).sDate, SavedLastTimePlayed());
    }

    [Fact]
    public void Without_auto_save_neither_pause_nor_quit_writes_the_save()
    {
        Tracker(autoSave: false);
        App.NotifyFocus(false);
        App.NotifyPause(true);
        App.NotifyQuit();

        Assert.False(File.Exists(SaveFile));
    }

    [Fact]
    public void Going_to_the_background_raises_the_change_twice_and_keeps_the_later_moment()
    {
        UserTracker tracker = Tracker(autoSave: false);
        var heard = new List<bool>();
        tracker.OnUserActivityChange += heard.Add;

        App.NotifyFocus(true);
        Later(10);
        App.NotifyFocus(false);
        Later(2);
        App.NotifyPause(true);
        Later(3);

        // Losing focus and pausing each raise a change, even though the second one finds the user
        // inactive already.
        Assert.Equal(new[] { true, false, false }, heard);
        // Time counts from the pause, the later of the two, which gives 3 seconds. Counting from
        // the loss of focus would give 5.
        Assert.Equal(3d, tracker.InactivityDuration, 6);
    }

    [Fact]
    public void Durations_follow_the_session_and_the_current_stretch()
    {
        UserTracker tracker = Tracker(autoSave: false);

        // Inactive until the first focus notification.
        Assert.False(tracker.IsUserActive);
        Later(4);
        Assert.Equal(0d, tracker.ActivityDuration);
        Assert.Equal(4d, tracker.InactivityDuration, 6);

        App.NotifyFocus(true);
        Later(60);
        Assert.Equal(60d, tracker.ActivityDuration, 6);
        Assert.Equal(0d, tracker.InactivityDuration);
        // The session includes the inactive start: 4 + 60 = 64. The current stretch counts only
        // the 60 since focus came.
        Assert.Equal(64d, tracker.SessionDuration, 6);

        App.NotifyPause(true);
        Later(20);
        Assert.Equal(0d, tracker.ActivityDuration);
        Assert.Equal(20d, tracker.InactivityDuration, 6);
        // The pause ends the active stretch, whose duration drops to 0, while the session runs on:
        // 64 + 20 = 84.
        Assert.Equal(84d, tracker.SessionDuration, 6);
        Assert.Equal(FixedNow, tracker.SessionStartDate);
    }

    [Fact]
    public void Only_a_placed_tracker_exists_and_a_second_one_removes_its_object()
    {
        Assert.True(UserTracker.Instance == null);
        // The static property has to answer false without a tracker, and not fail on the missing
        // instance.
        Assert.False(UserTracker.AutoSaveWhenAppLoseFocus);

        UserTracker first = Tracker(autoSave: true);
        UserTracker second = Tracker(autoSave: false);
        Step();

        Assert.Same(first, UserTracker.Instance);
        // The variable still holds the reference that Tracker used, so this is true only because
        // the engine's equality treats a removed object as null.
        Assert.True(second == null);
        // Read from the first tracker, which saves automatically. The second one, set to false,
        // has no say.
        Assert.True(UserTracker.AutoSaveWhenAppLoseFocus);
        Assert.True(first.SceneObject.Scene.IsPersistent);
    }
}
