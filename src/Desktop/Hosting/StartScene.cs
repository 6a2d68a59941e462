using TalvixTools.Core.Helpers;
using Desktop.Demo;
using Engine;

namespace Desktop.Hosting;

/// <summary>
/// Which scene the run starts with. The game boots through <see cref="GameEntry.Boot"/>, which loads its
/// settings and registers its scenes; build index 0 is its start scene. The demo scenes are always
/// registered after the game's, as "Demo", "Gallery" and "Menus".
/// </summary>
public static class StartScene
{
    /// <summary>Boots the game (at <paramref name="startLevel"/> instead of the saved level, when given), registers the demo, and returns the build index to load.</summary>
    public static int Choose(string? sceneName, int? startLevel = null)
    {
        bool game = BootGame(startLevel);
        List<(int Index, string Name)> built = BuildList();
        int demo = built.Count == 0 ? 0 : built[^1].Index + 1;
        Scenes.Register(demo, DemoScene.Name, DemoScene.Build);
        Scenes.Register(demo + 1, GalleryScene.Name, GalleryScene.Build);
        Scenes.Register(demo + 2, MenuGalleryScene.Name, MenuGalleryScene.Build);
        if (sceneName is not null)
        {
            foreach ((int index, string name) in built)
            {
                if (name == sceneName)
                {
                    return index;
                }
            }

            if (sceneName == DemoScene.Name)
            {
                return demo;
            }

            if (sceneName == GalleryScene.Name)
            {
                return demo + 1;
            }

            if (sceneName == MenuGalleryScene.Name)
            {
                return demo + 2;
            }

            string names = string.Join(", ", built.Select(b => b.Name).Append(DemoScene.Name).Append(GalleryScene.Name).Append(MenuGalleryScene.Name));
            throw new StartupException($"there is no built scene named \"{sceneName}\" (built scenes: {names}).");
        }

        if (game && built.Count > 0)
        {
            // The game's start scene is the first of its build list.
            return built[0].Index;
        }

        Log.Info("[Host] The game registers no scenes yet: starting the demo scene");
        return demo;
    }

    /// <summary>The registered scenes by build index (indices may have gaps).</summary>
    private static List<(int Index, string Name)> BuildList()
    {
        var built = new List<(int, string)>();
        int count = Scenes.SceneCountInBuild;
        for (int index = 0; built.Count < count && index < 100_000; index++)
        {
            if (Scenes.GetNameInBuild(index) is { } name)
            {
                built.Add((index, name));
            }
        }

        return built;
    }

    private static bool BootGame(int? startLevel)
    {
        // The game's save dates read the device's calendar clock; the host is the one place that reads it.
        WallClock.Use(() => DateTime.Now);
        GameEntry.Boot(startLevel);
        return true;
    }
}
