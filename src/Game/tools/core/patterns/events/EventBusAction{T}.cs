namespace TalvixTools.Core.Patterns;

/// <summary>An event with one argument of type <typeparamref name="T"/>, passed to every handler.</summary>
public abstract class EventBusAction<T> : BaseEventBusAction
{
    /// <summary>The handlers, as one multicast callback; none when there are no listeners.</summary>
    protected Action<T>? callback;

    public void AddListener(Action<T> handler) => callback += handler;

    /// <summary>Removes the last occurrence of <paramref name="handler"/>; nothing when it was never added.</summary>
    public void RemoveListener(Action<T> handler) => callback -= handler;

    public void RemoveAllListener() => callback = null;

    /// <summary>Calls every handler with <paramref name="value"/>, synchronously; nothing without listeners.</summary>
    public void Invoke(T value) => callback?.Invoke(value);
}
