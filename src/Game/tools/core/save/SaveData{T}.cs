using Engine;

namespace TalvixTools.Core.Save;

/// <summary>
/// A persistent data object: its persistent fields (public fields and <see cref="SerializeFieldAttribute"/>
/// fields, in declaration order, base class first) are saved as one JSON text in the file that
/// <see cref="saveFileConfig"/> names. Saving and loading are synchronous and complete before the call
/// returns.
/// <para>
/// Hooks, in the order a call runs them: <see cref="Save"/> runs <see cref="OnBeforeSave"/>, writes,
/// then <see cref="OnAfterSave"/> (also after a refused or failed write); <see cref="Load"/> runs
/// <see cref="OnBeforeLoad"/>, reads, <see cref="ResetData"/> when nothing could be read, then
/// <see cref="OnAfterLoad"/>. The path is taken after the "before" hook, so a subclass may set
/// <see cref="saveFileConfig"/> there.
/// </para>
/// </summary>
/// <typeparam name="T">The deriving class itself.</typeparam>
public abstract class SaveData<T> : DataAsset where T : SaveData<T>
{
    public const string defaultSaveExtension = "save";
    public const string defaultSaveSubFolder = "";

    /// <summary>Where the object's file lies. Not persisted: it is a property.</summary>
    public FileConfiguration saveFileConfig { get; set; } = new();

    /// <summary>
    /// Keys a file must hold to be this object's save; a file without one is unreadable (kept aside,
    /// reported) rather than read as success with the defaults. Not persisted: it is a property.
    /// </summary>
    public virtual IReadOnlyList<string> RequiredKeys => System.Array.Empty<string>();

    /// <summary>
    /// A new in-memory object whose file is <paramref name="saveName"/>.save in the persistent data
    /// folder. Nothing is read or written.
    /// </summary>
    public static T Create(string saveName)
    {
        var data = (T)DataAsset.Create(typeof(T));
        data.saveFileConfig = new FileConfiguration(DirectoryMode.RelativeToPersistentDataPath, defaultSaveSubFolder, saveName, defaultSaveExtension);
        return data;
    }

    public void Save()
    {
        OnBeforeSave();
        SaveManager<T>.Save(this, saveFileConfig.GetFilePath(), SerializationManager.ExistingFileResolveMode.Replace);
        OnAfterSave();
    }

    /// <summary>Reads the file over this object; false (and the data reset) when it is missing or unreadable.</summary>
    public bool Load()
    {
        OnBeforeLoad();
        bool ok = SaveManager<T>.LoadTo(this, saveFileConfig.GetFilePath());
        if (!ok)
        {
            ResetData();
        }

        OnAfterLoad();
        return ok;
    }

    public void DeleteFile()
    {
        SaveManager<T>.DeleteSaveFile(saveFileConfig.GetFilePath());
    }

    /// <summary>Puts the data back to a first run's values; called when a load finds nothing to read.</summary>
    public virtual void ResetData()
    {
    }

    protected virtual void OnBeforeSave()
    {
    }

    protected virtual void OnAfterSave()
    {
    }

    protected virtual void OnBeforeLoad()
    {
    }

    protected virtual void OnAfterLoad()
    {
    }
}
