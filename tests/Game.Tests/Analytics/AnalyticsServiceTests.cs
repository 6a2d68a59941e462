/*
 * Checks the analytics service along three lines: level progression, the level timer and the frame
 * rate statistics. Tests drive the service through its static methods and stepped frames, then
 * compare its state with two outputs: the reports or design events held in memory, and the JSON
 * lines written to analytics.jsonl. Recorded reads that file back by kind and Fields unpacks the
 * statistics from a design line. The frame rate tests depend on two rhythms, one sample a second
 * and one send every ten seconds, both counted from StartRegisterFps.
 */
using System.Text.Json;
using Engine;
using Engine.Analytics;
using Talvix.QuiboSDK;
using TalvixTools.Core.Helpers;
using TalvixTools.Core.Save;

namespace Game.Tests.Analytics;

public sealed class AnalyticsServiceTests : GameTestBase
{
    /// <summary>
    /// The save is assigned after Initialize, so the test's index is the one in place when the
    /// service asks for the level. Call this before OnLevelStart.
    /// </summary>
    private void SetLevelToLoad(int index)
    {
        var master = DataAsset.Create<SaveMaster>();
        master.Initialize();
        master.playerSave = new PlayerSave { LevelToLoad = index };
    }

    /// <summary>
    /// A missing file counts as no records, which lets tests assert that nothing was reported. A
    /// line that is not JSON, or has no "kind", throws and fails the test.
    /// </summary>
    private List<JsonElement> Recorded(string kind)
    {
        string path = DataFile("analytics.jsonl");
        if (!File.Exists(path))
        {
            return new List<JsonElement>();
        }

        return File.ReadAllLines(path)
            .Select(line => JsonDocument.Parse(line).RootElement.Clone())
            .Where(e => e.GetProperty("kind").GetString() == kind)
            .ToList();
    }

    /// <summary>
    /// The statistics are recorded as strings; GetString throws if one of them becomes a JSON
    /// number.
    /// </summary>
    private static (string Average, string Min, string Max) Fields(JsonElement design)
    {
        JsonElement fields = design.GetProperty("fields");
        return (fields.GetProperty("average").GetString()!, fields.GetProperty("min").GetString()!, fields.GetProperty("max").GetString()!);
    }

    [Fact]
    public void Starting_analytics_only_sets_its_flag()
    {
        AnalyticsService.StartAnalytics();

        Assert.True(AnalyticsService.IsAnalyticsStarted);
        Assert.False(AnalyticsService.IsRegisteringFps);
        Assert.Empty(TalvixSDK.Analytics.Reports);
    }

    [Theory]
    [InlineData(true, ProgressionStatus.Complete)]
    [InlineData(false, ProgressionStatus.Fail)]
    public void A_level_start_and_its_end_are_reported_for_the_zero_based_saved_index(bool won, ProgressionStatus end)
    {
        // The saved index goes out unchanged: 4 is reported as 4, not as level 5.
        SetLevelToLoad(4);

        AnalyticsService.OnLevelStart();
        Step(64);
        if (won)
        {
            AnalyticsService.OnLevelSuccess();
        }
        else
        {
            AnalyticsService.OnLevelFail();
        }

        // Comparing the whole sequence also proves that there are two reports and that the start
        // comes first.
        Assert.Equal(new[] { (4, ProgressionStatus.Start), (4, end) }, TalvixSDK.Analytics.Reports.Select(r => (r.LevelNumber, r.Status)));
        Assert.Equal(4, AnalyticsService.CurrentAnalyticsLevel!.LevelNumber);
        List<JsonElement> lines = Recorded("progression");
        Assert.Equal(new[] { "start", won ? "complete" : "fail" }, lines.Select(l => l.GetProperty("status").GetString()));
        Assert.All(lines, l => Assert.Equal(4, l.GetProperty("level").GetInt32()));
    }

    [Fact]
    public void A_level_end_without_a_level_start_reports_nothing()
    {
        // No level has been started, so there is no current level for either end to report.
        AnalyticsService.OnLevelSuccess();
        AnalyticsService.OnLevelFail();

        Assert.Empty(TalvixSDK.Analytics.Reports);
        Assert.Empty(Recorded("progression"));
    }

    [Fact]
    public void The_level_timer_runs_in_game_time_from_the_start_to_the_end()
    {
        // These ten frames come before the start and must not show up in the times below.
        Step(10);
        AnalyticsService.OnLevelStart();
        Step(32);
        Assert.Equal(0.5f, AnalyticsService.GetCurrentLevelTime());

        // At half speed 64 frames add 0.5 s, so the level ends at 0.5 + 0.5 = 1 s of game time.
        Time.TimeScale = 0.5f;
        Step(64);
        AnalyticsService.OnLevelSuccess();
        Step(64);

        // The end fixes the duration at 1 s, while the current level time runs on through the last
        // 64 half-speed frames to 1.5 s. Sums of 1/64 s steps are exact in binary, so no tolerance
        // is needed.
        Assert.Equal(1f, AnalyticsService.GetLevelDuration());
        Assert.Equal(1.5f, AnalyticsService.GetCurrentLevelTime());
    }

    [Fact]
    public void The_duration_of_a_running_level_ends_its_timer_when_it_is_asked_for()
    {
        AnalyticsService.StartTimer();
        Step(16);

        // Asking has a side effect: the first call sets the end at 16 / 64 = 0.25 s, and the
        // second call returns the same value although 16 more frames have passed.
        Assert.Equal(0.25f, AnalyticsService.GetLevelDuration());
        Step(16);
        Assert.Equal(0.25f, AnalyticsService.GetLevelDuration());
    }

    /// <summary>
    /// The mean is cut to a whole number: 60, 58 and 61 add up to 179, and 179 / 3 gives 59. With
    /// no samples the mean is 0, and the least and the most keep their starting values of 300 and
    /// 0.
    /// </summary>
    public static TheoryData<int[], string, string, string> Samples => new()
    {
        // samples, "average", "min", "max"
        { new[] { 60, 58, 61 }, "59", "58", "61" },
        { System.Array.Empty<int>(), "0", "300", "0" },
        { new[] { 30 }, "30", "30", "30" },
        { new[] { 1, 2 }, "1", "1", "2" },
        // "min" starts at 300: rates above it never lower it.
        { new[] { 1000, 2000, 3000 }, "2000", "300", "3000" },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void The_event_carries_the_integer_mean_the_least_and_the_most_of_the_samples(int[] samples, string average, string min, string max)
    {
        // No frame is stepped in this test, so the samples fed by hand are the ones in the
        // statistics.
        AnalyticsService.StartRegisterFps();
        foreach (int sample in samples)
        {
            AnalyticsService.OnFpsUpdated(sample);
        }

        using LogCapture logs = Log.Capture();
        AnalyticsService.SendFpsEvent();

        DesignEvent sent = Assert.Single(DesignEvents.History);
        Assert.Equal("fps_performance", sent.Name);
        Assert.Equal(0f, sent.Value);
        // The order of the keys matters, as the log text below lists the fields in the same order.
        Assert.Equal(new[] { "average", "min", "max" }, sent.Fields.Keys);
        JsonElement recorded = Assert.Single(Recorded("design"));
        Assert.Equal("fps_performance", recorded.GetProperty("event").GetString());
        Assert.Equal((average, min, max), Fields(recorded));
        Assert.Equal($"DICT EVENT : fps_performance\n(average, {average})\n(min, {min})\n(max, {max})\n", Assert.Single(logs.Messages(LogLevel.Info)));
    }

    [Fact]
    public void Samples_beyond_the_limit_change_neither_the_list_nor_the_least_nor_the_most()
    {
        AnalyticsService.StartRegisterFps();
        for (int i = 0; i < AnalyticsService.MAX_REGISTERED_VALUES; i++)
        {
            AnalyticsService.OnFpsUpdated(50);
        }

        // 10 would lower the least and 99 would raise the most, so either would show if samples
        // past the limit were still weighed.
        AnalyticsService.OnFpsUpdated(10);
        AnalyticsService.OnFpsUpdated(99);

        Assert.Equal(AnalyticsService.MAX_REGISTERED_VALUES, AnalyticsService.RegisteredFps.Count);
        Assert.Equal(50, AnalyticsService.MinFps);
        Assert.Equal(50, AnalyticsService.MaxFps);
    }

    [Fact]
    public void The_counter_samples_each_second_and_the_statistics_go_out_every_ten_seconds_without_clearing()
    {
        AnalyticsService.StartRegisterFps();

        // 64 frames a second for ten seconds, then 32 (frames twice as long).
        Step(640);
        // 320 frames of 1/32 s are another ten seconds, sampled at 32 frames a second.
        Step(320, 2 * Frame);

        List<JsonElement> sent = Recorded("design");
        Assert.Equal(2, sent.Count);
        Assert.Equal(("64", "64", "64"), Fields(sent[0]));
        // About ten samples of 64 and ten of 32 give (640 + 320) / 20 = 48. Had the first send
        // cleared the list, the mean and the most would both be 32.
        Assert.Equal(("48", "32", "64"), Fields(sent[1]));
        // Twenty seconds give about 20 samples; the bound leaves room for one that has not arrived
        // yet.
        Assert.True(AnalyticsService.RegisteredFps.Count >= 19);
    }

    [Fact]
    public void A_second_level_start_restarts_the_samples_and_keeps_one_send_routine()
    {
        AnalyticsService.StartRegisterFps();
        AnalyticsService.OnFpsUpdated(20);
        AnalyticsService.OnFpsUpdated(90);
        // Five seconds, half a send interval. If the first routine survived the restart, it would
        // send five seconds into the new interval and the log would hold two events.
        Step(320);

        AnalyticsService.StartRegisterFps();
        Assert.Empty(AnalyticsService.RegisteredFps);
        Assert.Equal(300, AnalyticsService.MinFps);
        Assert.Equal(0, AnalyticsService.MaxFps);

        // Ten seconds after the restart: one event, from the second routine, with only the new samples.
        Step(640);
        JsonElement only = Assert.Single(Recorded("design"));
        // A leftover 20 or 90 would show here as the least or the most.
        Assert.Equal(("64", "64", "64"), Fields(only));
    }

    [Fact]
    public void Stopping_all_service_routines_stops_the_sends_but_not_the_sampling_and_a_restart_brings_both_back()
    {
        AnalyticsService.StartRegisterFps();
        Step(64);

        // This ends the routine that sends, but the subscription to the frame rate counter does
        // not depend on it, so the flag stays set and samples keep coming.
        CoroutineService.StopAll();
        Step(64 * 25);

        Assert.Empty(Recorded("design"));
        Assert.True(AnalyticsService.IsRegisteringFps);
        Assert.True(AnalyticsService.RegisteredFps.Count >= 25);

        // The flag is still true here, so a start that returned early on it would leave the sends
        // dead.
        AnalyticsService.StartRegisterFps();
        Step(640);
        Assert.Single(Recorded("design"));
    }

    [Fact]
    public void Stopping_sampling_unsubscribes_and_stops_the_sends()
    {
        AnalyticsService.StartRegisterFps();
        Step(64 * 3);
        int samples = AnalyticsService.RegisteredFps.Count;

        AnalyticsService.StopRegisterFps();
        // Twenty seconds would cover two sends and about twenty samples.
        Step(64 * 20);

        Assert.False(AnalyticsService.IsRegisteringFps);
        Assert.Equal(samples, AnalyticsService.RegisteredFps.Count);
        Assert.Empty(Recorded("design"));
        // Stopping drops the subscription and leaves the FPS counter itself in the scene.
        Assert.True(EngineObject.FindFirstByType<FPS>() != null);
    }
}
