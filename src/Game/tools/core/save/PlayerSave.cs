using Engine;
using TalvixTools.Core.Helpers;

namespace TalvixTools.Core.Save;

/// <summary>
/// The player's progress. Its persistent fields, in this order, are the keys of the save file:
/// "saveConfig", "SessionCount", "LastTimePlayed" ({"sDate"}) and "LevelToLoad".
/// <para>
/// <see cref="saveConfig"/> is written into the file but is not taken back from it: where the game
/// saves is the asset's choice, so an edited file cannot point every later save at another path of the
/// machine. A file naming another location is logged and the configured one is kept.
/// </para>
/// </summary>
public class PlayerSave : SaveData<PlayerSave>
{
    /// <summary>Where the save file lies (set with the asset).</summary>
    public FileConfiguration saveConfig = new();

    /// <summary>Number of app sessions started.</summary>
    public int SessionCount;

    /// <summary>The last session start, or the last save on pause or quit.</summary>
    public SerializedDate LastTimePlayed = new();

    /// <summary>Zero-based index of the next level; the level number shown is this + 1.</summary>
    public int LevelToLoad;

    private static readonly string[] ProgressKeys = { nameof(LevelToLoad) };

    // The location configured before a load, so that the load cannot move it.
    private FileConfiguration? _configuredLocation;

    /// <summary>The progress: a file without "LevelToLoad" holds none, and reading it as level 0 would lose it.</summary>
    public override IReadOnlyList<string> RequiredKeys => ProgressKeys;

    public void SaveInEditor() => Save();

    public void LoadInEditor() => Load();

    public void DeleteFileInEditor() => DeleteFile();

    /// <summary>Back to a first run: no session, no level won, last played now. <see cref="saveConfig"/> is kept.</summary>
    public override void ResetData()
    {
        base.ResetData();
        SessionCount = 0;
        LastTimePlayed = new SerializedDate(WallClock.Now);
        LevelToLoad = 0;
    }

    protected override void OnBeforeSave()
    {
        base.OnBeforeSave();
        saveFileConfig = ConfiguredLocation();
    }

    protected override void OnBeforeLoad()
    {
        base.OnBeforeLoad();
        _configuredLocation = ConfiguredLocation().Copy();
        saveFileConfig = _configuredLocation;
    }

    protected override void OnAfterLoad()
    {
        base.OnAfterLoad();
        string file = saveFileConfig.GetFilePath();
        if (_configuredLocation != null)
        {
            if (!_configuredLocation.SameAs(saveConfig))
            {
                Log.Warning("[Save] The save file at " + _configuredLocation.GetFilePath() + " names another save location ("
                    + (saveConfig == null ? "none" : saveConfig.ToString()) + "); saving stays at the configured one");
            }

            saveConfig = _configuredLocation.Copy();
            _configuredLocation = null;
        }

        if (LevelToLoad < 0)
        {
            Log.Warning("[Save] The save file at " + file + " holds the level index " + LevelToLoad + "; starting from the first level instead");
            LevelToLoad = 0;
        }

        if (LastTimePlayed == null)
        {
            Log.Warning("[Save] The save file at " + file + " holds no LastTimePlayed; reading it as now");
            LastTimePlayed = new SerializedDate(WallClock.Now);
        }
    }

    private FileConfiguration ConfiguredLocation()
    {
        saveConfig ??= new FileConfiguration();
        return saveConfig;
    }
}
