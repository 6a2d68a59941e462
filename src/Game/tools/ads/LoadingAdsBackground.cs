using Engine;

namespace TalvixTools.QuiboManager.Advertisements;

/// <summary>A full-screen background with a close button for the time an ad is loading.</summary>
public class LoadingAdsBackground : Behaviour
{
    [NonSerialized]
    public Action? callback;

    public void Activate(Action? _callback = null)
    {
        SceneObject.SetActive(true);
        callback = _callback;
    }

    public void Deactivate()
    {
        SceneObject.SetActive(false);
        callback = null;
    }

    public void ButtonClose()
    {
        callback?.Invoke();
        Deactivate();
    }
}
