using Engine;

namespace TalvixTools.Core.Patterns;

/// <summary>
/// An element whose state is the record <typeparamref name="T"/>, kept in the store's save file as the
/// record's JSON text under the element's id. Elements with the same id share one record.
/// </summary>
/// <typeparam name="T">The record of the element's saved state.</typeparam>
public abstract class ElementSaveable<T> : ElementSaveable where T : ElementSave
{
    /// <summary>Applies a saved state; none on a first run, or when the saved state could not be read.</summary>
    public abstract void FromElementSave(T? save);

    /// <summary>The element's state to save.</summary>
    public abstract T ToElementSave();

    /// <summary>
    /// Reads the element's state from the store and applies it, then marks the element ready. A state
    /// that cannot be read is logged with the element's id and treated as absent, as on a first run: the
    /// rest of the store still initialises, and the record stays in the file until this element saves.
    /// </summary>
    public override void Initialize()
    {
        T? state = ReadState();
        if (state == null)
        {
            FromElementSave(null);
        }
        else
        {
            Apply(state);
        }

        base.Initialize();
    }

    /// <summary>Writes the element's state into the store's save data. It does not write the file: the store's Save does.</summary>
    public override void Save()
    {
        if (storeSave == null)
        {
            Log.Warning("[Datastore] The element " + Guid + " (" + Name + ") is saved outside an initialised store; nothing is kept");
            return;
        }

        T? state = ToElementSave();
        storeSave.SetData(Guid, state == null ? "" : Json.ToJson(state));
    }

    private T? ReadState()
    {
        if (storeSave == null)
        {
            Log.Warning("[Datastore] The element " + Guid + " (" + Name + ") is initialised outside an initialised store; it starts from its defaults");
            return null;
        }

        string text = storeSave.GetData(Guid);
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            return Json.FromJson<T>(text);
        }
        catch (JsonFormatException e)
        {
            Log.Error("[Datastore] The saved state of the element " + Guid + " (" + Name + ") in " + storeSave.saveFileConfig.GetFilePath()
                + " could not be read; it starts from its defaults (" + e.Message + ")");
            return null;
        }
    }

    private void Apply(T state)
    {
        try
        {
            FromElementSave(state);
        }
        catch (Exception e)
        {
            // The state parsed but makes no sense to the element (a value out of its range, say): it is
            // outside input all the same, so the element starts as on a first run and the store goes on.
            Log.Error("[Datastore] The element " + Guid + " (" + Name + ") could not apply its saved state; it starts from its defaults (" + e.Message + ")");
            FromElementSave(null);
        }
    }
}
