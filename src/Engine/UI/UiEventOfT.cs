namespace Engine.UI;

/// <summary>A UI notification with one argument; the same rules as <see cref="UiEvent"/>.</summary>
[Serializable]
public sealed class UiEvent<T>
{
    // Side by side: the targets are copied with a template (and aimed at the copies), the calls shared.
    [SerializeField]
    private List<EngineObject?> _persistentTargets = new();

    [SerializeField]
    private List<UiPersistentCall> _persistentCalls = new();

    [NonSerialized]
    private Action<T>[]? _listeners;

    public int ListenerCount => Listeners.Length;

    // A copy made without running constructors leaves the array unset: read it as empty.
    private Action<T>[] Listeners => _listeners ?? [];

    public int PersistentListenerCount => _persistentCalls.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = UiEventListeners.Append(Listeners, listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners = UiEventListeners.Remove(Listeners, listener);

    public void RemoveAllListeners() => _listeners = null;

    public void AddPersistentListener<TTarget>(TTarget target, Action<TTarget, T> call)
        where TTarget : EngineObject
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        AddPersistent(target, new Action<EngineObject, T>((o, a) => call((TTarget)o, a)));
    }

    /// <summary>Wires a call that ignores the argument (a tile's press that needs no pointer data).</summary>
    public void AddPersistentListener<TTarget>(TTarget target, Action<TTarget> call)
        where TTarget : EngineObject
    {
        ArgumentNullException.ThrowIfNull(call);
        AddPersistentListener<TTarget>(target, (o, _) => call(o));
    }

    public void RemoveAllPersistentListeners()
    {
        _persistentTargets.Clear();
        _persistentCalls.Clear();
    }

    private void AddPersistent(EngineObject target, Delegate call)
    {
        _persistentTargets.Add(target);
        _persistentCalls.Add(new UiPersistentCall(call));
    }

    public void Invoke(T argument)
    {
        int count = Math.Min(_persistentTargets.Count, _persistentCalls.Count);
        for (int i = 0; i < count; i++)
        {
            UiPersistentCall call = _persistentCalls[i];
            EngineObject? target = _persistentTargets[i];
            if (target == null || call.Call is not Action<EngineObject, T> action)
            {
                continue;
            }

            try
            {
                action(target, argument);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"[UI] A listener of {target.Name} threw");
            }
        }

        Action<T>[] listeners = Listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](argument);
            }
            catch (Exception e)
            {
                Log.Exception(e, "[UI] A UI event listener threw");
            }
        }
    }
}
