namespace Engine;

/// <summary>
/// Routines waiting for one moment of the frame, in the order they began to wait. A pass walks the queue
/// in place: a routine that waits again for the same moment keeps its position, one that ended or moved
/// elsewhere is dropped, and routines queued during the pass wait for the next one.
/// </summary>
internal sealed class WaitQueue
{
    private Coroutine?[] _items = new Coroutine?[64];
    private readonly List<Coroutine> _added = new();
    private bool _iterating;

    public WaitQueue(int id)
    {
        Id = id;
    }

    public int Id { get; }

    public int Count { get; private set; }

    public Coroutine?[] Items => _items;

    public void Add(Coroutine routine)
    {
        routine.Queue = Id;
        if (_iterating)
        {
            _added.Add(routine);
            return;
        }

        Append(routine);
    }

    public void BeginPass() => _iterating = true;

    /// <summary>Ends a pass that kept the first <paramref name="kept"/> entries, then takes in those queued meanwhile.</summary>
    public void EndPass(int kept)
    {
        Count = kept;
        _iterating = false;
        for (int i = 0; i < _added.Count; i++)
        {
            Append(_added[i]);
        }

        _added.Clear();
    }

    public void Clear()
    {
        for (int i = 0; i < Count; i++)
        {
            _items[i] = null;
        }

        Count = 0;
        _added.Clear();
        _iterating = false;
    }

    private void Append(Coroutine routine)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = routine;
    }
}
