namespace Engine;

/// <summary>
/// The behaviours dispatched for one per-frame step, sorted by <see cref="Behaviour.SortKey"/>.
/// Changes made while a step runs never disturb it: a removal blanks the entry at once (so a behaviour
/// disabled mid-step is skipped), an addition waits in a queue, and <see cref="Flush"/> folds both in
/// before the next dispatch. In the steady state nothing here allocates.
/// </summary>
internal sealed class BehaviourList
{
    private readonly int _slot;
    private Behaviour?[] _items = new Behaviour?[64];
    private Behaviour?[] _scratch = new Behaviour?[64];
    private Behaviour[] _queued = new Behaviour[16];
    private long[] _queuedKeys = new long[16];
    private int _queuedCount;
    private int _holes;

    public BehaviourList(int slot)
    {
        _slot = slot;
    }

    /// <summary>Valid until the next <see cref="Flush"/>; entries may be null.</summary>
    public Behaviour?[] Items => _items;

    public int Count { get; private set; }

    public void Add(Behaviour behaviour)
    {
        if (behaviour.ListSlots[_slot] != 0)
        {
            return;
        }

        behaviour.ListSlots[_slot] = -1;
        if (_queuedCount == _queued.Length)
        {
            Array.Resize(ref _queued, _queued.Length * 2);
            Array.Resize(ref _queuedKeys, _queuedKeys.Length * 2);
        }

        _queued[_queuedCount++] = behaviour;
    }

    public void Remove(Behaviour behaviour)
    {
        int slot = behaviour.ListSlots[_slot];
        if (slot > 0)
        {
            _items[slot - 1] = null;
            _holes++;
        }

        // A queued entry stays in the queue and is dropped by Flush, which checks the mark.
        behaviour.ListSlots[_slot] = 0;
    }

    public void Flush()
    {
        if (_queuedCount == 0 && _holes == 0)
        {
            return;
        }

        // Keep only queued entries still wanted, once each.
        int n = 0;
        for (int i = 0; i < _queuedCount; i++)
        {
            Behaviour b = _queued[i];
            _queued[i] = null!;
            if (b.ListSlots[_slot] == -1)
            {
                b.ListSlots[_slot] = -2;
                _queued[n] = b;
                _queuedKeys[n] = b.SortKey;
                n++;
            }
        }

        _queuedCount = 0;
        if (n > 1)
        {
            Array.Sort(_queuedKeys, _queued, 0, n);
        }

        int total = Count - _holes + n;
        if (_scratch.Length < total)
        {
            _scratch = new Behaviour?[Math.Max(total, _scratch.Length * 2)];
        }

        // Merge the surviving sorted entries with the sorted queue.
        int w = 0;
        int q = 0;
        for (int r = 0; r < Count; r++)
        {
            Behaviour? b = _items[r];
            if (b is null)
            {
                continue;
            }

            while (q < n && _queuedKeys[q] < b.SortKey)
            {
                _scratch[w++] = _queued[q++];
            }

            _scratch[w++] = b;
        }

        while (q < n)
        {
            _scratch[w++] = _queued[q++];
        }

        Array.Clear(_items, 0, Count);
        Array.Clear(_queued, 0, n);
        (_items, _scratch) = (_scratch, _items);
        Count = w;
        _holes = 0;
        for (int i = 0; i < w; i++)
        {
            _items[i]!.ListSlots[_slot] = i + 1;
        }
    }

    public void Clear()
    {
        for (int i = 0; i < Count; i++)
        {
            if (_items[i] is not null)
            {
                _items[i]!.ListSlots[_slot] = 0;
            }
        }

        for (int i = 0; i < _queuedCount; i++)
        {
            _queued[i].ListSlots[_slot] = 0;
        }

        Array.Clear(_items);
        Array.Clear(_queued);
        Count = 0;
        _queuedCount = 0;
        _holes = 0;
    }
}
