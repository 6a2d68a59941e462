using Engine;
using TalvixTools.Core.Patterns;

namespace TalvixTools.Core.Save;

/// <summary>
/// Holds the one <see cref="PlayerSave"/> of the app. Loaded before the first scene from the settings
/// asset "SaveMaster"; the start-up loads the progress with <see cref="LoadAll"/>.
/// </summary>
[SingletonScriptableObject("SaveMaster")]
public class SaveMaster : SingletonScriptableObject<SaveMaster>
{
    public PlayerSave? playerSave;

    /// <summary>
    /// The player's progress. The asset is part of the app; without it (or without its player save) there
    /// is no progress to give, which is a broken build rather than a run-time condition.
    /// </summary>
    public static PlayerSave PlayerSave
    {
        get
        {
            SaveMaster? master = Instance;
            if (master == null)
            {
                throw new InvalidOperationException("The SaveMaster settings asset is not loaded: the player save cannot be reached.");
            }

            if (master.playerSave == null)
            {
                throw new InvalidOperationException("The SaveMaster settings asset holds no player save.");
            }

            return master.playerSave;
        }
    }

    public static void LoadAll()
    {
        PlayerSave.Load();
    }
}
