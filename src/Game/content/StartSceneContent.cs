using Engine;
using TalvixFramework;
using TalvixTools.Loader;
using TalvixTools.Menus;

/// <summary>
/// The start scene, which is also the game scene: the game's lasting objects (cameras, touch input, the
/// look of the field, the state listener), the framework's (the loader, the menu manager with the
/// game's screens, the level transition, the splash and loading screens) and, last, the app starter,
/// whose first run starts the app. The levels load into it, one scene each.
/// </summary>
public static class StartSceneContent
{
    public static void Build()
    {
        GameSceneContent.Build();
        new SceneObject("SceneScript").AddComponent<SceneScript>();

        new SceneObject("LoaderManager").AddComponent<LoaderManager>();
        // The HUD is placed in the scene under the manager, as a persistent menu: it exists (hidden) from the
        // start, so the level's first wave count reaches it before it shows. The other screens are made
        // from their templates on first use.
        var menusObject = new SceneObject("MenuManager");
        menusObject.SetActive(false);
        MenuManager menus = menusObject.AddComponent<MenuManager>();
        menus.Setup(GameScreensContent.Templates(), null, GameScreensContent.FadeIn(), GameScreensContent.FadeOut());
        menus.SetUiCollectPrefab(GameScreensContent.UiCollectTemplate());
        EngineObject.Instantiate(GameScreensContent.HudTemplate(), menusObject.Transform).Name = nameof(Menus.TestMenu);
        menusObject.SetActive(true);
        // The screens' animations run on it; it lives under the manager from the start.
        _ = TalvixTools.Menus.Animations.AnimationService.Instance;
        AdsContent.Build();
        TransitionContent.Build();
        StartScreensContent.BuildSplashScreen();
        StartScreensContent.BuildLoadingScreen();

        new SceneObject("AppStarter").AddComponent<AppStarter>();
    }
}
