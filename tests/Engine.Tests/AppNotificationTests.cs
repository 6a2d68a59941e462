/*
 * Checks how application focus, pause and quit notices reach behaviours and event subscribers, and
 * how the quit flags change. Recorder behaviours and event handlers write to one shared journal,
 * so its lines show both who was told and in what order.
 */
using Engine;

namespace Engine.Tests;

public sealed class AppNotificationTests : EngineTestBase
{
    [Fact]
    public void FocusPauseAndQuitReachEveryLiveBehaviourThenTheEvents()
    {
        // Created before "kept" yet notified after it, so objects kept across scene loads come
        // ahead of the scene's own. The inactive, disabled and template recorders must leave no
        // line.
        new SceneObject("a", typeof(Recorder));
        var kept = new SceneObject("kept", typeof(Recorder));
        EngineObject.DontDestroyOnLoad(kept);
        var sleeping = new SceneObject("sleeping", typeof(Recorder));
        sleeping.SetActive(false);
        var disabled = new SceneObject("disabled").AddComponent<Recorder>();
        disabled.Enabled = false;
        SceneObject.Template("tpl").AddComponent<Recorder>();
        App.FocusChanged += f => Journal.Write($"event.Focus({f})");
        App.PauseChanged += p => Journal.Write($"event.Pause({p})");
        App.Quitting += () => Journal.Write("event.Quit");
        // Drops whatever the setup above wrote, leaving only the notifications to compare.
        Journal.Clear();

        App.NotifyFocus(false);
        App.NotifyPause(true);
        Assert.False(App.IsQuitting);
        App.NotifyQuit();
        // The second call must add nothing: the expected journal holds a single round of Quit
        // lines.
        App.NotifyQuit();

        Assert.Equal(
            new[]
            {
                "kept.Focus(False)", "a.Focus(False)", "event.Focus(False)",
                "kept.Pause(True)", "a.Pause(True)", "event.Pause(True)",
                "kept.Quit", "a.Quit", "event.Quit",
            },
            Journal.Take());
        Assert.True(App.IsQuitting);
    }

    [Fact]
    public void QuitAsksTheHostAndResetForgetsIt()
    {
        Assert.False(App.QuitRequested);
        App.Quit();
        Assert.True(App.QuitRequested);
        // Raises IsQuitting as well, so the reset has both flags to clear.
        App.NotifyQuit();
        EngineLoop.Reset();
        Assert.False(App.QuitRequested);
        Assert.False(App.IsQuitting);
    }

    [Fact]
    public void AThrowingHandlerDoesNotStopTheOthers()
    {
        // Both errors are announced before they are provoked, one for the behaviour and one for
        // the event handler.
        LogGuard.ExpectError("OnApplicationFocus of Recorder on 'thrower' threw");
        LogGuard.ExpectError("A focus handler threw");
        var thrower = new SceneObject("thrower").AddComponent<Recorder>();
        thrower.Hook = (_, step) => throw new InvalidOperationException("focus broke");
        new SceneObject("b", typeof(Recorder));
        App.FocusChanged += _ => throw new InvalidOperationException("event broke");
        App.FocusChanged += f => Journal.Write("second handler");
        Journal.Clear();
        App.NotifyFocus(true);
        // The thrower's own line is present because the recorder writes it before its hook throws.
        Assert.Equal(new[] { "thrower.Focus(True)", "b.Focus(True)", "second handler" }, Journal.Take());
        Assert.Equal(2, Count(LogLevel.Error));
    }
}
