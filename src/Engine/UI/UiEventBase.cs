namespace Engine.UI;

/// <summary>
/// What <see cref="UiEvent"/> and <see cref="UiEvent{T}"/> share. Two kinds of listeners: those added while
/// the game runs (<see cref="AddListener"/>), which belong to the instance and are not copied with it, and
/// persistent ones wired into a template, which a copy keeps, aimed at its own copies. Listeners run in the
/// order they were added, persistent ones first. A listener may add or remove listeners while the event
/// runs; the change applies from the next call. A listener that throws is logged and the others still run.
/// </summary>
/// <typeparam name="TListener">The run-time listener's delegate type.</typeparam>
[Serializable]
public abstract class UiEventBase<TListener>
    where TListener : Delegate
{
    // Side by side: the targets are copied with a template (and aimed at the copies), the calls shared.
    [SerializeField]
    private List<EngineObject?> _persistentTargets = new();

    [SerializeField]
    private List<UiPersistentCall> _persistentCalls = new();

    // Replaced, never changed in place, so an Invoke in progress walks the array it started with.
    [NonSerialized]
    private TListener[]? _listeners;

    private protected UiEventBase()
    {
    }

    public int ListenerCount => Listeners.Length;

    public int PersistentListenerCount => _persistentCalls.Count;

    // A copy made without running constructors leaves the array unset: read it as empty.
    private protected TListener[] Listeners => _listeners ?? [];

    private protected int PersistentCount => Math.Min(_persistentTargets.Count, _persistentCalls.Count);

    public void AddListener(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = UiEventListeners.Append(Listeners, listener);
    }

    /// <summary>Removes the last added occurrence of <paramref name="listener"/>; nothing when absent.</summary>
    public void RemoveListener(TListener listener) => _listeners = UiEventListeners.Remove(Listeners, listener);

    /// <summary>Removes every listener added at run time; persistent listeners stay.</summary>
    public void RemoveAllListeners() => _listeners = null;

    public void RemoveAllPersistentListeners()
    {
        _persistentTargets.Clear();
        _persistentCalls.Clear();
    }

    private protected void AddPersistent(EngineObject target, Delegate call)
    {
        ArgumentNullException.ThrowIfNull(target);
        _persistentTargets.Add(target);
        _persistentCalls.Add(new UiPersistentCall(call));
    }

    /// <summary>
    /// The persistent listener at <paramref name="index"/> when its call has the type <typeparamref name="TCall"/>
    /// and its target is alive: a destroyed target compares equal to null, and its wiring dies quietly with it.
    /// </summary>
    private protected bool TryGetPersistent<TCall>(int index, out EngineObject target, out TCall call)
        where TCall : Delegate
    {
        EngineObject? candidate = _persistentTargets[index];
        if (candidate == null || _persistentCalls[index].Call is not TCall typed)
        {
            target = null!;
            call = null!;
            return false;
        }

        target = candidate!;
        call = typed;
        return true;
    }

    private protected static void ReportPersistent(Exception exception, EngineObject target) =>
        Log.Exception(exception, $"[UI] A listener of {target.Name} threw");

    private protected static void ReportListener(Exception exception) =>
        Log.Exception(exception, "[UI] A UI event listener threw");
}
