namespace TalvixTools.Core.Patterns;

/// <summary>An event without an argument. Handlers are called in the order they were added; one added twice is called twice.</summary>
public abstract class EventBusAction : BaseEventBusAction
{
    /// <summary>The handlers, as one multicast callback; none when there are no listeners.</summary>
    protected Action? callback;

    public void AddListener(Action handler) => callback += handler;

    /// <summary>Removes the last occurrence of <paramref name="handler"/>; nothing when it was never added.</summary>
    public void RemoveListener(Action handler) => callback -= handler;

    public void RemoveAllListener() => callback = null;

    /// <summary>Calls every handler, synchronously; nothing without listeners.</summary>
    public void Invoke() => callback?.Invoke();
}
