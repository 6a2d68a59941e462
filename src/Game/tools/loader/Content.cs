using Engine;

namespace TalvixTools.Loader;

/// <summary>The component at the root of a piece of loaded content, linked back to the data that loaded it.</summary>
public abstract class Content : Behaviour
{
    /// <summary>The (copied) data that loaded this content.</summary>
    public ContentData? ContentData { get; set; }

    public bool IsActivated { get; protected set; }

    /// <summary>Activates or deactivates the content's scene object.</summary>
    public virtual void SetActive(bool value)
    {
        SceneObject.SetActive(value);
        IsActivated = value;
    }
}
