/*
 * Exercises MenuManager as the owner of the menus: making them from templates, registering them by
 * ID, unloading them by instance mode, finding them by tag, and hiding or showing them in bulk or
 * in sequence. Tests go through a MenuRig, except the first, which instantiates a manager template
 * with menus below it to see what creation does. Shows with a fade take a level of the blocker's
 * counter, and the tests follow that count frame by frame. Where a logged line is part of the
 * contract, capture begins just before the call that writes it, so earlier lines do not count.
 */
using Engine;
using Engine.UI;
using TalvixTools.Menus;
using TestSupport;
using Xunit;

namespace Game.Tests.Menus;

using States = TalvixTools.Menus.States;

public sealed class MenuManagerTests : GameTestBase
{
    /// <summary>
    /// Frames of a 0.25 s fade at 1/64 s each. The 0.5 s fades below need two of these steps.
    /// </summary>
    private const int FadeFrames = 16;

    [Fact]
    public void At_creation_persistent_menus_below_are_registered_others_destroyed_and_the_blocker_made_off()
    {
        SceneObject template = SceneObject.Template("Menus");
        template.AddComponent<RectTransform>();
        SceneObject shownAtStart = MenuRig.MakeTemplate<AlphaMenu>(null, null, EMenuInstanceMode.Persistent);
        shownAtStart.GetComponent<AlphaMenu>()!.Basics.ShowAtStart = true;
        // The menus are put below the template before it is instantiated, since the manager sorts
        // out the ones it finds there at creation.
        shownAtStart.Transform.SetParent(template.Transform, false);
        MenuRig.MakeTemplate<BetaMenu>(null, null, EMenuInstanceMode.Persistent).Transform.SetParent(template.Transform, false);
        MenuRig.MakeTemplate<GammaMenu>(null, null, EMenuInstanceMode.Transient).Transform.SetParent(template.Transform, false);
        template.AddComponent<MenuManager>();

        using LogCapture logs = Log.Capture();
        MenuManager manager = EngineObject.Instantiate(template).GetComponent<MenuManager>()!;
        // One frame for creation to finish, before the shown menu and the destroyed one are
        // checked.
        Step();

        Assert.Same(manager, MenuManager.Instance);
        Assert.Equal(["AlphaMenu", "BetaMenu"], manager.MenusAsList.Select(m => m.ID));
        Assert.Equal(States.Shown, manager.Menus["AlphaMenu"].State);
        Assert.Equal(States.Hidden, manager.Menus["BetaMenu"].State);
        Assert.False(manager.Menus["BetaMenu"].SceneObject.ActiveSelf);
        // Inactive children are searched too, so null means that the transient menu is gone and
        // not merely hidden.
        Assert.Null(manager.GetComponentInChildren<GammaMenu>(includeInactive: true));
        Canvas blocker = manager.Blocker!.GetComponent<Canvas>()!;
        // The high order puts the blocker over other canvases, and the zero alpha checked next
        // keeps it invisible while it does so.
        Assert.Equal(999999, blocker.SortingOrder);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), manager.Blocker.GetComponent<Image>()!.Color);
        Assert.False(manager.Blocker.ActiveSelf);
        Assert.Contains(logs.Entries, e => e.Message == "MenuManager uses menus :");
    }

    [Theory]
    [InlineData(EMenuInstanceMode.Persistent, false)]
    [InlineData(EMenuInstanceMode.Transient, true)]
    [InlineData(EMenuInstanceMode.Managed, true)]
    public void A_menu_is_made_from_its_template_on_first_use_and_the_same_one_returned_after(EMenuInstanceMode mode, bool logsTheSecondCall)
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>(mode: mode);

        AlphaMenu? first = rig.Manager.CreateManagedMenu<AlphaMenu>();
        using LogCapture logs = Log.Capture();
        AlphaMenu? second = rig.Manager.CreateManagedMenu<AlphaMenu>();

        Assert.NotNull(first);
        Assert.Same(first, second);
        Assert.Equal("AlphaMenu", first.SceneObject.Name);
        Assert.Same(rig.Manager.Transform, first.Transform.Parent);
        Assert.Equal(logsTheSecondCall, logs.Entries.Any(e => e.Message == "Did not create AlphaMenu as it was already instantiated!"));
    }

    [Fact]
    public void Lookups_without_a_template_log_an_error_and_return_none()
    {
        var rig = new MenuRig();
        // CreateManagedMenu words its error "for menu", both LoadMenu overloads "to instantiate".
        // The captured list below also fixes their order and rules out further errors.
        LogGuard.ExpectError("Unable to find prefab for menu AlphaMenu!");
        LogGuard.ExpectError("Unable to find prefab to instantiate Nowhere!");
        LogGuard.ExpectError("Unable to find prefab to instantiate BetaMenu!");
        using LogCapture logs = Log.Capture();

        Assert.Null(rig.Manager.CreateManagedMenu<AlphaMenu>());
        Assert.Null(rig.Manager.LoadMenu("Nowhere"));
        Assert.Null(rig.Manager.LoadMenu<BetaMenu>());

        Assert.Equal(
            ["Unable to find prefab for menu AlphaMenu!", "Unable to find prefab to instantiate Nowhere!", "Unable to find prefab to instantiate BetaMenu!"],
            logs.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void A_second_menu_with_a_registered_id_is_refused_and_the_first_kept()
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>();
        AlphaMenu first = rig.Menu<AlphaMenu>();

        // Unlike CreateManagedMenu, this asks for another instance outright. The caller gets the
        // registered menu back, and after one frame no second copy is left under the manager.
        AlphaMenu? again = rig.Manager.LoadMenu<AlphaMenu>();
        Step();

        Assert.Same(first, again);
        Assert.Single(rig.Manager.MenusAsList);
        Assert.Single(rig.Manager.GetComponentsInChildren<AlphaMenu>(includeInactive: true));
    }

    [Fact]
    public void Unloading_a_copy_that_shares_an_id_leaves_the_registered_menu_in_place()
    {
        var rig = new MenuRig();
        SceneObject template = rig.Template<AlphaMenu>();
        AlphaMenu registered = rig.Menu<AlphaMenu>();
        // Instantiated straight from the template, so it carries the same ID but was never
        // registered. Unloading has to compare the instance, because a lookup by ID alone would
        // remove the registered menu.
        AlphaMenu stray = EngineObject.Instantiate(template).GetComponent<AlphaMenu>()!;

        rig.Manager.UnloadMenu(stray);
        Step();

        Assert.Same(registered, rig.Manager.Menus["AlphaMenu"]);
        Assert.Same(registered, rig.Manager.MenusAsList.Single());
        // The refused unload leaves the copy alive as well; the manager does not destroy what it
        // has not registered.
        Assert.True(stray != null);

        rig.Manager.UnloadMenu(registered);
        Step();
        Assert.Empty(rig.Manager.Menus);
        Assert.Empty(rig.Manager.MenusAsList);
        Assert.True(registered == null);
    }

    [Theory]
    [InlineData(EMenuInstanceMode.Transient, false, null)]
    [InlineData(EMenuInstanceMode.Managed, false, null)]
    [InlineData(EMenuInstanceMode.Persistent, true, "Unable to unload AlphaMenu as it is in persistent mode!")]
    public void Hide_then_unload_goes_by_instance_mode(EMenuInstanceMode mode, bool stays, string? line)
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>(null, MenuRig.Fade(from: 1f, to: 0f), mode);
        AlphaMenu menu = rig.Menu<AlphaMenu>();
        menu.ShowImmediately();

        using LogCapture logs = Log.Capture();
        rig.Manager.HideThenUnload<AlphaMenu>();
        // The unload waits for the hide, so right after the call the menu is registered in every
        // row, even though two of the modes will lose it.
        Assert.True(rig.Manager.Menus.ContainsKey("AlphaMenu"));
        // The fade takes 16 frames, and one more lets the destruction show in the null comparison
        // below.
        Step(FadeFrames + 1);

        Assert.Equal(stays, rig.Manager.Menus.ContainsKey("AlphaMenu"));
        Assert.Equal(stays, menu != null);
        Assert.Equal(line != null, logs.Entries.Any(e => e.Message == line));
    }

    [Fact]
    public void Unloading_all_managed_menus_takes_them_whatever_their_state_and_leaves_the_others()
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>(MenuRig.Fade(), null, EMenuInstanceMode.Managed);
        rig.Template<BetaMenu>(mode: EMenuInstanceMode.Managed);
        rig.Template<GammaMenu>(mode: EMenuInstanceMode.Persistent);
        AlphaMenu showing = rig.Menu<AlphaMenu>();
        rig.Menu<BetaMenu>();
        rig.Menu<GammaMenu>();
        showing.Show();
        // Two frames into a 16-frame show, so this menu is unloaded while it still holds a level
        // of the blocker.
        Step(2);

        rig.Manager.UnloadAllManagedMenus();
        Step(FadeFrames);

        Assert.Equal(["GammaMenu"], rig.Manager.MenusAsList.Select(m => m.ID));
        // The interrupted show can no longer reach its own end, so this checks that its level was
        // given back and touches are not blocked for good.
        Assert.False(rig.Manager.IsBlocked);
    }

    /// <summary>
    /// The tags take the bits 1, 2 and 4 in the order the rig lists them, and one shared bit is
    /// enough. For Hud and Default, mask 6 matches through 4 and mask 1 through 1, which gives
    /// indexes 2 and 4, with 0 for the mask -1. Mask 0 matches nothing. Neither does -5, although
    /// -5 &amp; 2 is 2: of the negative masks just -1 counts as a match.
    /// </summary>
    public static TheoryData<string[], int[]> TagCases => new()
    {
        // asked for; indexes of the matching menus among the masks -1, 0, 1 (Default), 2 (Popup), 6 (Popup, Hud), -5
        { ["Popup"], [0, 3, 4] },
        { ["Default"], [0, 2] },
        { ["Hud", "Default"], [0, 2, 4] },
        { ["Popup", "Hud"], [0, 3, 4] },
    };

    [Theory]
    [MemberData(nameof(TagCases))]
    public void Tag_queries_read_bit_masks_and_every_tag_matches_minus_one(string[] tags, int[] expected)
    {
        var rig = new MenuRig(["Default", "Popup", "Hud"]);
        int[] masks = [-1, 0, 1, 2, 6, -5];
        var menus = new List<Menu>();
        for (int i = 0; i < masks.Length; i++)
        {
            var obj = new SceneObject("menu " + i);
            obj.AddComponent<RectTransform>();
            obj.Transform.SetParent(rig.Manager.Transform, false);
            // One menu type for each mask. Registration has to accept all six, and it refuses an
            // ID that is already taken.
            Menu menu = i switch
            {
                0 => obj.AddComponent<AlphaMenu>(),
                1 => obj.AddComponent<BetaMenu>(),
                2 => obj.AddComponent<GammaMenu>(),
                3 => obj.AddComponent<DeltaMenu>(),
                4 => obj.AddComponent<EpsilonMenu>(),
                _ => obj.AddComponent<ZetaMenu>(),
            };
            menu.Tags = masks[i];
            Assert.True(rig.Manager.RegisterMenu(menu));
            menus.Add(menu);
        }

        // A single tag goes through the string overload and several through the array overload, so
        // the rows cover both.
        List<Menu> found = tags.Length == 1 ? rig.Manager.MenusWithTag(tags[0]) : rig.Manager.MenusWithTag(tags);

        // The result is expected in the order of registration, so the indexes of each row must be
        // ascending.
        Assert.Equal(expected.Select(i => menus[i]), found);
    }

    [Fact]
    public void An_unknown_tag_logs_an_error_and_finds_nothing()
    {
        var rig = new MenuRig(["Default", "Popup"]);
        LogGuard.ExpectError("Unable to find Hud tag!");
        // A query with several unknown tags reports them together in one error, not one error for
        // each.
        LogGuard.ExpectError("Unable to find Hud, Shop tags!");
        using LogCapture logs = Log.Capture();

        Assert.Empty(rig.Manager.MenusWithTag("Hud"));
        Assert.Empty(rig.Manager.MenusWithTag(["Hud", "Shop"]));

        Assert.Equal(["Unable to find Hud tag!", "Unable to find Hud, Shop tags!"], logs.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void The_blocker_counter_never_goes_below_zero_and_a_forced_unblock_clears_it()
    {
        var rig = new MenuRig();
        MenuManager manager = rig.Manager;

        // An extra release at zero must not go to -1, or the next Block would only bring the count
        // back to 0 and leave the blocker off.
        manager.Unblock();
        Assert.Equal(0, manager.BlockCount);
        Assert.False(manager.Blocker!.ActiveSelf);

        manager.Block();
        manager.Block();
        Assert.True(manager.Blocker.ActiveSelf);
        // The count goes from 2 to 1 here, so the blocker stays on. The next Block makes it 2
        // again, which lets the forced release prove that it clears more than one level.
        manager.Unblock();
        Assert.True(manager.IsBlocked);
        manager.Block();
        manager.Unblock(force: true);
        Assert.Equal(0, manager.BlockCount);
        Assert.False(manager.Blocker.ActiveSelf);
    }

    [Fact]
    public void Two_menus_showing_keep_the_blocker_on_until_both_have_ended()
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>(MenuRig.Fade(0.25f));
        rig.Template<BetaMenu>(MenuRig.Fade(0.5f));
        rig.Menu<AlphaMenu>().Show();
        rig.Menu<BetaMenu>().Show();
        // Both shows take their level at once, giving 2. The 0.25 s fade ends after 16 frames,
        // giving 1, and the 0.5 s fade after 32, giving 0.
        var counts = new List<int> { rig.Manager.BlockCount };

        Step(FadeFrames);
        counts.Add(rig.Manager.BlockCount);
        Step(FadeFrames);
        counts.Add(rig.Manager.BlockCount);

        Assert.Equal([2, 1, 0], counts);
        Assert.False(rig.Manager.Blocker!.ActiveSelf);
    }

    [Fact]
    public void A_hide_after_a_finished_show_releases_the_shows_leftover_level_so_the_blocker_is_off_while_it_plays()
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>(MenuRig.Fade(), MenuRig.Fade(from: 1f, to: 0f));
        AlphaMenu menu = rig.Menu<AlphaMenu>();
        menu.Show();
        Step(FadeFrames);

        menu.Hide();

        // The state shows that the out-fade is still running, so the zero count and the inactive
        // blocker apply during the hide and not after it.
        Assert.Equal(States.Hide, menu.State);
        Assert.Equal(0, rig.Manager.BlockCount);
        Assert.False(rig.Manager.Blocker!.ActiveSelf);
    }

    [Fact]
    public void The_blocker_catches_every_touch_while_it_is_on()
    {
        var rig = new MenuRig();
        var below = new SceneObject("below");
        below.AddComponent<RectTransform>();
        // The canvas, raycaster and image make this button reachable by touch, so that the blocker
        // is all that stands in the way of the first tap.
        below.AddComponent<Canvas>();
        below.AddComponent<GraphicRaycaster>();
        below.AddComponent<Image>();
        int clicks = 0;
        below.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        var finger = new TouchDriver(frameSeconds: Frame);

        rig.Manager.Block();
        finger.TapAt(540f, 960f).Advance(2);
        rig.Manager.Unblock();
        // The same tap at the same point, now with the blocker off, gives the one click. Without
        // it, a button that could not be hit at all would look the same as a blocked one.
        finger.TapAt(540f, 960f).Advance(2);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hiding_all_calls_back_once_after_the_last_hide_and_at_once_when_nothing_is_shown()
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>(null, MenuRig.Fade(0.25f, 1f, 0f));
        rig.Template<BetaMenu>(null, MenuRig.Fade(0.5f, 1f, 0f));
        rig.Template<GammaMenu>();
        int calls = 0;
        // No menu has been made yet, so there is no hide to wait for and the callback must run
        // within the call.
        rig.Manager.HideAllMenus(() => calls++);
        Assert.Equal(1, calls);

        rig.Menu<AlphaMenu>().ShowImmediately();
        rig.Menu<BetaMenu>().ShowImmediately();
        rig.Menu<GammaMenu>().ShowImmediately();
        rig.Manager.HideAllMenus(() => calls++);
        Step(FadeFrames);
        // Gamma has no fade and is hidden at once, and alpha's 16 frames are over, but beta needs
        // 32. The callback has to wait for the slowest menu.
        Assert.Equal(1, calls);
        Step(FadeFrames);
        // One fade length more than beta needs, so that a callback wrongly made for each menu
        // would show in the total.
        Step(FadeFrames);

        Assert.Equal(2, calls);
        Assert.Empty(rig.Manager.ShownOrAlmostMenus);
    }

    [Fact]
    public void Hiding_all_at_once_leaves_menus_that_are_hiding_to_finish()
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>(null, MenuRig.Fade(0.25f, 1f, 0f));
        rig.Template<BetaMenu>();
        AlphaMenu hiding = rig.Menu<AlphaMenu>();
        BetaMenu shown = rig.Menu<BetaMenu>();
        hiding.ShowImmediately();
        shown.ShowImmediately();
        hiding.Hide();
        hiding.Journal.Clear();

        rig.Manager.HideAllMenusImmediately();
        Assert.Equal(States.Hide, hiding.State);
        Assert.Equal(States.Hidden, shown.State);
        Step(FadeFrames);

        // HideEnd alone means that the first hide ran to its own end: a second HideStart would
        // show that the bulk call had restarted it.
        Assert.Equal(["HideEnd"], hiding.Journal);
    }

    [Fact]
    public void A_sequence_shows_each_menu_when_the_one_before_starts_hiding()
    {
        var rig = new MenuRig();
        // No template has a transition, so every show and hide completes within its call and the
        // states can be read without stepping.
        rig.Template<AlphaMenu>();
        rig.Template<BetaMenu>();
        rig.Template<GammaMenu>();
        AlphaMenu a = rig.Menu<AlphaMenu>();
        BetaMenu b = rig.Menu<BetaMenu>();
        GammaMenu c = rig.Menu<GammaMenu>();
        rig.Manager.AddInSequence<AlphaMenu>();
        // Entries can be added by type or by instance; both kinds share one queue and play in the
        // order they were added.
        rig.Manager.AddInSequence(b);
        rig.Manager.AddInSequence<GammaMenu>();

        rig.Manager.PlayMenusSequence();
        Assert.Equal([States.Shown, States.Hidden, States.Hidden], new[] { a.State, b.State, c.State });
        a.Hide();
        Assert.Equal(States.Shown, b.State);
        b.Hide();
        Assert.Equal(States.Shown, c.State);
        c.Hide();
        c.Journal.Clear();
        c.Show();

        // The last one was shown without a follow-up: hiding it again starts nothing.
        c.Hide();
        Assert.Equal([States.Hidden, States.Hidden, States.Hidden], new[] { a.State, b.State, c.State });
    }

    [Fact]
    public void A_sequence_whose_first_menu_is_already_shown_stops_there()
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>();
        rig.Template<BetaMenu>();
        AlphaMenu a = rig.Menu<AlphaMenu>();
        BetaMenu b = rig.Menu<BetaMenu>();
        a.ShowImmediately();
        rig.Manager.AddInSequence(a);
        rig.Manager.AddInSequence(b);

        rig.Manager.PlayMenusSequence();
        // The follow-up is tied to the show that the sequence asks for. Asked of a menu that is
        // already shown, that request is ignored, so this hide brings up nothing.
        a.Hide();

        Assert.Equal(States.Hidden, b.State);
        // The second menu is still queued, and a call by hand goes on from where the sequence
        // stopped.
        rig.Manager.ShowNextMenuInSequence();
        Assert.Equal(States.Shown, b.State);
    }

    [Fact]
    public void The_template_lists_are_logged_without_a_trailing_comma()
    {
        var rig = new MenuRig();
        rig.Template<AlphaMenu>();
        rig.Template<BetaMenu>();
        using LogCapture logs = Log.Capture();

        rig.Manager.LogMenuPrefabs(true);
        // Made apart from the rig's own templates, so that RegisterNewMenuPrefab is what
        // introduces it. The second registration is refused with a log line and no error.
        SceneObject gamma = MenuRig.MakeTemplate<GammaMenu>(null, null, EMenuInstanceMode.Managed);
        rig.Manager.RegisterNewMenuPrefab(gamma);
        rig.Manager.RegisterNewMenuPrefab(gamma);

        Assert.Equal(
            ["MenuManager uses menus : AlphaMenu, BetaMenu", "Registered Menu prefabs : None", "New menu prefab GammaMenu registered successfully!", "New menu prefab GammaMenu is already registered!"],
            logs.Entries.Select(e => e.Message));
        // The registered template must also be usable: creation finds it just like the ones the
        // manager started with.
        Assert.NotNull(rig.Manager.CreateManagedMenu<GammaMenu>());
    }
}

/// <summary>
/// Adds nothing to Menu, so the tag query sees plain base behaviour and the mask it is given, here
/// 2 at index 3.
/// </summary>
public class DeltaMenu : Menu
{
}

/// <summary>
/// Carries mask 6 at index 4, two tags at once, so either tag alone has to find it.
/// </summary>
public class EpsilonMenu : Menu
{
}

/// <summary>
/// Takes the mask -5 at index 5, which no query is expected to return.
/// </summary>
public class ZetaMenu : Menu
{
}
