using TalvixTools.Core.Save;

namespace TalvixTools.Core.Patterns;

/// <summary>An element whose changing state is kept in its store's save file, under its id.</summary>
public abstract class ElementSaveable : Element
{
    /// <summary>The store's save data, given by the store at its initialisation; not kept with the asset.</summary>
    [NonSerialized]
    public StoreSave? storeSave;

    /// <summary>Puts the element's state into <see cref="storeSave"/>; the store writes the file.</summary>
    public virtual void Save()
    {
    }
}
