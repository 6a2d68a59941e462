/*
 * Pins down how one menu moves between Hidden, Show, Shown and Hide, and in which order its hooks
 * and callbacks run. Each test registers a template with optional in and out fades, gets the live
 * menu from the rig, makes requests, and steps frames. The menu's Journal collects hook names and
 * the entries added by the tests' callbacks, so comparing it with a list checks both order and
 * absence. Many tests clear it after the set-up, which leaves just the entries of the request
 * under test. Manager state, such as the block count and the Menus lookup, is checked beside it.
 */
using Engine;
using TalvixTools.Menus;
using TalvixTools.Menus.Transitions;
using Xunit;

namespace Game.Tests.Menus;

using States = TalvixTools.Menus.States;

public sealed class MenuDisplayTests : GameTestBase
{
    private const int FadeFrames = 16; // 0.25 s at 1/64 s a frame

    [Fact]
    public void A_show_with_a_transition_runs_its_hooks_around_the_animation_and_blocks_meanwhile()
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>(MenuRig.Fade(), MenuRig.Fade(from: 1f, to: 0f));
        AlphaMenu menu = rig.Menu<AlphaMenu>();
        Assert.Equal(States.Hidden, menu.State);
        Assert.False(menu.SceneObject.ActiveSelf);

        // With false as second argument the callback runs as this show ends, just before ShowEnd.
        // Left out, the callback is kept for the start of the next hide, as the one-shot test
        // below checks.
        menu.Show(() => menu.Journal.Add("callback"), false);

        Assert.Equal(States.Show, menu.State);
        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.True(rig.Manager.IsBlocked);
        Assert.True(rig.Manager.Blocker!.ActiveSelf);
        Assert.Equal(["ShowStart"], menu.Journal);

        // After 15 of 16 frames the menu must still be in Show; the single step that follows must
        // end it. This fixes the length of the fade to the frame.
        Step(FadeFrames - 1);
        Assert.Equal(States.Show, menu.State);
        Step();
        Assert.Equal(States.Shown, menu.State);
        Assert.False(rig.Manager.IsBlocked);
        Assert.False(rig.Manager.Blocker!.ActiveSelf);
        Assert.Equal(["ShowStart", "callback", "ShowEnd"], menu.Journal);
    }

    [Fact]
    public void A_hide_with_a_transition_deactivates_then_ends_then_calls_back_and_puts_the_body_back()
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>(null, MenuRig.Fade(from: 1f, to: 0f));
        AlphaMenu menu = rig.Menu<AlphaMenu>();
        menu.ShowImmediately();
        menu.Journal.Clear();

        // The entry records ActiveSelf at the moment the callback runs, so "active=False" proves
        // that the menu was deactivated before it.
        menu.Hide(() => menu.Journal.Add($"callback active={menu.SceneObject.ActiveSelf}"));
        Step(FadeFrames / 2);
        // Eight of 16 frames from 1 to 0 give 0.5, which also shows that the fade really runs on
        // the body's group before the final check finds 1 there.
        Assert.Equal(0.5f, menu.Basics.Body!.CanvasGroup!.Alpha, 3);
        Step(FadeFrames / 2);

        Assert.Equal(States.Hidden, menu.State);
        Assert.Equal(["HideStart", "HideEnd", "callback active=False"], menu.Journal);
        // The out-transition's start values again, so the next immediate show looks normal.
        Assert.Equal(1f, menu.Basics.Body!.CanvasGroup!.Alpha);
    }

    /// <summary>
    /// The text of each row is both its label and its key: a phrase such as "on a showing menu"
    /// picks the starting state, and the whole text picks the request in the switch. A new row
    /// needs a matching case, as an unmatched text requests nothing. In the third row the callback
    /// is dropped and the show already running supplies the ShowEnd; in the fourth the onHide is
    /// dropped, so the later hide logs its two hooks alone.
    /// </summary>
    public static TheoryData<string, string[]> GuardCases => new()
    {
        // what is asked, of a menu in which state; the journal from the request on, once every transition has ended
        { "Show() on a shown menu", [] },
        { "Show(callback) on a shown menu", ["callback"] },
        { "Show(callback) on a showing menu", ["ShowEnd"] },
        { "Show(onHide) on a shown menu, then Hide()", ["HideStart", "HideEnd"] },
        { "Hide(callback) on a hidden menu", ["callback"] },
        { "Hide(callback) on a hiding menu", ["HideEnd"] },
        { "ShowImmediately() on a shown menu", ["ShowStart", "ShowEnd"] },
        { "HideImmediately(callback) on a hidden menu", ["HideStart", "HideEnd", "callback"] },
    };

    [Theory]
    [MemberData(nameof(GuardCases))]
    public void Requests_for_the_state_a_menu_stands_in_or_moves_to_follow_the_guards(string request, string[] journal)
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>(MenuRig.Fade(), MenuRig.Fade(from: 1f, to: 0f));
        AlphaMenu menu = rig.Menu<AlphaMenu>();
        void Callback() => menu.Journal.Add("callback");
        // A text with none of these three phrases leaves the menu as made, which is hidden.
        if (request.Contains("on a shown menu", StringComparison.Ordinal))
        {
            menu.ShowImmediately();
        }
        else if (request.Contains("on a showing menu", StringComparison.Ordinal))
        {
            menu.Show();
        }
        else if (request.Contains("on a hiding menu", StringComparison.Ordinal))
        {
            // The menu has to be shown first, since a hide asked of a hidden menu starts no
            // transition.
            menu.ShowImmediately();
            menu.Hide();
        }

        // Drops the set-up's hooks but not its running transition, so a menu that was showing or
        // hiding still adds its end hook later.
        menu.Journal.Clear();
        switch (request)
        {
            case "Show() on a shown menu":
                menu.Show();
                break;
            case "Show(callback) on a shown menu":
            case "Show(callback) on a showing menu":
                menu.Show(Callback, false);
                break;
            case "Show(onHide) on a shown menu, then Hide()":
                menu.Show(() => menu.Journal.Add("onHide"));
                menu.Hide();
                break;
            case "Hide(callback) on a hidden menu":
            case "Hide(callback) on a hiding menu":
                menu.Hide(Callback);
                break;
            case "ShowImmediately() on a shown menu":
                menu.ShowImmediately();
                break;
            case "HideImmediately(callback) on a hidden menu":
                menu.HideImmediately(Callback);
                break;
        }

        // Twice the fade length covers a transition begun in the set-up as well as one begun by
        // the request.
        Step(FadeFrames * 2);
        Assert.Equal(journal, menu.Journal);
    }

    [Fact]
    public void A_show_during_a_hide_replaces_it_and_the_hide_never_ends()
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>(MenuRig.Fade(), MenuRig.Fade(from: 1f, to: 0f));
        AlphaMenu menu = rig.Menu<AlphaMenu>();
        menu.Show();
        Step(FadeFrames);
        menu.Hide(() => menu.Journal.Add("hide callback"));
        Step(4);
        menu.Journal.Clear();

        // Only 4 of the hide's 16 frames have passed here. The steps that follow would be enough
        // for it to finish, so the missing HideEnd and "hide callback" show that it was dropped
        // and not just delayed.
        menu.Show(() => menu.Journal.Add("show callback"), false);
        Step(FadeFrames * 2);

        Assert.Equal(States.Shown, menu.State);
        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.Equal(["ShowStart", "show callback", "ShowEnd"], menu.Journal);
        Assert.Equal(0, rig.Manager.BlockCount);
    }

    [Fact]
    public void A_hide_during_a_show_replaces_it_and_the_show_never_ends()
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>(MenuRig.Fade(), MenuRig.Fade(from: 1f, to: 0f));
        AlphaMenu menu = rig.Menu<AlphaMenu>();
        menu.Show(() => menu.Journal.Add("show callback"), false);
        Step(4);

        // The journal is not cleared in this test, so the list below also shows that neither "show
        // callback" nor ShowEnd came before or after the hide.
        menu.Hide(() => menu.Journal.Add("hide callback"));
        Step(FadeFrames * 2);

        Assert.Equal(States.Hidden, menu.State);
        Assert.False(menu.SceneObject.ActiveSelf);
        Assert.Equal(["ShowStart", "HideStart", "HideEnd", "hide callback"], menu.Journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hiding_at_once_in_transit_stops_the_transition_so_its_end_never_comes(bool duringShow)
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>(MenuRig.Fade(), MenuRig.Fade(from: 1f, to: 0f));
        AlphaMenu menu = rig.Menu<AlphaMenu>();
        if (!duringShow)
        {
            menu.ShowImmediately();
        }

        if (duringShow)
        {
            menu.Show();
        }
        else
        {
            menu.Hide();
        }

        Step(4);
        menu.HideImmediately();
        // HideImmediately has logged its own hooks by now. Clearing them means that any entry
        // found later could come just from the transition it stopped.
        menu.Journal.Clear();
        Step(FadeFrames * 2);

        // The stopped show does not mark the hidden menu shown, the stopped hide ends nothing twice.
        Assert.Equal(States.Hidden, menu.State);
        Assert.Empty(menu.Journal);
        Assert.False(rig.Manager.IsBlocked);

        // A new show must start its fade again, so the stopped transition has not left the menu
        // stuck.
        menu.Show();
        Assert.Equal(States.Show, menu.State);
    }

    [Fact]
    public void Showing_at_once_during_a_hide_stops_it_so_the_menu_stays_shown()
    {
        var rig = new MenuRig();
        // Transient matters here: a hide that reached its end would unload the menu, so finding it
        // in Menus below proves that the end never came.
        rig.Template<AlphaMenu>(null, MenuRig.Fade(from: 1f, to: 0f), EMenuInstanceMode.Transient);
        AlphaMenu menu = rig.Menu<AlphaMenu>();
        menu.ShowImmediately();
        menu.Hide();
        Step(4);

        menu.ShowImmediately();
        Step(FadeFrames * 2);

        Assert.Equal(States.Shown, menu.State);
        Assert.True(menu.SceneObject.ActiveSelf);
        Assert.Same(menu, rig.Manager.Menus["AlphaMenu"]);
        Assert.False(rig.Manager.IsBlocked);
    }

    [Fact]
    public void A_transient_menu_hidden_at_once_mid_hide_is_unloaded_once_and_its_successor_stays()
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>(null, MenuRig.Fade(from: 1f, to: 0f), EMenuInstanceMode.Transient);
        AlphaMenu first = rig.Menu<AlphaMenu>();
        first.ShowImmediately();
        first.Hide();
        Step(4);

        first.HideImmediately();
        Step();
        // The variable still holds its reference; comparing equal to null is how the engine
        // reports a destroyed object.
        Assert.True(first == null);
        AlphaMenu second = rig.Menu<AlphaMenu>();
        second.ShowImmediately();
        // Long enough for the first menu's old fade to have run out. Its successor is registered
        // under the same ID, so a late unload that went by ID would take the wrong menu away.
        Step(FadeFrames * 2);

        Assert.Same(second, rig.Manager.Menus["AlphaMenu"]);
        Assert.Equal(States.Shown, second.State);
        Assert.True(second != null);
    }

    [Fact]
    public void A_transient_menu_goes_at_the_end_of_each_hide_and_comes_back_new_on_the_next_call()
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>(null, MenuRig.Fade(from: 1f, to: 0f), EMenuInstanceMode.Transient);
        AlphaMenu first = rig.Menu<AlphaMenu>();
        first.ShowImmediately();
        // Looks the menu up while the callback runs: "registered=True" shows that the callback
        // comes before the manager lets go of a transient menu.
        first.Hide(() => first.Journal.Add($"registered={rig.Manager.Menus.ContainsKey("AlphaMenu")}"));
        // Sixteen frames end the fade, and the extra one lets the destruction take effect.
        Step(FadeFrames + 1);

        Assert.Equal("registered=True", first.Journal[^1]);
        Assert.False(rig.Manager.Menus.ContainsKey("AlphaMenu"));
        Assert.True(first == null);
        Assert.NotSame(first, rig.Menu<AlphaMenu>());
    }

    [Fact]
    public void Without_any_transition_shows_and_hides_are_immediate_and_only_hiding_at_once_releases_a_level()
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>();
        AlphaMenu menu = rig.Menu<AlphaMenu>();
        // Two levels are taken by hand so that a release shows as a smaller count and cannot be
        // hidden by the floor of zero. The count goes 2 after the show, then 1 after the hide.
        rig.Manager.Block();
        rig.Manager.Block();

        menu.Show(() => menu.Journal.Add("callback"), false);
        Assert.Equal(States.Shown, menu.State);
        Assert.Equal(2, rig.Manager.BlockCount);
        menu.Hide(() => menu.Journal.Add("callback"));

        Assert.Equal(States.Hidden, menu.State);
        Assert.Equal(["ShowStart", "callback", "ShowEnd", "HideStart", "HideEnd", "callback"], menu.Journal);
        Assert.Equal(1, rig.Manager.BlockCount);
    }

    [Fact]
    public void The_one_shot_hide_callback_runs_when_the_hide_starts_and_only_once()
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>(MenuRig.Fade(), MenuRig.Fade(from: 1f, to: 0f));
        AlphaMenu menu = rig.Menu<AlphaMenu>();
        menu.Show(() => menu.Journal.Add("onHide"));
        Step(FadeFrames);
        menu.Journal.Clear();

        menu.Hide();
        Assert.Equal(["onHide", "HideStart"], menu.Journal);
        Step(FadeFrames);
        // A second show and hide without clearing the journal: had the callback been kept,
        // "onHide" would be there twice.
        menu.ShowImmediately();
        menu.HideImmediately();
        Assert.Single(menu.Journal, "onHide");
    }

    [Fact]
    public void Showing_at_once_and_closing_the_shown_menus_hides_this_one_first_too()
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>();
        rig.Template<BetaMenu>();
        AlphaMenu alpha = rig.Menu<AlphaMenu>();
        BetaMenu beta = rig.Menu<BetaMenu>();
        alpha.ShowImmediately();
        beta.ShowImmediately();
        alpha.Journal.Clear();

        // Alpha counts among the shown menus to be closed, so it is hidden first and then shown
        // again, which gives all four hooks for a menu that ends where it began.
        alpha.ShowImmediately(null, closeShownMenus: true);

        Assert.Equal(["HideStart", "HideEnd", "ShowStart", "ShowEnd"], alpha.Journal);
        Assert.Equal(States.Hidden, beta.State);
        Assert.Equal(States.Shown, alpha.State);
    }

    [Fact]
    public void Invisible_mode_fades_only_the_override_group_and_only_menus_in_the_invisible_list_follow()
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>();
        rig.Template<BetaMenu>();
        AlphaMenu listed = rig.Menu<AlphaMenu>();
        BetaMenu unmarked = rig.Menu<BetaMenu>();
        // Both menus get an override group, so the marker is the one difference between them, and
        // a change of alpha on the unmarked one could not be put down to a missing group.
        listed.SceneObject.AddComponent<MenuVisibility>().InInvisibleList = true;
        listed.Basics.OverrideCanvasGroup = listed.Basics.Body!.CanvasGroup;
        unmarked.Basics.OverrideCanvasGroup = unmarked.Basics.Body!.CanvasGroup;

        rig.Manager.InvisibleMode = true;

        Assert.True(listed.InvisibleMode);
        Assert.Equal(0f, listed.Basics.Body.CanvasGroup!.Alpha);
        // No visibility marker: not in the list, and nothing thrown.
        Assert.False(unmarked.InInvisibleList);
        Assert.False(unmarked.InvisibleMode);
        Assert.Equal(1f, unmarked.Basics.Body.CanvasGroup!.Alpha);

        rig.Manager.InvisibleMode = false;
        Assert.Equal(1f, listed.Basics.Body.CanvasGroup!.Alpha);
    }
}
