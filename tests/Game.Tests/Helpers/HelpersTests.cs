/*
 * Exercises the small helpers the game leans on: range mapping, game-time checks, deferred
 * destruction, screen density and ratio, version tracking and the frame counter. The pure
 * functions are called directly with tables of values. The singletons are driven in a fixed order:
 * screen, version or stored preferences are set first, then SingletonAutoInitialize is given the
 * single type under test, and only then are its values and callbacks read. Time passes only
 * through Step, so expected times and frame counts can be worked out by hand.
 */
using Engine;
using TalvixTools.Core.Extensions;
using TalvixTools.Core.Helpers;
using TalvixTools.Core.Patterns;

namespace Game.Tests.Helpers;

public sealed class HelpersTests : GameTestBase
{
    /// <summary>
    /// 0.45 lies halfway through 0 to 0.9 and gives 0.5; 1.0 and -3 are clamped to the ends. An
    /// empty source range (2 to 2) gives the target's first bound, 10, and not a division by zero.
    /// The target may run downwards: 15 is halfway from 10 to 20, so 100 to 0 gives 50.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 0f, 0.9f, 0f, 1f, 0.5f)]
    [InlineData(1.0f, 0f, 0.9f, 0f, 1f, 1f)]
    [InlineData(-3f, 0f, 0.9f, 0f, 1f, 0f)]
    [InlineData(5f, 2f, 2f, 10f, 20f, 10f)]
    [InlineData(15f, 10f, 20f, 100f, 0f, 50f)]
    public void Remap_maps_and_clamps_to_the_target_range(float value, float iMin, float iMax, float fMin, float fMax, float expected)
    {
        Assert.Equal(expected, MathX.Remap(value, iMin, iMax, fMin, fMax), 5);
    }

    [Theory]
    [InlineData(1f, 1f, 2f, true)]
    [InlineData(2f, 1f, 2f, true)]
    [InlineData(2.01f, 1f, 2f, false)]
    public void Inside_includes_both_bounds(float value, float min, float max, bool expected)
    {
        Assert.Equal(expected, MathX.Inside(value, min, max));
    }

    [Fact]
    public void Time_helpers_follow_the_game_time()
    {
        Step(4, 0.25f);
        Assert.Equal(1f, Time.GameTime);

        // The arguments are a start and a duration. At time 1, 0.5 + 0.5 is just reached and
        // counts as up, while 0.75 + 0.5 = 1.25 is still ahead.
        Assert.True(TimeX.IsTimeUp(0.5f, 0.5f));
        Assert.False(TimeX.IsTimeUp(0.75f, 0.5f));
        Assert.Equal(0.5f, TimeX.TimeProgression(0.5f, 1f));
        // Progress is clamped: (1 - 0) / 0.5 = 2 becomes 1, and a start at 2, still in the future,
        // gives 0. A zero duration counts as complete.
        Assert.Equal(1f, TimeX.TimeProgression(0f, 0.5f));
        Assert.Equal(0f, TimeX.TimeProgression(2f, 0.5f));
        Assert.Equal(1f, TimeX.TimeProgression(1f, 0f));
    }

    [Fact]
    public void Safe_destroy_returns_none_and_the_object_goes_at_the_end_of_the_frame()
    {
        SceneObject? marker = new("marker");
        // A second reference is needed because marker is about to be overwritten with the null
        // that SafeDestroy returns.
        SceneObject kept = marker;

        marker = marker.SafeDestroy();

        Assert.Null(marker);
        // The object converts to bool by whether it is still alive, so a reference that is not
        // null can turn false once the frame ends.
        Assert.True(kept);
        Step();
        Assert.False(kept);
        Assert.Null(((SceneObject?)null).SafeDestroy(forceImmediate: true));
    }

    [Fact]
    public void A_screen_without_dpi_at_its_native_width_gives_the_fallback_density()
    {
        Screen.Set(1080, 1920, 0f);
        Screen.SetNativeResolution(1080, 1920);

        // A dpi of 0 means the platform gave none, and 160 is used. 160 / 2.54 is about 62.99
        // pixels per cm, which rounds to 63.0.
        Assert.Equal(160f, Device.ResolutionDpi);
        Assert.Equal(63.0f, Device.PxPerCm, 1);
        Assert.Equal(1f, Device.ResolutionDownScale);
        Assert.Equal(MathF.Sqrt((1080f * 1080f) + (1920f * 1920f)), Device.DeviceDiagonal);

        Screen.Set(540, 960, 400f);
        // The width is half the native 1080, so the reported 400 dpi is scaled by 0.5.
        Assert.Equal(200f, Device.ResolutionDpi);
    }

    [Fact]
    public void The_device_follows_the_screen_ratio_and_announces_each_change()
    {
        Screen.Set(1080, 1920);
        SingletonAutoInitialize.OnBeforeSceneLoad([typeof(Device)]);
        int changes = 0;
        // Subscribed after initialization, so only later changes are counted; the frame with an
        // unchanged screen must raise nothing.
        Device.OnRatioChanged += () => changes++;
        Assert.Equal(1080f / 1920f, Device.Ratio);

        Step();
        Assert.Equal(0, changes);
        Screen.Set(1920, 1080);
        Step(3);

        Assert.Equal(1, changes);
        Assert.Equal(1920f / 1080f, Device.Ratio);
    }

    [Fact]
    public void The_first_launch_counts_as_an_update_from_no_version_and_stores_the_current_one()
    {
        App.Version = "1.2.0";
        var heard = new List<(string, string)>();
        // Registered before initialization, when the outcome is not yet known; the callback is
        // held and called once the versions have been compared.
        AppVersion.WhenUpdated((previous, current) => heard.Add((previous, current)));

        SingletonAutoInitialize.OnBeforeSceneLoad([typeof(AppVersion)]);

        Assert.True(AppVersion.HasBeenUpdated);
        Assert.Equal("0.0.0", AppVersion.PreviousVersion);
        Assert.Equal([("0.0.0", "1.2.0")], heard);
        Assert.Equal("1.2.0", Prefs.GetString("AppVersion"));

        // Registered after an update was found, so it is called at once and heard grows to 2
        // without another frame.
        AppVersion.WhenUpdated((previous, current) => heard.Add((previous, current)));
        Assert.Equal(2, heard.Count);
    }

    [Fact]
    public void A_run_of_the_same_version_is_no_update_and_late_callbacks_are_dropped()
    {
        App.Version = "1.2.0";
        Prefs.SetString("AppVersion", "1.2.0");
        int heard = 0;

        SingletonAutoInitialize.OnBeforeSceneLoad([typeof(AppVersion)]);
        // Initialization has already found equal versions, so this callback is not called.
        AppVersion.WhenUpdated((_, _) => heard++);

        Assert.False(AppVersion.HasBeenUpdated);
        Assert.True(AppVersion.IsInitialized);
        Assert.Equal(0, heard);
    }

    [Fact]
    public void A_new_version_over_a_stored_one_is_an_update_from_it()
    {
        Prefs.SetString("AppVersion", "1.1.0");
        App.Version = "1.2.0";

        SingletonAutoInitialize.OnBeforeSceneLoad([typeof(AppVersion)]);

        Assert.True(AppVersion.HasBeenUpdated);
        Assert.Equal(("1.1.0", "1.2.0"), (AppVersion.PreviousVersion, AppVersion.CurrentVersion));
    }

    [Fact]
    public void The_frame_counter_reports_frames_per_second_of_real_time_whatever_the_time_scale()
    {
        var reports = new List<int>();
        FPS.Updated += reports.Add;
        // Before a full second has been counted the counter answers 60.
        Assert.Equal(60, FPS.GetFPS);
        Time.TimeScale = 0.25f;

        // Three seconds at 32 frames a second, in exact binary fractions of a second.
        Step(96, 1f / 32f);

        // 96 frames of 1/32 s are three real seconds, one report each. Counted in scaled time they
        // would be only 0.75 s and give no report.
        Assert.Equal([32, 32, 32], reports);
        Assert.Equal(32, FPS.GetFPS);
        Assert.Single(EngineObject.FindAllByType<FPS>());
        Assert.Equal(FPS.FPS_NAME, EngineObject.FindFirstByType<FPS>()!.SceneObject.Name);
    }

    [Fact]
    public void Losing_focus_stops_the_count_and_regaining_it_starts_over()
    {
        var reports = new List<int>();
        FPS.Updated += reports.Add;
        // The value is thrown away; the read is there to get the counter going before the frames
        // it has to count.
        _ = FPS.GetFPS;
        Step(16, 1f / 32f);

        App.NotifyFocus(false);
        // Two seconds of frames without focus; a counter still running would have reported by now.
        Step(64, 1f / 32f);
        Assert.Empty(reports);

        App.NotifyFocus(true);
        Assert.Equal(60, FPS.GetFPS);
        Step(32, 1f / 32f);
        Assert.Equal([32], reports);
    }
}
