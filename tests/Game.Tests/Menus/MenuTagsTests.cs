/*
 * Checks which list of tag names wins: the one in the file at the static SaveMenuTagsPath, the one
 * handed to the manager, or the default. MenuTags is asked directly first, then through a manager
 * built by MenuRig. The last test leaves tags aside and follows a manager's scene from load to
 * unload.
 */
using Engine;
using TalvixTools.Menus;
using Xunit;

namespace Game.Tests.Menus;

public sealed class MenuTagsTests : GameTestBase
{
    [Fact]
    public void The_tag_file_is_written_one_name_a_line_and_read_back_without_writing()
    {
        MenuTags.SaveMenuTagsPath = DataFile(Path.Combine("TalvixTools", "MenuManager", "Tags.txt"));

        MenuTags.CreateFromLoad(["Default", "Popup"]);
        Assert.Equal(["Default", "Popup"], File.ReadAllLines(MenuTags.SaveMenuTagsPath));

        // These names differ from the first save and from the argument passed next, so they can
        // only come from the disk.
        File.WriteAllLines(MenuTags.SaveMenuTagsPath, ["Default", "Hud", "Shop"]);
        // Taken after the test's own write, so a save during the load would move it.
        DateTime written = File.GetLastWriteTimeUtc(MenuTags.SaveMenuTagsPath);
        MenuTags loaded = MenuTags.CreateFromLoad(["ignored"]);

        Assert.Equal(["Default", "Hud", "Shop"], loaded.Tags);
        Assert.Equal(written, File.GetLastWriteTimeUtc(MenuTags.SaveMenuTagsPath));
        // The manager prefers the loaded list to its own, but its queries still read its own list.
        var rig = new MenuRig(["Default", "Popup"]);
        Assert.Equal(["Default", "Hud", "Shop"], rig.Manager.MenusTags);
    }

    [Fact]
    public void Without_any_list_the_manager_uses_the_default_tag()
    {
        var rig = new MenuRig();

        Assert.Equal(["Default"], rig.Manager.MenusTags);
        Assert.Equal([("Nothing", 0), ("Everything", -1), ("Default", 1), ("Default", 2)], MenuTags.GetTagsAndIndex());
    }

    [Fact]
    public void A_manager_that_is_not_persistent_moves_into_the_active_scene_and_goes_with_it()
    {
        SceneObject template = SceneObject.Template("Manager");
        template.AddComponent<MenuManager>().Setup(null, persistent: false);
        MenuManager? manager = null;
        Scenes.Register(0, "Level", static _ => { });
        Scenes.Register(1, "Menus", _ => manager = EngineObject.Instantiate(template).GetComponent<MenuManager>());
        Scenes.LoadAsync(0, LoadMode.Additive);
        Step(3);
        Scene level = Scenes.GetByName("Level")!;
        // Level must be active before Menus loads, because the manager is instantiated during that
        // load.
        Scenes.SetActiveScene(level);

        Scenes.LoadAsync(1, LoadMode.Additive);
        Step(3);
        Assert.NotNull(manager);
        Assert.Same(level, manager.SceneObject.Scene);
        Scenes.UnloadAsync(level);
        Step(3);

        // Nothing reassigns the variable, so this holds only because the engine's equality treats
        // a destroyed object as null.
        Assert.True(manager == null);
    }
}
