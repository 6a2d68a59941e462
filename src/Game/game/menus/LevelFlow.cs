using TalvixFramework;
using TalvixTools.Menus;

/// <summary>The end screens' way to the next (or the same) level: cover the screen, then unload and load through the steps.</summary>
internal static class LevelFlow
{
    /// <summary>Closes the transition and, once the screen is covered, runs <paramref name="load"/>; at once without a transitioner.</summary>
    public static void CloseThen(Action load)
    {
        Transitioner? transitioner = Transitioner.Instance;
        if (transitioner == null)
        {
            load();
            return;
        }

        transitioner.Close(load);
    }

    /// <summary>The reload sequence of the HUD's reload button: the level at the saved index loaded again and played from its start.</summary>
    public static void Reload()
    {
        new FrameworkSequence()
            .Next(new GameLoadHandler(true))
            .Next(new LevelLoadedHandler())
            .Next(new ReadyToPlayHandler())
            .Next(new StartPlayingHandler())
            .Start();
    }

    /// <summary>The unload-and-load sequence of the end screens, started at once.</summary>
    public static void UnloadAndLoad()
    {
        new FrameworkSequence()
            .Next(new UnloadLevelHandler())
            .Next(new GameLoadHandler(false))
            .Next(new LevelLoadedHandler())
            .Next(new ReadyToPlayHandler())
            .Next(new StartPlayingHandler())
            .Start();
    }
}
