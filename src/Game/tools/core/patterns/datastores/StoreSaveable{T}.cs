using Engine;
using TalvixTools.Core.Helpers;
using TalvixTools.Core.Save;

namespace TalvixTools.Core.Patterns;

/// <summary>
/// A datastore whose elements keep their changing state in one shared save file, named after
/// <see cref="SaveName"/> in the persistent data folder and written through the save layer (atomic
/// write, unreadable file kept aside).
/// </summary>
/// <typeparam name="T">The element class.</typeparam>
public abstract class StoreSaveable<T> : Store<T> where T : ElementSaveable
{
    [SerializeField]
    private string saveName = "";

    [NonSerialized]
    private StoreSave? storeSave;

    /// <summary>The save file's name without its extension: a GUID text made when the store is created.</summary>
    public string SaveName => saveName;

    /// <summary>The store's save data, once initialised.</summary>
    public StoreSave? StoreSave => storeSave;

    /// <summary>Loads the store's file, hands it to every element, then initialises them in list order.</summary>
    public override void Initialize()
    {
        if (storeSave != null)
        {
            DestroyImmediate(storeSave);
        }

        storeSave = StoreSave.Create(saveName);
        storeSave.Load();
        foreach (T element in elements)
        {
            if (element != null)
            {
                element.storeSave = storeSave;
            }
        }

        base.Initialize();
    }

    /// <summary>Every element puts its state into the save data, in list order; then the file is written once.</summary>
    public void Save()
    {
        if (storeSave == null)
        {
            Log.Warning("[Datastore] The store " + saveName + " is saved before it was initialised; nothing is written");
            return;
        }

        foreach (T element in elements)
        {
            if (element != null)
            {
                element.Save();
            }
        }

        storeSave.Save();
    }

    /// <summary>A new store gets its file name here; a copy or a loaded asset already has one.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (string.IsNullOrEmpty(saveName))
        {
            saveName = GuidText.New();
        }
    }

    protected override void OnDestroy()
    {
        if (storeSave != null)
        {
            DestroyImmediate(storeSave);
            storeSave = null;
        }

        base.OnDestroy();
    }
}
