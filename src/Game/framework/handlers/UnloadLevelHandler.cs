using Engine;
using TalvixTools.Loader;
using TalvixTools.Menus;

namespace TalvixFramework;

/// <summary>
/// Clears the way for the next level: stops the global routines, hides every menu at once, and unloads
/// the first loaded level scene of the level sequence. Continues when the unload is done, or at once
/// when no level scene is loaded.
/// </summary>
public sealed class UnloadLevelHandler : FrameworkHandler
{
    public override void Execute()
    {
        Log.Info("Unload levels");
        CoroutineService.StopAll();
        if (MenuManager.Exists)
        {
            MenuManager.Instance!.HideAllMenusImmediately();
        }

        LoaderManager? loader = LoaderManager.HasInstance ? LoaderManager.Instance : null;
        LevelSequence? sequence = FrameworkSettings.SceneSettings != null ? FrameworkSettings.SceneSettings.LevelSequence : null;
        if (loader == null || sequence == null)
        {
            Continue();
            return;
        }

        List<SceneData> levels = sequence.GetLevelsData<SceneData>();
        foreach (ContentData loaded in loader.GetAllLoadedLevelData())
        {
            if (loaded is SceneData scene && levels.Exists(l => l != null && l.Id == scene.Id))
            {
                loader.Unload(scene, _ => Continue());
                return;
            }
        }

        Continue();
    }
}
