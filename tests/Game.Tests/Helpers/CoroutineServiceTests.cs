/*
 * Checks when the coroutine service runs its callbacks, how its routines are ended and what it
 * does after the quit signal. Each test schedules through the static CoroutineService methods,
 * advances frames with the inherited Step and then reads a counter or list that the callback or
 * routine wrote to. The tests never build the service themselves: the first scheduling call
 * creates it, so something has to be scheduled before the instance can be looked up.
 */
using System.Collections;
using Engine;

namespace Game.Tests.Helpers;

public sealed class CoroutineServiceTests : GameTestBase
{
    [Fact]
    public void First_use_creates_the_service_on_a_kept_object_named_after_it()
    {
        // Called only for its side effect of creating the instance. No frame is stepped, so the
        // null callback is scheduled but its frame never comes.
        CoroutineService.DelayOneFrame(null);

        CoroutineService service = Assert.Single(EngineObject.FindAllByType<CoroutineService>());
        Assert.Equal("CoroutineService", service.SceneObject.Name);
        Assert.True(service.SceneObject.Scene.IsPersistent);
    }

    [Fact]
    public void Delay_calls_once_on_the_first_frame_on_which_the_game_time_has_passed()
    {
        int calls = 0;
        // No frame can end at -1, so a callback that never ran cannot pass for one that ran at
        // time 0.
        float calledAt = -1f;
        CoroutineService.Delay(0.5f, () =>
        {
            calls++;
            calledAt = Time.GameTime;
        });

        // 0.125 s frames: 0.5 s have passed at the end of the fourth frame.
        Step(3, 0.125f);
        Assert.Equal(0, calls);
        Step(1, 0.125f);
        Assert.Equal(1, calls);
        // Exact equality works because 0.125 is a power of two: four frames add up to 0.5 without
        // rounding.
        Assert.Equal(0.5f, calledAt);
        Step(10, 0.125f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Delay_never_fires_while_the_time_scale_is_zero()
    {
        int calls = 0;
        Time.TimeScale = 0f;
        CoroutineService.Delay(0.5f, () => calls++);

        Step(100, 0.125f);

        Assert.Equal(0, calls);
    }

    [Fact]
    public void Delay_one_frame_calls_on_the_next_frame_not_within_the_current_one()
    {
        int calls = 0;
        CoroutineService.DelayOneFrame(() => calls++);

        Assert.Equal(0, calls);
        Step();
        Assert.Equal(1, calls);
        Step();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_routine_that_never_waits_runs_entirely_within_start()
    {
        var trace = new List<int>();

        CoroutineService.Start(Immediate(trace));

        // No frame has been stepped, so the three entries can only come from Start itself.
        Assert.Equal([1, 2, 3], trace);
    }

    [Fact]
    public void Stop_and_stop_all_end_the_service_routines()
    {
        int a = 0;
        int b = 0;
        Coroutine? first = CoroutineService.Delay(0.1f, () => a++);
        CoroutineService.Delay(0.1f, () => b++);

        CoroutineService.Stop(first);
        Step(20);
        // Both delays share one service; b reaching 1 shows that Stop ended only the routine it
        // was given.
        Assert.Equal((0, 1), (a, b));

        CoroutineService.Delay(0.1f, () => b++);
        CoroutineService.StopAll();
        Step(20);
        // The 1 is left from the earlier delay; the one scheduled just before StopAll would have
        // made it 2.
        Assert.Equal(1, b);
    }

    [Fact]
    public void Destroying_the_service_stops_its_routines()
    {
        int calls = 0;
        CoroutineService.Delay(0.1f, () => calls++);

        EngineObject.DestroyImmediate(CoroutineService.Instance!.SceneObject);
        Step(20);

        Assert.Equal(0, calls);
        Assert.False(CoroutineService.HasInstance);
    }

    [Fact]
    public void After_the_quit_signal_starting_and_stopping_log_that_there_is_no_instance()
    {
        LogGuard.ExpectError("Instance do not exists");
        App.NotifyQuit();
        using LogCapture logs = Log.Capture();

        Assert.Null(CoroutineService.Delay(0.1f, null));
        CoroutineService.Stop(null);
        CoroutineService.StopAll();

        // Three calls but two messages: one of them stays silent, and the exact list pins that
        // down.
        Assert.Equal(["Instance do not exists", "Instance do not exists"], logs.Messages(LogLevel.Error));
        Assert.Empty(EngineObject.FindAllByType<CoroutineService>());
    }

    private static IEnumerator Immediate(List<int> trace)
    {
        trace.Add(1);
        trace.Add(2);
        trace.Add(3);
        // Makes the method an iterator although it yields no value; the body runs only once the
        // routine is advanced.
        yield break;
    }
}
