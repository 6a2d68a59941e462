using System.Reflection;
using Desktop.Demo;
using Engine;

namespace Desktop.Hosting;

/// <summary>
/// Which scene the run starts with. The game plugs in through a static <c>GameEntry.Boot()</c> in its
/// assembly, which loads its settings and registers its scenes; build index 0 is its start scene. The
/// host cannot reference the game's types by name without the game depending on the host's, so it looks
/// the one method up. The demo scenes are always registered after the game's, as "Demo" and "Gallery".
/// </summary>
public static class StartScene
{
    public const string GameAssembly = "Game";
    public const string EntryType = "GameEntry";
    public const string EntryMethod = "Boot";

    /// <summary>Boots the game (if it has an entry), registers the demo, and returns the build index to load.</summary>
    public static int Choose(string? sceneName)
    {
        bool game = BootGame();
        List<(int Index, string Name)> built = BuildList();
        int demo = built.Count == 0 ? 0 : built[^1].Index + 1;
        Scenes.Register(demo, DemoScene.Name, DemoScene.Build);
        Scenes.Register(demo + 1, GalleryScene.Name, GalleryScene.Build);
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

            string names = string.Join(", ", built.Select(b => b.Name).Append(DemoScene.Name).Append(GalleryScene.Name));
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

    private static bool BootGame()
    {
        Assembly assembly;
        try
        {
            assembly = Assembly.Load(GameAssembly);
        }
        catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
        {
            return false;
        }

        // The game's own classes have no namespace; looking one name up spares loading all of its types.
        Type? entry = assembly.GetType(EntryType);
        MethodInfo? boot = entry?.GetMethod(EntryMethod, BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
        if (boot is null)
        {
            return false;
        }

        try
        {
            boot.Invoke(null, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // The game's own exception, with its own stack, is what the start-up failure should show.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }

        return true;
    }
}
