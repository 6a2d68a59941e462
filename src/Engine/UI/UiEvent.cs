namespace Engine.UI;

/// <summary>
/// A UI notification without arguments (a button's click). Two kinds of listeners: those added while the
/// game runs (<see cref="AddListener"/>), which belong to the instance and are not copied with it, and
/// persistent ones wired into a template (<see cref="AddPersistentListener{TTarget}"/>), which a copy keeps,
/// aimed at its own copies. Listeners run in the order they were added, persistent ones first. A listener
/// may add or remove listeners while the event runs; the change applies from the next call. A listener
/// that throws is logged and the others still run.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    // Side by side: the targets are copied with a template (and aimed at the copies), the calls shared.
    [SerializeField]
    private List<EngineObject?> _persistentTargets = new();

    [SerializeField]
    private List<UiPersistentCall> _persistentCalls = new();

    // Replaced, never changed in place, so an Invoke in progress walks the array it started with.
    [NonSerialized]
    private Action[]? _listeners;

    public int ListenerCount => Listeners.Length;

    // A copy made without running constructors leaves the array unset: read it as empty.
    private Action[] Listeners => _listeners ?? [];

    public int PersistentListenerCount => _persistentCalls.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = UiEventListeners.Append(Listeners, listener);
    }

    /// <summary>Removes the last added occurrence of <paramref name="listener"/>; nothing when absent.</summary>
    public void RemoveListener(Action listener) => _listeners = UiEventListeners.Remove(Listeners, listener);

    /// <summary>Removes every listener added at run time; persistent listeners stay.</summary>
    public void RemoveAllListeners() => _listeners = null;

    /// <summary>Wires <paramref name="call"/> on <paramref name="target"/>; see <see cref="UiPersistentCall"/>.</summary>
    public void AddPersistentListener<TTarget>(TTarget target, Action<TTarget> call)
        where TTarget : EngineObject
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(call);
        AddPersistent(target, new Action<EngineObject>(o => call((TTarget)o)));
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

    public void Invoke()
    {
        int count = Math.Min(_persistentTargets.Count, _persistentCalls.Count);
        for (int i = 0; i < count; i++)
        {
            UiPersistentCall call = _persistentCalls[i];
            EngineObject? target = _persistentTargets[i];
            // A destroyed target compares equal to null: its wiring dies quietly with it.
            if (target == null || call.Call is not Action<EngineObject> action)
            {
                continue;
            }

            try
            {
                action(target);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"[UI] A listener of {target.Name} threw");
            }
        }

        Action[] listeners = Listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e, "[UI] A UI event listener threw");
            }
        }
    }
}
