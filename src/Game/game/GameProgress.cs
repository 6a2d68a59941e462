using TalvixTools.Core.Save;

/// <summary>The saved progress the gameplay reads: the 0-based index of the level being played.</summary>
public static class GameProgress
{
    /// <summary>The player save's <c>LevelToLoad</c>; 0 when no save is loaded (a scene run on its own).</summary>
    public static int LevelToLoad
    {
        get
        {
            SaveMaster? master = SaveMaster.Instance;
            if (master == null || master.playerSave == null)
            {
                return 0;
            }

            return master.playerSave.LevelToLoad;
        }
    }
}
