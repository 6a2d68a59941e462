using Engine;
using TalvixTools.Core.Save;
using TalvixTools.Loader;

namespace TalvixFramework;

/// <summary>
/// Loads the level at the saved index through the level sequence and the loader, and continues when
/// the loader reports it loaded. On the first load the loading screen shows the progress and the
/// splash screen goes. Without a forced reload, a run that did not begin in the start scene skips the
/// load (its level is already open) and continues at once.
/// </summary>
public sealed class GameLoadHandler : FrameworkHandler
{
    private readonly bool _forceLevelReload;

    public GameLoadHandler(bool forceLevelReload = false)
    {
        _forceLevelReload = forceLevelReload;
    }

    public bool ForceLevelReload => _forceLevelReload;

    public override void Execute()
    {
        Log.Info("Game Load");
        SceneLoadingScreen? loading = SceneLoadingScreen.HasInstance ? SceneLoadingScreen.Instance : null;
        if (loading != null && loading.SceneObject.ActiveSelf)
        {
            loading.Show();
            SplashScreen.Dispose();
        }

        if (!_forceLevelReload && !AppStarter.PlayerContext.FromStartScene)
        {
            Continue();
            return;
        }

        LevelSequence? sequence = FrameworkSettings.SceneSettings != null ? FrameworkSettings.SceneSettings.LevelSequence : null;
        if (sequence == null)
        {
            Log.Error("[FRAMEWORK] The framework settings name no level sequence; no level is loaded");
            return;
        }

        ContentData? level = sequence.GetLevel(SaveMaster.PlayerSave.LevelToLoad);
        Action<float>? progress = loading != null ? loading.UpdateProgress : null;
        LoaderManager.SLoad(level, null, progress, _ => Continue());
    }
}
