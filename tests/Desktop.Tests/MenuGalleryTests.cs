/*
 * Steps the engine in process through the gallery scene and gathers what appears: the menu's
 * states, the settings types of running animations and the logged phase names. The engine loop is
 * static state, so the constructor and Dispose both reset it around the test.
 */
using Desktop.Demo;
using Engine;
using TalvixTools.Menus;
using TalvixTools.Menus.Animations;

namespace Desktop.Tests;

/// <summary>The menu gallery plays, in process, through every transition and every animation and starts again.</summary>
public sealed class MenuGalleryTests : IDisposable
{
    public MenuGalleryTests()
    {
        EngineLoop.Reset();
    }

    [Fact]
    public void TheGalleryShowsAndHidesWithEveryTransitionThenAnimatesTheBadgeAndLoops()
    {
        Scenes.Register(0, MenuGalleryScene.Name, MenuGalleryScene.Build);
        Scenes.LoadAsync(0);
        using LogCapture logs = Log.Capture();
        var states = new HashSet<States>();
        var animated = new HashSet<string>();

        // 2300 steps of a sixtieth of a second are about 38 seconds of game time, which must cover
        // one whole loop and the start of the next.
        for (int frame = 0; frame < 2300; frame++)
        {
            EngineLoop.Step(1f / 60f);
            // The manager and the sample menu need not exist in the first frames, so both are
            // looked up afresh on each step.
            if (MenuManager.HasInstance && MenuManager.Instance!.Menus.TryGetValue("GallerySampleMenu", out Menu? menu))
            {
                states.Add(menu.State);
            }

            foreach (AnimationInstance instance in AnimationService.AnimationInstances.Values)
            {
                animated.Add(instance.Settings.GetType().Name);
            }
        }

        // The prefix "[Gallery] " is ten characters long, so the slice from 10 to the first colon
        // turns "[Gallery] Fade: alpha..." into "Fade". Distinct keeps the order of first
        // appearance, which the next check relies on.
        string[] phases = logs.Entries.Where(e => e.Message.StartsWith("[Gallery] ", StringComparison.Ordinal)).Select(e => e.Message[10..e.Message.IndexOf(':', StringComparison.Ordinal)]).Distinct().ToArray();
        Assert.Equal(["Fade", "Move", "Move & fade", "Pop", "Scale", "Wait", "Animator", "Bounce", "Slide", "Slide & scale", "Spin", "Spin & scale", "Slide & spin", "Slide, spin & scale"], phases);
        Assert.Superset(new HashSet<States> { States.Show, States.Shown, States.Hide, States.Hidden }, states);
        Assert.Equal(9, animated.Count);
        // Back at the start of the loop: the first transition shows a second time.
        Assert.Equal(2, logs.Entries.Count(e => e.Message.StartsWith("[Gallery] Fade: alpha 0 to 1, then 1 to 0 \u2014 showing", StringComparison.Ordinal)));
    }

    public void Dispose() => EngineLoop.Reset();
}
