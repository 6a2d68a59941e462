namespace Engine.Rendering;

/// <summary>
/// The live members of one kind of component (renderers, colliders, bodies, cameras...), kept in creation
/// order (instance id) whatever order they were enabled in, so that hosts and queries see a stable order
/// from frame to frame. Adding and removing allocate nothing once the list has grown to its peak; the list
/// empties itself at <see cref="EngineLoop.Reset"/>.
/// </summary>
internal sealed class LiveList<T>
    where T : EngineObject
{
    private readonly List<T> _items = new();

    public LiveList()
    {
        EngineLoop.AddResetHandler(Clear);
    }

    /// <summary>Bumps whenever a member joins or leaves: lets a reader cache something derived from the list.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<T> Items => _items;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        int index = Find(item.InstanceId);
        if (index >= 0)
        {
            return;
        }

        _items.Insert(~index, item);
        Version++;
    }

    public void Remove(T item)
    {
        int index = Find(item.InstanceId);
        if (index >= 0)
        {
            _items.RemoveAt(index);
            Version++;
        }
    }

    public bool Contains(T item) => Find(item.InstanceId) >= 0;

    public void Clear()
    {
        _items.Clear();
        Version++;
    }

    /// <summary>The index of the member with that id, or the bitwise complement of where it would go.</summary>
    private int Find(int instanceId)
    {
        int lo = 0;
        int hi = _items.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            int id = _items[mid].InstanceId;
            if (id == instanceId)
            {
                return mid;
            }

            if (id < instanceId)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return ~lo;
    }
}
